using Quorvex.Engine.Hosting;

namespace Quorvex.Game.Play;

/// <summary>Passes the input on and keeps a copy of what the frame polled, for the run record.</summary>
public sealed class RecordingInput(IInputBackend inner) : IInputBackend
{
    /// <summary>The input the last poll handed on.</summary>
    public InputState Last { get; } = new();

    public void Poll(InputState state)
    {
        inner.Poll(state);
        state.CopyTo(Last);
    }
}

/// <summary>The input of a replay: each frame gets what the recorded frame polled.</summary>
public sealed class ReplayInput : IInputBackend
{
    public InputState Current { get; } = new();

    public void Poll(InputState state) => Current.CopyTo(state);
}

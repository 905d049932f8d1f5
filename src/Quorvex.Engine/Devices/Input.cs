using Quorvex.Engine.Hosting;

namespace Quorvex.Engine;

/// <summary>Keys, gamepad and the "Horizontal" axis, as read at the start of the frame.</summary>
public sealed class Input
{
    private readonly InputState previous = new();
    private bool forgetEdges;

    internal InputState Current { get; } = new();

    internal void BeginFrame(IInputBackend? backend)
    {
        Current.CopyTo(previous);
        backend?.Poll(Current);
        if (forgetEdges)
        {
            // Whatever is held now was pressed while the world had no frames: it is no press of the world's.
            forgetEdges = false;
            Current.CopyTo(previous);
        }
    }

    /// <summary>The next frame sees what is held as held, not as pressed (after a cover took frames).</summary>
    internal void ForgetEdgesOnce() => forgetEdges = true;

    /// <summary>"Horizontal": left/right arrows, A/D, gamepad stick and d-pad, summed and clamped to -1..1.</summary>
    public float GetAxis(string name)
    {
        if (!string.Equals(name, "Horizontal", StringComparison.Ordinal))
            throw new ArgumentException($"unknown input axis '{name}'", nameof(name));
        float x = 0f;
        if (Current.Keys[(int)Key.Right] || Current.Keys[(int)Key.D]) x += 1f;
        if (Current.Keys[(int)Key.Left] || Current.Keys[(int)Key.A]) x -= 1f;
        if (Current.PadButtons[(int)PadButton.DpadRight]) x += 1f;
        if (Current.PadButtons[(int)PadButton.DpadLeft]) x -= 1f;
        x += Current.PadAxisX;
        return Math.Clamp(x, -1f, 1f);
    }

    public bool GetKey(Key k) => Current.Keys[(int)k];
    public bool GetKeyDown(Key k) => Current.Keys[(int)k] && !previous.Keys[(int)k];
    public bool GetKeyUp(Key k) => !Current.Keys[(int)k] && previous.Keys[(int)k];
    public bool GetPadButton(PadButton b) => Current.PadButtons[(int)b];
    public bool GetPadButtonDown(PadButton b) => Current.PadButtons[(int)b] && !previous.PadButtons[(int)b];

    /// <summary>
    /// Where pointer <paramref name="id"/> is this frame and whether it is down; false when the host
    /// does not report it. The window host always reports the mouse as pointer 0.
    /// </summary>
    public bool TryGetPointer(int id, out System.Numerics.Vector2 position, out bool down)
    {
        for (int p = 0; p < Current.PointerCount && p < Current.Pointers.Length; p++)
        {
            if (Current.Pointers[p].Id != id) continue;
            position = Current.Pointers[p].Position;
            down = Current.Pointers[p].Down;
            return true;
        }
        position = default;
        down = false;
        return false;
    }

    /// <summary>The window went from focused to unfocused this frame.</summary>
    public bool FocusLost => previous.WindowFocused && !Current.WindowFocused;
}

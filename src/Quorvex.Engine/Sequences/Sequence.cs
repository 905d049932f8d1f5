using System.Collections;

namespace Quorvex.Engine;

/// <summary>Yielded inside a sequence: wait this many seconds of scaled game time.</summary>
public sealed class WaitSeconds(float seconds)
{
    /// <summary>How long it waits, in seconds of scaled time.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>
/// Yielded inside a sequence: wait this many seconds of real time, whatever the time scale (a wait
/// that runs on while the game is paused at scale 0).
/// </summary>
public sealed class WaitRealSeconds(float seconds)
{
    /// <summary>How long it waits, in seconds of real time.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>A running timed sequence (see <see cref="Behaviour.StartSequence(IEnumerator)"/>).</summary>
public sealed class Sequence
{
    internal Sequence(Behaviour owner, IEnumerator? routine)
    {
        Owner = owner;
        Routine = routine;
    }

    internal Behaviour Owner { get; }
    internal IEnumerator? Routine { get; }
    internal SequenceWait Wait { get; set; }
    internal int WaitFrame { get; set; }
    internal double WaitUntilTicks { get; set; }
    /// <summary>The nested sequence this one waits for.</summary>
    internal Sequence? Child { get; set; }
    /// <summary>Started by yielding an IEnumerator: stopping the parent stops it too.</summary>
    internal bool OwnedByParent { get; set; }
    internal bool Stepping { get; set; }

    /// <summary>False once the routine has ended or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal static Sequence Ended(Behaviour owner) => new(owner, null) { IsRunning = false };
}

internal enum SequenceWait { Frame, Seconds, RealSeconds, Child }

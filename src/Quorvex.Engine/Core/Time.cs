namespace Quorvex.Engine;

/// <summary>
/// The clocks of one world. Real time is kept in whole ticks (<see cref="World.TicksPerSecond"/>),
/// so 60 frames of 1/60 s are exactly one second; scaled time is the clamped frame time times the
/// scale, kept in (fractional) ticks. See docs/architecture/engine.md, "Time".
/// </summary>
public sealed class Time
{
    /// <summary>Frame times handed to the game are clamped to this (1/3 s).</summary>
    internal const long MaxFrameTicks = World.TicksPerSecond / 3;

    /// <summary>One physics step: 0.02 s of scaled time.</summary>
    internal const long FixedStepTicks = World.TicksPerSecond / 50;

    private float scale = 1f;
    private double fixedAccumulatorTicks;

    /// <summary>The global time scale (0 pauses scaled time and physics). Negative values count as 0.</summary>
    public float Scale
    {
        get => scale;
        set => scale = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>This frame's scaled time in seconds, fixed once per frame after start callbacks, at most 1/3 s.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>This frame's real time in seconds, at most 1/3 s.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>True real time since start-up in seconds, neither clamped nor scaled.</summary>
    public double RealTimeSinceStartup => RealTicks / (double)World.TicksPerSecond;
    /// <summary>One physics step in seconds of scaled time (0.02).</summary>
    public float FixedDeltaTime => FixedStepTicks / (float)World.TicksPerSecond;
    /// <summary>Scaled time since start-up in seconds.</summary>
    public double ScaledTime => ScaledTicks / World.TicksPerSecond;
    /// <summary>Frames run so far (1 in the first frame).</summary>
    public int FrameCount { get; private set; }

    /// <summary>True real time since start-up in whole ticks (exact; compare waits against this).</summary>
    public long RealTicks { get; private set; }

    /// <summary>Scaled time since start-up in ticks (whole ticks while the scale is 1).</summary>
    public double ScaledTicks { get; private set; }

    /// <summary>The clamped real time of this frame, in ticks.</summary>
    internal long FrameTicks { get; private set; }

    /// <summary>Seconds to the nearest whole tick (0.4f is 1,440,000 ticks, not one more).</summary>
    public static long SecondsToTicks(double seconds) => (long)Math.Round(seconds * World.TicksPerSecond);

    /// <summary>Start of a frame: advance real time and the unscaled frame time.</summary>
    internal void BeginFrame(long realTicks)
    {
        if (realTicks < 0) realTicks = 0;
        FrameCount++;
        RealTicks += realTicks;
        FrameTicks = Math.Min(realTicks, MaxFrameTicks);
        UnscaledDeltaTime = FrameTicks / (float)World.TicksPerSecond;
    }

    /// <summary>Fixes the frame's scaled time from the scale now in force; like the unscaled frame
    /// time it is at most 1/3 s, also at a scale above 1.</summary>
    internal void FixScaledTime()
    {
        double scaledTicks = Math.Min(FrameTicks * (double)scale, MaxFrameTicks);
        DeltaTime = (float)(scaledTicks / World.TicksPerSecond);
        ScaledTicks += scaledTicks;
        fixedAccumulatorTicks += scaledTicks;
    }

    /// <summary>How far scaled time has gone past the last physics step, in steps (0 up to 1).</summary>
    internal float StepFraction => (float)(fixedAccumulatorTicks / FixedStepTicks);

    /// <summary>Takes one physics step off the accumulator if one is due.</summary>
    internal bool TakeFixedStep()
    {
        if (fixedAccumulatorTicks < FixedStepTicks) return false;
        fixedAccumulatorTicks -= FixedStepTicks;
        return true;
    }
}

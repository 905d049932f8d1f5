using System.Diagnostics;

namespace Quorvex.Engine.Raylib;

/// <summary>
/// Decides what paces the window's frames at the usual rate. Vsync is asked for, but a driver may
/// ignore it (a virtual display, some drivers, a user setting) and raylib cannot tell. A 60 fps
/// target beside a working vsync on a faster screen would fight it: raylib waits out 1/60 s, then the
/// swap waits for the next refresh, so a 144 Hz screen would show 48 frames a second, unevenly. So
/// the host times the game's own first frames, with no target yet (a target would hide whether the
/// swaps wait): if the swaps wait for the screen, vsync paces the frames (the target only guards
/// against a swap that stops waiting, as some compositors do for a minimised window); otherwise the
/// 60 fps target does. No frame is drawn for the timing alone, so it costs the start nothing.
/// </summary>
/// <param name="refreshHz">The rate the screen reports (0 or less: none).</param>
/// <param name="fallbackFps">The target where the swaps do not wait.</param>
internal sealed class FramePacing(int refreshHz, int fallbackFps)
{
    /// <summary>How many frames are timed (the first one is not counted: it sets things up).</summary>
    public const int ProbeFrames = 9;

    /// <summary>The rate assumed for a screen that reports none.</summary>
    private const int AssumedRefresh = 60;

    private readonly double[] swaps = new double[ProbeFrames - 1];
    private int framesTimed;
    private long lastSwap;

    public int RefreshHz => refreshHz;

    /// <summary>
    /// Notes that a frame was presented at <paramref name="timestamp"/> (a <see cref="Stopwatch"/>
    /// timestamp). At the <see cref="ProbeFrames"/>th frame, and only then, returns the decision:
    /// whether vsync paces the frames, and the target to set from now on; otherwise null.
    /// </summary>
    public (bool Vsync, int TargetFps)? FrameSwapped(long timestamp)
    {
        if (framesTimed == ProbeFrames) return null;
        if (framesTimed > 0) swaps[framesTimed - 1] = Stopwatch.GetElapsedTime(lastSwap, timestamp).TotalSeconds;
        lastSwap = timestamp;
        if (++framesTimed < ProbeFrames) return null;
        return (SwapsWaitForScreen(swaps, refreshHz), TargetFps(swaps, refreshHz, fallbackFps));
    }

    /// <summary>
    /// Whether swaps <paramref name="swapSeconds"/> apart (the timed frames', in seconds) wait for a
    /// screen refreshing <paramref name="refreshHz"/> times a second (0 or less: unknown): most of them
    /// take most of a refresh. A swap that does not wait takes a fraction of a millisecond.
    /// </summary>
    public static bool SwapsWaitForScreen(ReadOnlySpan<double> swapSeconds, int refreshHz)
    {
        if (swapSeconds.IsEmpty) return false;
        Span<double> sorted = stackalloc double[swapSeconds.Length];
        swapSeconds.CopyTo(sorted);
        sorted.Sort();
        return sorted[sorted.Length / 2] >= 0.7 / Refresh(refreshHz);
    }

    /// <summary>
    /// The frame rate to aim at after the timing. Beside a working vsync it is twice the refresh, so it
    /// never delays a frame the swap has paced and still keeps a loop whose swaps stop waiting from
    /// spinning; without one, <paramref name="fallbackFps"/>.
    /// </summary>
    public static int TargetFps(ReadOnlySpan<double> swapSeconds, int refreshHz, int fallbackFps) =>
        SwapsWaitForScreen(swapSeconds, refreshHz) ? 2 * Refresh(refreshHz) : fallbackFps;

    private static int Refresh(int refreshHz) => refreshHz > 0 ? refreshHz : AssumedRefresh;
}

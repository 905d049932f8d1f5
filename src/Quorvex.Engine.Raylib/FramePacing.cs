using System.Diagnostics;
using Rl = Raylib_cs.Raylib;

namespace Quorvex.Engine.Raylib;

/// <summary>
/// Decides what paces the window's frames at the usual rate. Vsync is asked for, but a driver may
/// ignore it (a virtual display, some drivers, a user setting) and raylib cannot tell. A 60 fps
/// target beside a working vsync on a faster screen would fight it: raylib waits out 1/60 s, then the
/// swap waits for the next refresh, so a 144 Hz screen would show 48 frames a second, unevenly. So
/// the host times a few empty frames once, before the game's first: if the swaps wait for the screen,
/// vsync paces the frames (the target only guards against a swap that stops waiting, as some
/// compositors do for a minimised window); otherwise the 60 fps target does.
/// </summary>
internal static class FramePacing
{
    /// <summary>How many empty frames are timed (the first one is not counted: it may set things up).</summary>
    public const int ProbeFrames = 9;

    /// <summary>The rate assumed for a screen that reports none.</summary>
    private const int AssumedRefresh = 60;

    /// <summary>
    /// Whether swaps <paramref name="swapSeconds"/> apart (the probe's, in seconds) wait for a screen
    /// refreshing <paramref name="refreshHz"/> times a second (0 or less: unknown): most of them take
    /// most of a refresh. A swap that does not wait takes a fraction of a millisecond.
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
    /// The frame rate to aim at after the probe. Beside a working vsync it is twice the refresh, so it
    /// never delays a frame the swap has paced and still keeps a loop whose swaps stop waiting from
    /// spinning; without one, <paramref name="fallbackFps"/>.
    /// </summary>
    public static int TargetFps(ReadOnlySpan<double> swapSeconds, int refreshHz, int fallbackFps) =>
        SwapsWaitForScreen(swapSeconds, refreshHz) ? 2 * Refresh(refreshHz) : fallbackFps;

    /// <summary>
    /// Times <see cref="ProbeFrames"/> empty frames with no target, then sets the target: the vsync
    /// guard where the swaps wait for the screen, else <paramref name="fallbackFps"/>. Returns whether
    /// vsync paces the frames and the refresh rate the screen reports (0: none).
    /// </summary>
    public static (bool Vsync, int RefreshHz) Apply(int fallbackFps)
    {
        int refresh = Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor());
        Rl.SetTargetFPS(0);
        Span<double> swaps = stackalloc double[ProbeFrames - 1];
        long last = 0;
        for (int i = 0; i < ProbeFrames; i++)
        {
            Rl.BeginDrawing();
            Rl.ClearBackground(Raylib_cs.Color.Black);
            Rl.EndDrawing();
            long now = Stopwatch.GetTimestamp();
            if (i > 0) swaps[i - 1] = Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
        }
        Rl.SetTargetFPS(TargetFps(swaps, refresh, fallbackFps));
        return (SwapsWaitForScreen(swaps, refresh), refresh);
    }

    private static int Refresh(int refreshHz) => refreshHz > 0 ? refreshHz : AssumedRefresh;
}

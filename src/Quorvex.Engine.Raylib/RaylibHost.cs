using System.Diagnostics;
using Quorvex.Engine.Assets;
using Quorvex.Engine.Hosting;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quorvex.Engine.Raylib;

/// <summary>
/// The desktop host: a resizable raylib window whose frames follow the screen's vsync, or a 60 fps
/// target where vsync is not given (<see cref="FramePacing"/>; another <see cref="RaylibHostOptions.Fps"/>
/// is the loop's own target, without vsync), sharp on high-DPI screens, with its renderer, input and audio.
/// <see cref="Run"/> drives the frames: each one is handed the real time since the previous frame
/// in engine ticks (or exactly 1/60 s with <see cref="RaylibHostOptions.FixedStep"/>).
/// </summary>
public sealed class RaylibHost : IDisposable
{
    public const int TargetFps = 60;
    public const long FixedStepTicks = World.TicksPerFrame;
    public const int MinWidth = WindowLimits.MinWidth;
    public const int MinHeight = WindowLimits.MinHeight;

    private readonly RaylibHostOptions options;
    private readonly ILog log;
    private readonly Dictionary<int, string> screenshots = [];
    private readonly RaylibAudio? raylibAudio;
    /// <summary>Times the first frames at the usual rate to decide what paces them; null for another rate.</summary>
    private readonly FramePacing? pacing;
    private bool disposed;

    public RaylibHost(RaylibHostOptions options, ILog log)
    {
        this.options = options;
        this.log = log;
        foreach (ScreenshotRequest shot in options.Screenshots) screenshots[shot.Frame] = shot.Path;

        if (DisplayProbe.WhyNoWindow() is { } reason) throw new InvalidOperationException(reason);
        GlibcMalloc.KeepLargeBlocksMapped();
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        // The usual rate follows the screen's refresh; another one (or 0, as fast as it can) is the loop's own.
        if (options.Fps == RaylibHostOptions.DefaultFps) flags |= ConfigFlags.VSyncHint;
        Rl.SetConfigFlags(flags);
        // raylib's lines and X's errors become the game's; a window that cannot be made is one line and exit 1.
        RaylibLog.Route(log);
        XErrors.Install(log);
        RaylibLog.Opening(true);
        Rl.InitWindow(Math.Max(options.Width, MinWidth), Math.Max(options.Height, MinHeight), options.Title);
        RaylibLog.Opening(false);
        DisplayProbe.Release();
        if (!Rl.IsWindowReady())
            throw new InvalidOperationException("could not open a window (is a display available?)");
        Rl.SetWindowMinSize(MinWidth, MinHeight);
        // Escape belongs to the game (pause, close a panel), not to raylib's "quit".
        Rl.SetExitKey(KeyboardKey.Null);
        if (options.Fps == RaylibHostOptions.DefaultFps)
        {
            // No target while the first frames are timed; the pacing sets one once it has decided.
            Rl.SetTargetFPS(0);
            pacing = new FramePacing(Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor()), options.Fps);
        }
        else
        {
            Rl.SetTargetFPS(options.Fps);
        }

        if (options.Position is { } place) RaylibWindow.FitTo(new WindowPlacement(options.Width, options.Height, place.X, place.Y));
        Window = new RaylibWindow();
        if (options.Fullscreen)
        {
            Window.Fullscreen = true;
            Window.Apply();
        }

        Renderer = new RaylibRenderer(log);
        Input = new RaylibInput();
        if (!Input.HearsEveryClick) log.Info("input: the mouse hook is not available here; a click quicker than a frame may be missed");
        raylibAudio = options.Mute ? null : RaylibAudio.TryOpen(log);
    }

    public RaylibRenderer Renderer { get; }
    public RaylibInput Input { get; }

    /// <summary>Fullscreen on or off for the game, and the window's last place as a window.</summary>
    public RaylibWindow Window { get; }

    /// <summary>
    /// Shows <paramref name="picture"/>, a picture baked into <paramref name="assets"/>, as the window's
    /// icon. When its page cannot be read, one line is logged and the window keeps the system's icon.
    /// </summary>
    public void SetIcon(BakedAssets assets, SpriteImage picture)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(picture);
        string pagePath = assets.PagePath(picture.Page);
        Raylib_cs.Image page = Rl.LoadImage(pagePath);
        if (!Rl.IsImageValid(page))
        {
            log.Error($"window icon: cannot read {pagePath}; the window keeps the system's icon");
            return;
        }
        Raylib_cs.Image icon = Rl.ImageFromImage(page, new Rectangle(picture.PageX, picture.PageY, picture.Width, picture.Height));
        Rl.UnloadImage(page);
        Rl.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8); // the only format a window icon takes
        Rl.SetWindowIcon(icon); // the window system keeps its own copy
        Rl.UnloadImage(icon);
    }

    /// <summary>raylib's audio, or null when muted or no device is ready (then the engine plays silently).</summary>
    public IAudioBackend? Audio => raylibAudio;

    /// <summary>
    /// Runs frames until the window is closed, <paramref name="quitRequested"/> says so after a frame
    /// (the game's exit button) or the frame limit is reached. Returns the exit code: 0, or 1 when a
    /// requested screenshot could not be written or was never reached.
    /// </summary>
    public int Run(Action<long> runFrame, Func<bool>? quitRequested = null)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        long startTimestamp = Stopwatch.GetTimestamp();
        long ticksSoFar = 0;
        int frame = 0;
        int shotsTaken = 0;
        FrameRecorder? recorder = options.FrameTimesPath is null ? null : new FrameRecorder(options.FrameLimit ?? 60 * 60 * TargetFps);
        while (!Rl.WindowShouldClose())
        {
            recorder?.FrameStarts();
            frame++;
            long ticks;
            if (options.FixedStep)
            {
                ticks = FixedStepTicks;
            }
            else
            {
                // Measured from the start, so rounding never accumulates into drift.
                long total = TicksSince(startTimestamp);
                ticks = total - ticksSoFar;
                ticksSoFar = total;
            }

            if (screenshots.TryGetValue(frame, out string? shotPath))
            {
                Renderer.RequestScreenshot(shotPath);
                shotsTaken++;
            }

            long endedBefore = Renderer.FramesEnded;
            runFrame(ticks);
            // Read from raylib's key queue by the frame's poll, so a tap quicker than a frame counts.
            if (Input.TakeFullscreenKey()) Window.Fullscreen = !Window.Fullscreen;
            Window.Apply();
            if (Renderer.FramesEnded == endedBefore)
            {
                // Nothing was drawn this frame; still present one so the window stays alive.
                Renderer.BeginFrame(Assets.Color.Black);
                Renderer.EndFrame();
            }
            if (pacing?.FrameSwapped(Stopwatch.GetTimestamp()) is { } decided) UsePacing(decided.Vsync, decided.TargetFps);
            if (frame == options.FrameLimit) break;
            if (quitRequested?.Invoke() == true)
            {
                screenshots.Clear(); // the player closed the game: shots still to come are not a fault
                break;
            }
        }

        recorder?.FrameStarts();
        int failures = Renderer.ScreenshotFailures;
        if (recorder is not null && !recorder.TryWrite(options.FrameTimesPath!, out string? why))
        {
            log.Error($"frame times: could not write '{options.FrameTimesPath}': {why}");
            failures++;
        }
        if (shotsTaken < screenshots.Count)
        {
            log.Error($"screenshot: the window closed after frame {frame}, before every requested frame was drawn");
            failures++;
        }
        return failures > 0 ? 1 : 0;
    }

    private void UsePacing(bool vsync, int targetFps)
    {
        Rl.SetTargetFPS(targetFps);
        int refresh = pacing!.RefreshHz;
        string screen = refresh > 0 ? $"{refresh} Hz screen" : "screen of unknown rate";
        log.Info(vsync ? $"frames: vsync paces them ({screen})" : $"frames: no vsync here ({screen}); the {options.Fps} fps target paces them");
    }

    /// <summary>Real time since <paramref name="startTimestamp"/> in engine ticks.</summary>
    internal static long TicksSince(long startTimestamp)
    {
        long elapsed = Stopwatch.GetTimestamp() - startTimestamp;
        return (long)((Int128)elapsed * World.TicksPerSecond / Stopwatch.Frequency);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        raylibAudio?.Dispose();
        Renderer.Dispose();
        Rl.CloseWindow();
    }
}

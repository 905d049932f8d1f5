using Quorvex.Engine;
using Quorvex.Engine.Raylib;

namespace Quorvex.App;

/// <summary>Picks the host from the options, opens the first scene and runs the frames.</summary>
internal static class GameRunner
{
    public static int Run(CommandLineOptions options)
    {
        var log = new StderrLog();
        return options.Headless ? RunHeadless(options, log) : RunWindow(options, log);
    }

    /// <summary>No window and no native library: the engine's own host, its manual clock and silent sound.</summary>
    private static int RunHeadless(CommandLineOptions options, ILog log)
    {
        using var host = new HeadlessHost(options.Seed ?? 1, options.WindowWidth, options.WindowHeight, log);
        if (!FirstScene.Open(host.World, options.Level, log)) return 1;
        host.Step(options.Frames ?? 0);
        return 0;
    }

    private static int RunWindow(CommandLineOptions options, ILog log)
    {
        var hostOptions = new RaylibHostOptions
        {
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            FixedStep = options.FixedStep,
            FrameLimit = options.Frames,
            Screenshots = options.Screenshots,
            Mute = options.Mute,
        };
        RaylibHost host;
        try
        {
            host = new RaylibHost(hostOptions, log);
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            log.Error($"no window: {e.Message}");
            return 1;
        }
        using (host)
        {
            using var world = new World(new WorldOptions
            {
                Renderer = host.Renderer,
                Input = host.Input,
                Audio = host.Audio, // null: the engine's silent device
                Log = log,
                Seed = options.Seed ?? Environment.TickCount,
                ScreenWidth = host.Renderer.ScreenWidth,
                ScreenHeight = host.Renderer.ScreenHeight,
            });
            if (!FirstScene.Open(world, options.Level, log)) return 1;
            return host.Run(world.RunFrame);
        }
    }
}

/// <summary>What the program shows first.</summary>
internal static class FirstScene
{
    /// <summary>
    /// Registers the scenes and loads the first one; with <paramref name="level"/>, starts that level
    /// instead. False (after one line in the log) when that cannot be done.
    /// </summary>
    public static bool Open(World world, int? level, ILog log)
    {
        DemoScene.Register(world);
        if (level is int n) return StartLevel(world, n, log);
        world.Scenes.LoadNow(DemoScene.Name);
        return true;
    }

    /// <summary>The hook for <c>--level N</c>: starts level N as the level select menu does.</summary>
    public static bool StartLevel(World world, int level, ILog log)
    {
        _ = world;
        log.Error($"--level {level}: the levels are not part of this build");
        return false;
    }
}

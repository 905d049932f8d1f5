using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Engine.Raylib;
using Quorvex.Game;
using Quorvex.Game.Content;
using Quorvex.Game.Platform;
using Quorvex.Game.Platform.Adverts;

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
        int seed = options.Seed ?? 1;
        using var host = new HeadlessHost(seed, options.WindowWidth, options.WindowHeight, log);
        if (!FirstScene.Open(host.World, options, log, seed, out IFrameCover? adverts)) return 1;
        host.Cover = adverts;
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
            int seed = options.Seed ?? Environment.TickCount;
            using var world = new World(new WorldOptions
            {
                Renderer = host.Renderer,
                Input = host.Input,
                Audio = host.Audio, // null: the engine's silent device
                Log = log,
                Seed = seed,
                ScreenWidth = host.Renderer.ScreenWidth,
                ScreenHeight = host.Renderer.ScreenHeight,
            });
            if (!FirstScene.Open(world, options, log, seed, out IFrameCover? adverts)) return 1;
            // While an advert shows it takes the frames: the world gets none.
            var frames = new FrameGate(world, host.Input, host.Renderer) { Cover = adverts };
            return host.Run(frames.RunFrame);
        }
    }
}

/// <summary>What the program shows first.</summary>
internal static class FirstScene
{
    /// <summary>
    /// Checks the content files and registers every scene, then loads the first scene or, with
    /// <c>--level N</c>, starts that level as the level select menu does. A broken content file stops
    /// the start with one message naming the file, the level and the field, before the save is touched.
    /// The simulated advert network (seeded with <paramref name="seed"/>) is installed before the first
    /// scene, whose advert components request at once; it comes back as the frame cover for the host.
    /// </summary>
    public static bool Open(World world, CommandLineOptions options, ILog log, int seed, out IFrameCover? adverts)
    {
        adverts = null;
        if (options.Demo)
        {
            DemoScene.Register(world);
            world.Scenes.LoadNow(DemoScene.Name);
            return true;
        }

        string dataDirectory = DataDirectory.Resolve(options.DataDir);
        ContentError? error = GameSetup.Prepare(world, GameContent.DefaultDirectory, dataDirectory, out GameContent? content);
        if (error is not null)
        {
            log.Error(error.Message);
            return false;
        }

        if (options.AdsOff)
        {
            DesktopAdverts.InstallNone();
        }
        else
        {
            adverts = DesktopAdverts.Install(content!.Settings.Adverts.Network, seed, log);
        }

        if (options.Level is int level)
        {
            GameSetup.StartLevel(world, level);
        }
        else
        {
            GameSetup.StartFirstScene(world);
        }

        return true;
    }
}

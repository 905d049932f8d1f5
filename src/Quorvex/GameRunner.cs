using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Engine.Raylib;
using Quorvex.Game;
using Quorvex.Game.Content;
using Quorvex.Game.Content.Art;
using Quorvex.Game.Platform;
using Quorvex.Game.Platform.Adverts;
using Quorvex.Game.State;

namespace Quorvex.App;

/// <summary>Picks the host from the options, opens the first scene and runs the frames.</summary>
internal static class GameRunner
{
    public static int Run(CommandLineOptions options)
    {
        var log = new StderrLog();
        // The baked pictures and sounds first: the window checks every file it will read, the headless
        // host needs the index only. A missing or damaged one stops the start before anything else.
        if ((GameAssets.Load(GameAssets.DefaultDirectory) ?? (options.Headless ? null : GameAssets.Assets.CheckFiles())) is { } fault)
        {
            log.Error(fault.Message);
            return 1;
        }

        if (options.Demo || options.BenchScene)
        {
            return options.Headless ? RunHeadless(options, null, log) : RunWindow(options, null, log);
        }

        // Then the content files: a broken one stops the start before the data folder is touched.
        ContentLoadResult content = GameContent.Load(GameContent.DefaultDirectory);
        if (!content.Succeeded)
        {
            log.Error(content.Error.Message);
            return 1;
        }

        // Then the data folder's lock, held until the process ends: a second game on the same folder
        // stops here, before it opens a window or reads the save.
        string dataDirectory = DataDirectory.Resolve(options.DataDir);
        using DataFolderLock? folderLock = DataFolderLock.TryTake(dataDirectory, out string problem);
        if (folderLock is null)
        {
            log.Error(problem);
            return 1;
        }

        var game = new GameStart(content.Content, dataDirectory);
        return options.Headless ? RunHeadless(options, game, log) : RunWindow(options, game, log);
    }

    /// <summary>No window and no native library: the engine's own host, its manual clock and silent sound.</summary>
    private static int RunHeadless(CommandLineOptions options, GameStart? game, ILog log)
    {
        int seed = options.Seed ?? 1;
        using var host = new HeadlessHost(seed, options.WindowWidth, options.WindowHeight, log);
        host.Cover = InstallAdverts(options, game, seed, log);
        FirstScene.Open(host.World, options, game);
        for (int frame = 0; frame < (options.Frames ?? 0) && !host.World.QuitRequested; frame++)
        {
            host.Step();
        }

        return 0;
    }

    private static int RunWindow(CommandLineOptions options, GameStart? game, ILog log)
    {
        var hostOptions = new RaylibHostOptions
        {
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            FixedStep = options.FixedStep,
            FrameLimit = options.Frames,
            Screenshots = options.Screenshots,
            Mute = options.Mute,
            Fps = options.Fps,
            Msaa = options.Msaa,
            FrameTimesPath = options.FrameTimes,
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
            host.Renderer.UseAssets(GameAssets.Assets);
            // The window's icon: the game's largest ball.
            host.SetIcon(GameAssets.Assets, GameAssets.Art.Balls[(int)BallSize.Largest]);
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
            // While an advert shows it takes the frames: the world gets none.
            var frames = new FrameGate(world, host.Input, host.Renderer) { Cover = InstallAdverts(options, game, seed, log) };
            FirstScene.Open(world, options, game);
            return host.Run(frames.RunFrame, () => world.QuitRequested);
        }
    }

    /// <summary>
    /// The simulated advert network, seeded with the run's seed, installed before the first scene (whose
    /// advert components request at once); it is the host's frame cover. With --ads off or the demo: none.
    /// </summary>
    private static IFrameCover? InstallAdverts(CommandLineOptions options, GameStart? game, int seed, ILog log)
    {
        if (game is null || options.AdsOff)
        {
            DesktopAdverts.InstallNone();
            return null;
        }

        return DesktopAdverts.Install(game.Content.Settings.Adverts.Network, seed, log);
    }
}

/// <summary>The checked content and the locked data folder a game starts with.</summary>
internal sealed record GameStart(GameContent Content, string DataDirectory);

/// <summary>What the program shows first.</summary>
internal static class FirstScene
{
    /// <summary>
    /// Registers every scene and loads the first one or, with <c>--level N</c>, starts that level as the
    /// level select menu does; without a game (<c>--demo</c>, <c>--bench-scene</c>) opens the engine's demo
    /// scene or the comparison bench's scene.
    /// </summary>
    public static void Open(World world, CommandLineOptions options, GameStart? game)
    {
        if (game is null && options.BenchScene)
        {
            BenchScene.Register(world);
            world.Scenes.LoadNow(BenchScene.Name);
            return;
        }

        if (game is null)
        {
            DemoScene.Register(world);
            world.Scenes.LoadNow(DemoScene.Name);
            return;
        }

        GameSetup.Prepare(world, game.Content, game.DataDirectory);
        if (options.Level is int level)
        {
            GameSetup.StartLevel(world, level);
        }
        else if (options.Scene is string scene)
        {
            GameSetup.StartScene(world, scene);
        }
        else
        {
            GameSetup.StartFirstScene(world);
        }
    }
}

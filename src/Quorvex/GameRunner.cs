using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Engine.Raylib;
using Quorvex.Game;
using Quorvex.Game.Content;
using Quorvex.Game.Content.Art;
using Quorvex.Game.Options;
using Quorvex.Game.Platform;
using Quorvex.Game.Platform.Adverts;
using Quorvex.Game.Play;
using Quorvex.Game.State;

namespace Quorvex.App;

/// <summary>Picks the host from the options, opens the first scene and runs the frames.</summary>
internal static class GameRunner
{
    /// <summary>SIGTERM and SIGINT of this run: each frame loop stops once one came, as at a close of the window.</summary>
    private static StopSignals? stopSignals;

    private static bool StopSignalled => stopSignals?.Received == true;

    /// <summary>Runs the game; once a stop signal ended it in order, exits with 128 plus that signal's number.</summary>
    public static int Run(CommandLineOptions options)
    {
        using StopSignals? signals = stopSignals = StopSignals.Listen();
        int exit = RunGame(options);
        return signals?.ExitCode ?? exit;
    }

    private static int RunGame(CommandLineOptions options)
    {
        var log = new LineLog(new StderrLog());
        OutputLines.KeepWritesAliveAtTheSizeLimit();
        // No output may overwrite a file the game reads or keeps: refused before anything is opened.
        if (OutputGuard.Check(options, DataDirectory.Resolve(options.DataDir), ConfigDirectory.Resolve(options.ConfigDir), GameContent.DefaultDirectory) is { } clash)
        {
            log.Error(clash);
            return Program.BadArguments;
        }

        // A replay is read and checked whole first: a damaged record or one from another version plays
        // nothing at all. Its header then stands for the start, seed, adverts and window of the command line;
        // its frames are read again, one by one, as they play.
        string replayProblem = "";
        using RunRecord? replay = options.Replay is null ? null : RunRecord.Read(options.Replay, out replayProblem);
        if (options.Replay is string replayPath)
        {
            if (replay is null)
            {
                log.Error(replayProblem);
                return Program.BadArguments;
            }

            if (!replay.Complete)
            {
                log.Info($"replay: '{LogText.Quote(replayPath)}' has no end line (its recording stopped early); playing its first {replay.FrameCount} frames, up to its last check");
            }

            RunHeader h = replay.Header;
            options = options with { Level = h.Level, Scene = h.Scene, Seed = h.Seed, AdsOff = h.AdsOff, WindowWidth = h.Width, WindowHeight = h.Height };
        }

        // The baked pictures and sounds first: the window checks every file it will read, the headless
        // host needs the index only. A missing or damaged one stops the start before anything else.
        if ((GameAssets.Load(GameAssets.DefaultDirectory) ?? (options.Headless ? null : GameAssets.Assets.CheckFiles())) is { } fault)
        {
            log.Error(fault.Message);
            return 1;
        }

        if (options.Demo || options.BenchScene)
        {
            using RunSession bare = RunSession.Open(options, null, null, out _)!;
            return options.Headless ? RunHeadless(options, null, log, bare) : RunWindow(options, null, log, bare);
        }

        // Then the content files: a broken one stops the start before the data folder is touched.
        ContentLoadResult content = GameContent.Load(GameContent.DefaultDirectory);
        if (!content.Succeeded)
        {
            log.Error(content.Error.Message);
            return 1;
        }

        // What killed replays and autoplay games left in the temporary folder goes (never a live game's).
        TemporaryDataFolder.RemoveLeftovers();
        // A replay plays on a data folder of its own, seeded with the recorded save: the player's is never touched.
        using TemporaryDataFolder? replayFolder = replay is null ? null : TemporaryDataFolder.Create(replay.SaveBytes);
        // Then the data folder's lock, held until the process ends: a second game on the same folder
        // stops here, before it opens a window or reads the save.
        // (A replay's own folder is locked from the moment it is made.)
        string dataDirectory = replayFolder?.Path ?? DataDirectory.Resolve(options.DataDir);
        string lockProblem = "";
        using DataFolderLock? folderLock = replayFolder is not null ? null : DataFolderLock.TryTake(dataDirectory, out lockProblem);
        if (folderLock is null && replayFolder is null)
        {
            log.Error(lockProblem);
            return 1;
        }

        // The player's options (volumes, keys, window): their own file in the config folder; a record
        // notes the keys. A replay plays with the recorded keys and keeps its options in memory, so it
        // writes no options file; the bot presses the default keys, so its runs keep the defaults.
        if (replay is not null)
        {
            var recorded = new OptionsStore(null, log);
            recorded.Change(new GameOptions { Keys = replay.Header.Keys });
            PlayerOptions.Use(recorded, secondPlayer: replay.Header.FormatVersion >= 2);
        }
        else if (!options.Bot)
        {
            var store = new OptionsStore(ConfigDirectory.Resolve(options.ConfigDir), log);
            store.Load();
            store.RemoveLeftoverTempFiles();
            PlayerOptions.Use(store);
        }

        // The attract mode: a replay's is the recorded one; a window's waits 30 s unless --attract-after
        // says otherwise, and a headless, fixed-step or bot run has none unless it asks.
        float? attractSeconds = replay is not null ? replay.Header.AttractAfter : AttractSeconds(options);
        RunHeader? header = options.Record is null ? null : RunHeader.ForThisGame() with
        {
            AttractAfter = attractSeconds,
            Seed = options.Seed ?? (options.Headless ? 1 : Environment.TickCount),
            Level = options.Level,
            Scene = options.Scene,
            Save = RecordedSave.Read(dataDirectory, log),
            AdsOff = options.AdsOff,
            Keys = PlayerOptions.Current.Keys,
            Width = options.WindowWidth,
            Height = options.WindowHeight,
        };
        if (header is not null) options = options with { Seed = header.Seed };

        using RunSession? session = RunSession.Open(options, header, replay, out string fileProblem, log, attractSeconds);
        if (session is null)
        {
            log.Error(fileProblem);
            return Program.BadArguments;
        }

        var game = new GameStart(content.Content, dataDirectory);
        int exit = options.Headless ? RunHeadless(options, game, log, session) : RunWindow(options, game, log, session);
        if (session.Divergence is { } divergence)
        {
            log.Error($"replay: {divergence}; the replay stopped there (the record does not fit this game)");
            return 1;
        }

        return exit;
    }

    /// <summary>Seconds an idle main menu waits before a demo, or null for none (see <see cref="Game.Shell.AttractMode"/>).</summary>
    internal static float? AttractSeconds(CommandLineOptions options) => options.AttractAfter switch
    {
        0 => null,
        int seconds => seconds,
        null => options.Headless || options.FixedStep || options.Bot ? null : Game.Shell.AttractMode.DefaultIdleSeconds,
    };

    /// <summary>No window and no native library: the engine's own host, its manual clock and silent sound.</summary>
    private static int RunHeadless(CommandLineOptions options, GameStart? game, ILog log, RunSession session)
    {
        int seed = options.Seed ?? 1;
        using var host = new HeadlessHost(seed, options.WindowWidth, options.WindowHeight, log, wrapInput: session.WrapInput);
        host.Cover = InstallAdverts(options, game, seed, log);
        session.Begin(host.World, host.Cover);
        FirstScene.Open(host.World, options, game);
        int limit = session.FrameLimit(options.Frames) ?? 0;
        World world = host.World;
        // Made once: a delegate made in the loop would be an allocation every frame.
        Action<int, int> resize = host.Resize;
        Action<long> runFrame = host.RunFrame;
        Func<bool> covered = () => host.Covered;
        while (session.Frames < limit && !world.QuitRequested && !session.Finished && !StopSignalled)
        {
            session.Frame(World.TicksPerFrame, world.Screen.Width, world.Screen.Height, world, resize, runFrame, covered);
        }

        session.End(world);
        return 0;
    }

    private static int RunWindow(CommandLineOptions options, GameStart? game, ILog log, RunSession session)
    {
        // The window as the player last left it (size, place, fullscreen), unless --window says otherwise.
        // A --fixed-step run is made to be the same on any machine: it opens the command line's window
        // and leaves the remembered one alone.
        bool fromFile = game is not null && PlayerOptions.Store.Directory is not null && !options.FixedStep;
        bool restore = fromFile && !options.WindowGiven;
        WindowPlace? remembered = restore ? PlayerOptions.Current.Window : null;
        var hostOptions = new RaylibHostOptions
        {
            Width = remembered?.Width ?? options.WindowWidth,
            Height = remembered?.Height ?? options.WindowHeight,
            Position = remembered is { } place ? (place.X, place.Y) : null,
            Fullscreen = restore && PlayerOptions.Current.Fullscreen,
            FixedStep = options.FixedStep,
            FrameLimit = session.FrameLimit(options.Frames),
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
            IInputBackend input = session.WrapInput(host.Input);
            using var world = new World(new WorldOptions
            {
                Renderer = host.Renderer,
                Input = input,
                Audio = host.Audio, // null: the engine's silent device
                Window = host.Window,
                Log = log,
                Seed = seed,
                ScreenWidth = host.Renderer.ScreenWidth,
                ScreenHeight = host.Renderer.ScreenHeight,
            });
            // While an advert shows it takes the frames: the world gets none.
            var frames = new FrameGate(world, input, host.Renderer) { Cover = InstallAdverts(options, game, seed, log) };
            session.Begin(world, frames.Cover);
            FirstScene.Open(world, options, game);
            // Made once: a delegate made in the frame would be an allocation every frame.
            Action<long> runFrame = frames.RunFrame;
            Func<bool> covered = () => frames.Covered;
            int exit = host.Run(
                ticks => session.Frame(ticks, host.Renderer.ScreenWidth, host.Renderer.ScreenHeight, world, resize: null, runFrame, covered),
                () => world.QuitRequested || session.Finished || StopSignalled);
            session.End(world);
            if (fromFile) RememberWindow(host.Window);
            return exit;
        }
    }

    /// <summary>The window's last place as a window, and whether it was fullscreen, for the next start.</summary>
    private static void RememberWindow(RaylibWindow window)
    {
        WindowPlacement place = window.LastWindowed;
        PlayerOptions.Store.Remember(PlayerOptions.Current with
        {
            Fullscreen = window.Fullscreen,
            Window = new WindowPlace(place.Width, place.Height, place.X, place.Y),
        });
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

using System.Globalization;
using Quorvex.Engine.Raylib;
using Quorvex.Game.Play;

namespace Quorvex.App;

/// <summary>What <c>quorvex save ...</c> asks for.</summary>
public enum SaveAction { Show, Path }

/// <summary>Everything the command line asked for, checked.</summary>
public sealed record CommandLineOptions
{
    public string? DataDir { get; init; }
    /// <summary>Folder of the options file (else $QUORVEX_CONFIG_DIR, else the platform's config folder).</summary>
    public string? ConfigDir { get; init; }
    /// <summary>--window was given: its size wins over the one the options remember.</summary>
    public bool WindowGiven { get; init; }
    public int? Seed { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public IReadOnlyList<ScreenshotRequest> Screenshots { get; init; } = [];
    public int WindowWidth { get; init; } = RaylibHostOptions.DefaultWidth;
    public int WindowHeight { get; init; } = RaylibHostOptions.DefaultHeight;
    public bool FixedStep { get; init; }
    public bool Mute { get; init; }
    /// <summary>Frames per second the window aims at: 60 (the default) follows the screen's vsync where it is given; another rate goes without vsync, 0 as fast as it can.</summary>
    public int Fps { get; init; } = RaylibHostOptions.DefaultFps;
    /// <summary>4x multisampling of the window (off by default: every sprite is anti-aliased already).</summary>
    public bool Msaa { get; init; }
    /// <summary>Write every window frame's time, allocation and collections to this file at exit.</summary>
    public string? FrameTimes { get; init; }
    /// <summary>Start straight into this level (0..39).</summary>
    public int? Level { get; init; }
    /// <summary>"--ads off": every advert answers "not loaded" (default: the simulated advert network).</summary>
    public bool AdsOff { get; init; }
    /// <summary>Open this scene (after the first scene's survivors are made), by its name.</summary>
    public string? Scene { get; init; }
    /// <summary>Open the engine's demo scene instead of the game.</summary>
    public bool Demo { get; init; }
    /// <summary>Open the comparison bench's scene (a backdrop, 32 moving balls, three labels) instead of the game.</summary>
    public bool BenchScene { get; init; }
    /// <summary>Write the run's record (seed, start, save, every frame's clock, window size, input, advert answers) to this file.</summary>
    public string? Record { get; init; }
    /// <summary>Play this run record back instead of taking input.</summary>
    public string? Replay { get; init; }
    /// <summary>Write one JSON line per frame in which what the player sees changes, and one per event, to this file.</summary>
    public string? Trace { get; init; }
    /// <summary>The bot plays (presses the move and shoot keys) instead of the player.</summary>
    public bool Bot { get; init; }
    /// <summary>Set for the <c>autoplay</c> subcommand.</summary>
    public AutoplayOptions? Autoplay { get; init; }
    /// <summary>Set for the <c>save show|path</c> subcommand instead of running the game.</summary>
    public SaveAction? Save { get; init; }
    public bool ShowHelp { get; init; }
    /// <summary>"--version": print the game's version and content digest and exit.</summary>
    public bool ShowVersion { get; init; }
}

/// <summary>What <c>quorvex autoplay ...</c> asks for.</summary>
public sealed record AutoplayOptions
{
    public (int First, int Last) Levels { get; init; } = (0, CommandLine.LevelCount - 1);
    public int Seeds { get; init; } = 10;
    public bool Json { get; init; }
    /// <summary>Games at once; null: one per core.</summary>
    public int? Jobs { get; init; }
    /// <summary>Set in a child process: play this one level with this one seed and print its outcome as one JSON object.</summary>
    public (int Level, int Seed)? Run { get; init; }
    /// <summary>Who the bot plays as.</summary>
    public AutoplayPlayer Player { get; init; } = AutoplayPlayer.Perfect;
}

/// <summary>The outcome of parsing: options, or one message naming the bad argument.</summary>
public readonly record struct ParseResult(CommandLineOptions? Options, string? Error)
{
    public bool Ok => Options is not null;
}

/// <summary>Parses and checks the executable's arguments.</summary>
internal static class CommandLine
{
    public const int LevelCount = 40;
    public const int MaxWindowWidth = Engine.Hosting.WindowLimits.MaxWidth;
    public const int MaxWindowHeight = Engine.Hosting.WindowLimits.MaxHeight;

    public const string Usage = """
        Usage: quorvex [options]
               quorvex save show|path [--data-dir DIR]
               quorvex autoplay [--levels A-B] [--seeds N] [--player perfect|human] [--json] [--jobs N]

        Options:
          --data-dir DIR          folder of the save file (default: $XDG_DATA_HOME/quorvex or ~/.local/share/quorvex)
          --config-dir DIR        folder of options.json (default: $QUORVEX_CONFIG_DIR, else $XDG_CONFIG_HOME/quorvex or ~/.config/quorvex)
          --seed N                seed of the random generator (default: from the clock; 1 with --headless)
          --level N               start straight into level N (0..39)
          --scene NAME            open a scene by name: MainMenu, LevelMenu, PlayerMenu, ShopMenu, Level0..Level39
          --window WxH            window size in pixels at start (default: the remembered one, else 1280x720)
          --fixed-step            advance every clock by exactly 1/60 s per frame
          --frames N              stop after N frames and exit with code 0
          --screenshot FRAME:PATH save frame FRAME (counted from 1) as a PNG; may be given more than once
          --mute                  no sound
          --ads on|off            adverts from the simulated advert network (on, the default) or none at all
          --fps N                 frames per second without vsync (default: the screen's vsync, else 60; 0: as fast as it can)
          --msaa                  4x multisampling (every picture is anti-aliased already; costs speed)
          --frame-times PATH      write each window frame's time (ms), managed bytes allocated and gen2 count to PATH (CSV)
          --headless              run without a window (needs --frames, or --replay)
          --record FILE           write the run's record to FILE as it goes (seed, start, save, each frame's clock, window size, input, advert answers)
          --replay FILE           play a run record back, headless or in the window, on a temporary copy of its save
          --trace FILE            write one JSON line per frame in which what the player sees changes, and one per event (docs/TRACE.md)
          --bot                   the bot plays the level (move and shoot keys, reacting 12 frames late)
          --demo                  open the engine's demo scene (a falling ball, a trigger, a button) instead of the game
          --bench-scene           open the comparison bench's scene (a backdrop, 32 moving balls, three labels) instead of the game
          -h, --help              show this help
          --version               print the game's version and the digest of its level and settings files

        save show   print the saved progress
        save path   print where the save file lives

        autoplay    the bot plays levels headless, one process per level and seed on every core, and prints a table
          --levels A-B            levels to play (default 0-39; one number for one level)
          --seeds N               seeds per level (default 10)
          --player perfect|human  perfect (the default): reacts 12 frames late, aims exactly, foresees bounces;
                                  human: reacts 250 ms late, aims off by up to a quarter of the smallest ball's
                                  width (drawn from the seed), sees only how each ball moves now
          --json                  print a JSON array instead of the table
          --jobs N                games at once (default: the number of cores)
          exit code 1 when a level is lost on more than 2 of its seeds
        """;

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        try
        {
            return new ParseResult(new Parser(args).Run(), null);
        }
        catch (BadArgumentException e)
        {
            return new ParseResult(null, e.Message);
        }
    }

    private sealed class BadArgumentException(string message) : Exception(message);

    /// <summary>An argument as a message quotes it: escaped, and cut when long.</summary>
    private static string Q(string text) => Game.LogText.Quote(text);

    private sealed class Parser(IReadOnlyList<string> args)
    {
        private readonly HashSet<string> seen = [];
        private readonly List<ScreenshotRequest> screenshots = [];
        private int index;

        public CommandLineOptions Run()
        {
            var options = new CommandLineOptions();
            if (args.Count > 0 && args[0] == "save") return ParseSave();
            if (args.Count > 0 && args[0] == "autoplay") return ParseAutoplay();

            while (index < args.Count)
            {
                (string name, string? inlineValue) = Next();
                options = name switch
                {
                    "--data-dir" => options with { DataDir = Folder(name, inlineValue) },
                    "--config-dir" => options with { ConfigDir = Folder(name, inlineValue) },
                    "--seed" => options with { Seed = WholeNumber(name, Value(name, inlineValue), int.MinValue, int.MaxValue) },
                    "--headless" => options with { Headless = Flag(name, inlineValue) },
                    "--frames" => options with { Frames = WholeNumber(name, Value(name, inlineValue), 1, int.MaxValue) },
                    "--screenshot" => AddScreenshot(options, name, Value(name, inlineValue)),
                    "--window" => Window(options, name, Value(name, inlineValue)),
                    "--fixed-step" => options with { FixedStep = Flag(name, inlineValue) },
                    "--mute" => options with { Mute = Flag(name, inlineValue) },
                    "--fps" => options with { Fps = WholeNumber(name, Value(name, inlineValue), 0, 1000) },
                    "--msaa" => options with { Msaa = Flag(name, inlineValue) },
                    "--frame-times" => options with { FrameTimes = FilePath(name, inlineValue) },
                    "--level" => options with { Level = LevelNumber(name, Value(name, inlineValue)) },
                    "--ads" => options with { AdsOff = AdsOff(name, Value(name, inlineValue)) },
                    "--scene" => options with { Scene = SceneName(name, Value(name, inlineValue)) },
                    "--demo" => options with { Demo = Flag(name, inlineValue) },
                    "--bench-scene" => options with { BenchScene = Flag(name, inlineValue) },
                    "--record" => options with { Record = FilePath(name, inlineValue) },
                    "--replay" => options with { Replay = FilePath(name, inlineValue) },
                    "--trace" => options with { Trace = FilePath(name, inlineValue) },
                    "--bot" => options with { Bot = Flag(name, inlineValue) },
                    "-h" or "--help" => options with { ShowHelp = Flag(name, inlineValue) },
                    "--version" => options with { ShowVersion = Flag(name, inlineValue) },
                    "save" => throw new BadArgumentException("'save' must come first: quorvex save show|path [--data-dir DIR]"),
                    "autoplay" => throw new BadArgumentException("'autoplay' must come first: quorvex autoplay [--levels A-B] [--seeds N] [--player perfect|human] [--json] [--jobs N]"),
                    _ => throw new BadArgumentException($"unknown argument '{Q(args[index - 1])}'"),
                };
            }
            return Check(options);
        }

        private CommandLineOptions ParseSave()
        {
            index = 1;
            if (index >= args.Count) throw new BadArgumentException("'save' needs 'show' or 'path'");
            SaveAction action = args[index++] switch
            {
                "show" => SaveAction.Show,
                "path" => SaveAction.Path,
                string other => throw new BadArgumentException($"unknown save command '{Q(other)}' (use 'show' or 'path')"),
            };
            var options = new CommandLineOptions { Save = action };
            while (index < args.Count)
            {
                (string name, string? inlineValue) = Next();
                if (name != "--data-dir") throw new BadArgumentException($"unknown argument '{Q(args[index - 1])}' for 'save {args[1]}'");
                options = options with { DataDir = Folder(name, inlineValue) };
            }
            return options;
        }

        private CommandLineOptions ParseAutoplay()
        {
            index = 1;
            var autoplay = new AutoplayOptions();
            while (index < args.Count)
            {
                (string name, string? inlineValue) = Next();
                autoplay = name switch
                {
                    "--levels" => autoplay with { Levels = LevelRange(name, Value(name, inlineValue)) },
                    "--seeds" => autoplay with { Seeds = WholeNumber(name, Value(name, inlineValue), 1, 1000) },
                    "--json" => autoplay with { Json = Flag(name, inlineValue) },
                    "--jobs" => autoplay with { Jobs = WholeNumber(name, Value(name, inlineValue), 1, 256) },
                    "--player" => autoplay with { Player = PlayerProfile(name, Value(name, inlineValue)) },
                    // One game of the bot, in a process of its own (what the table's runs are).
                    "--run" => autoplay with { Run = LevelAndSeed(name, Value(name, inlineValue)) },
                    _ => throw new BadArgumentException($"unknown argument '{Q(args[index - 1])}' for 'autoplay'"),
                };
            }
            return new CommandLineOptions { Autoplay = autoplay };
        }

        private static AutoplayPlayer PlayerProfile(string name, string text) => text switch
        {
            "perfect" => AutoplayPlayer.Perfect,
            "human" => AutoplayPlayer.Human,
            _ => throw new BadArgumentException($"{name}: '{Q(text)}' is not a player (perfect or human)"),
        };

        private static (int First, int Last) LevelRange(string name, string text)
        {
            string[] parts = text.Split('-');
            if (parts.Length is 1 or 2
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int first)
                && int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out int last)
                && first <= last && last < LevelCount)
                return (first, last);
            throw new BadArgumentException($"{name}: '{Q(text)}' is not a level or a range of levels within 0-{LevelCount - 1} (like 0-39 or 5)");
        }

        private static (int Level, int Seed) LevelAndSeed(string name, string text)
        {
            string[] parts = text.Split(':');
            if (parts.Length == 2 && int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                return (LevelNumber(name, parts[0]), seed);
            throw new BadArgumentException($"{name}: '{Q(text)}' is not LEVEL:SEED");
        }

        /// <summary>The next option's name, and its value when written as --name=value.</summary>
        private (string Name, string? InlineValue) Next()
        {
            string arg = args[index++];
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            string name = arg.StartsWith("--", StringComparison.Ordinal) && equals > 2 ? arg[..equals] : arg;
            string? inlineValue = name.Length < arg.Length ? arg[(equals + 1)..] : null;
            if (name != "--screenshot" && IsKnown(name) && !seen.Add(name))
                throw new BadArgumentException($"{name} is given more than once");
            return (name, inlineValue);
        }

        private static bool IsKnown(string name) => name is "--data-dir" or "--config-dir" or "--seed" or "--headless" or "--frames"
            or "--window" or "--fixed-step" or "--mute" or "--fps" or "--msaa" or "--frame-times" or "--level" or "--scene" or "--ads" or "--demo" or "--bench-scene" or "-h" or "--help" or "--version"
            or "--record" or "--replay" or "--trace" or "--bot" or "--levels" or "--seeds" or "--json" or "--jobs" or "--run" or "--player";

        private string Value(string name, string? inlineValue)
        {
            if (inlineValue is not null) return inlineValue;
            if (index >= args.Count || args[index].StartsWith("--", StringComparison.Ordinal))
                throw new BadArgumentException($"{name} needs a value");
            return args[index++];
        }

        private static bool Flag(string name, string? inlineValue) =>
            inlineValue is null ? true : throw new BadArgumentException($"{name} takes no value (got '{Q(inlineValue)}')");

        private string Folder(string name, string? inlineValue)
        {
            string dir = Value(name, inlineValue);
            return string.IsNullOrWhiteSpace(dir) ? throw new BadArgumentException($"{name} needs a folder, not an empty value") : dir;
        }

        private string FilePath(string name, string? inlineValue)
        {
            string path = Value(name, inlineValue);
            return string.IsNullOrWhiteSpace(path) ? throw new BadArgumentException($"{name} needs a file, not an empty value") : path;
        }

        private static int WholeNumber(string name, string text, int min, int max)
        {
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                throw new BadArgumentException($"{name}: '{Q(text)}' is not a whole number");
            if (n < min || n > max)
                throw new BadArgumentException(max == int.MaxValue
                    ? $"{name}: {n.ToString(CultureInfo.InvariantCulture)} is out of range (at least {min.ToString(CultureInfo.InvariantCulture)})"
                    : $"{name}: {n.ToString(CultureInfo.InvariantCulture)} is out of range ({min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)})");
            return n;
        }

        private static bool AdsOff(string name, string text) => text switch
        {
            "on" => false,
            "off" => true,
            _ => throw new BadArgumentException($"{name}: '{Q(text)}' is not 'on' or 'off'"),
        };

        private static int LevelNumber(string name, string text)
        {
            if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n >= LevelCount)
                throw new BadArgumentException($"{name}: '{Q(text)}' is not a level number 0..{LevelCount - 1}");
            return n;
        }

        private static string SceneName(string name, string text) =>
            Game.GameSetup.SceneNames.Contains(text, StringComparer.Ordinal) ? text
                : throw new BadArgumentException($"{name}: there is no scene named '{Q(text)}' (MainMenu, LevelMenu, PlayerMenu, ShopMenu, Level0..Level{LevelCount - 1})");

        private CommandLineOptions AddScreenshot(CommandLineOptions options, string name, string text)
        {
            int colon = text.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0 || colon == text.Length - 1)
                throw new BadArgumentException($"{name}: '{Q(text)}' is not FRAME:PATH");
            int frame = WholeNumber(name, text[..colon], 1, int.MaxValue);
            if (screenshots.Exists(s => s.Frame == frame))
                throw new BadArgumentException($"{name}: frame {frame.ToString(CultureInfo.InvariantCulture)} is given more than once");
            screenshots.Add(new ScreenshotRequest(frame, text[(colon + 1)..]));
            return options with { Screenshots = screenshots.ToArray() };
        }

        private static CommandLineOptions Window(CommandLineOptions options, string name, string text)
        {
            string[] parts = text.Split('x', 'X');
            if (parts.Length != 2
                || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
                throw new BadArgumentException($"{name}: '{Q(text)}' is not WIDTHxHEIGHT (like 1280x720)");
            if (w < RaylibHost.MinWidth || w > MaxWindowWidth || h < RaylibHost.MinHeight || h > MaxWindowHeight)
                throw new BadArgumentException(string.Create(CultureInfo.InvariantCulture,
                    $"{name}: {w}x{h} is outside {RaylibHost.MinWidth}x{RaylibHost.MinHeight} .. {MaxWindowWidth}x{MaxWindowHeight}"));
            return options with { WindowWidth = w, WindowHeight = h, WindowGiven = true };
        }

        /// <summary>Checks that need the whole line.</summary>
        private static CommandLineOptions Check(CommandLineOptions o)
        {
            if (o.ShowHelp || o.ShowVersion) return o;
            if (o.BenchScene && (o.Demo || o.Level is not null || o.Scene is not null))
                throw new BadArgumentException("--bench-scene opens a scene of its own; it cannot be used with --demo, --level or --scene");
            if (o.Demo && o.Level is not null)
                throw new BadArgumentException("--demo and --level cannot be used together");
            if (o.Scene is not null && (o.Demo || o.Level is not null))
                throw new BadArgumentException(o.Demo ? "--demo and --scene cannot be used together" : "--level and --scene cannot be used together");
            if (o.Replay is not null && (o.Record is not null || o.Level is not null || o.Scene is not null || o.Seed is not null
                || o.DataDir is not null || o.Demo || o.BenchScene || o.Bot || o.AdsOff))
                throw new BadArgumentException("--replay plays the recorded start, seed, save and input; it cannot be used with --record, --level, --scene, --seed, --data-dir, --ads, --bot, --demo or --bench-scene");
            if ((o.Record is not null || o.Trace is not null || o.Bot) && (o.Demo || o.BenchScene))
                throw new BadArgumentException("--record, --trace and --bot play the game; they cannot be used with --demo or --bench-scene");
            if (o.Headless && o.Frames is null && o.Replay is null)
                throw new BadArgumentException("--headless needs --frames N or --replay FILE (there is no window to close)");
            if (o.Headless && (o.FrameTimes is not null || o.Msaa))
                throw new BadArgumentException(o.Msaa ? "--msaa needs a window; it cannot be used with --headless" : "--frame-times needs a window; it cannot be used with --headless");
            if (o.Headless && o.Screenshots.Count > 0)
                throw new BadArgumentException("--screenshot needs a window; it cannot be used with --headless");
            foreach (ScreenshotRequest shot in o.Screenshots)
            {
                if (o.Frames is int frames && shot.Frame > frames)
                    throw new BadArgumentException(string.Create(CultureInfo.InvariantCulture,
                        $"--screenshot: frame {shot.Frame} comes after the last frame (--frames {frames})"));
            }
            return o;
        }
    }
}

using System.Globalization;
using System.Text;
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
    /// <summary>"--attract-after S": seconds the idle main menu waits before a demo (0: never); null: the default (30 s in a window, none otherwise).</summary>
    public int? AttractAfter { get; init; }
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
    /// <summary>2: every game is played by one bot and again by two (the second joining by its shoot key), side by side in the results.</summary>
    public int Players { get; init; } = 1;
}

/// <summary>The outcome of parsing: options, or one message naming the bad argument.</summary>
public readonly record struct ParseResult(CommandLineOptions? Options, string? Error)
{
    /// <summary>
    /// Parse fills exactly one of the two members, so Error is non-null whenever this is false on a
    /// result from Parse.
    /// </summary>
    public bool Ok => Options is not null;
}

/// <summary>
/// Parses and checks the executable's arguments. Each command's options are one table (name, value,
/// help, what it sets): the parser, the known names and the usage are all made from it, so an option
/// is added by one row here (and its field on <see cref="CommandLineOptions"/>).
/// </summary>
internal static class CommandLine
{
    public const int LevelCount = 40;
    public const int MaxWindowWidth = Engine.Hosting.WindowLimits.MaxWidth;
    public const int MaxWindowHeight = Engine.Hosting.WindowLimits.MaxHeight;

    private const string SceneList = "MainMenu, LevelMenu, PlayerMenu, ShopMenu, Level0..Level39";

    /// <summary>The game's options, in the order the help lists them.</summary>
    public static readonly IReadOnlyList<Option<CommandLineOptions>> GameTable =
    [
        DataDirOption,
        new("--config-dir", "DIR", "folder of options.json (default: $QUORVEX_CONFIG_DIR, else $XDG_CONFIG_HOME/quorvex or ~/.config/quorvex)",
            (o, v) => o with { ConfigDir = v.Folder() }),
        new("--seed", "N", "seed of the random generator (default: from the clock; 1 with --headless)",
            (o, v) => o with { Seed = v.WholeNumber(int.MinValue, int.MaxValue) }),
        new("--level", "N", $"start straight into level N (0..{LevelCount - 1})",
            (o, v) => o with { Level = v.Level() }),
        new("--scene", "NAME", $"open a scene by name: {SceneList}",
            (o, v) => o with { Scene = SceneName(v) }),
        new("--window", "WxH", "window size in pixels at start (default: the remembered one, else 1280x720)",
            (o, v) =>
            {
                (int width, int height) = WindowSize(v);
                return o with { WindowWidth = width, WindowHeight = height, WindowGiven = true };
            }),
        new("--fixed-step", null, "advance every clock by exactly 1/60 s per frame",
            (o, _) => o with { FixedStep = true }),
        new("--frames", "N", "stop after N frames and exit with code 0",
            (o, v) => o with { Frames = v.WholeNumber(1, int.MaxValue) }),
        new("--screenshot", "FRAME:PATH", "save frame FRAME (counted from 1) as a PNG; may be given more than once",
            (o, v) => o with { Screenshots = [.. o.Screenshots, Screenshot(o.Screenshots, v)] }) { Repeatable = true },
        new("--mute", null, "no sound",
            (o, _) => o with { Mute = true }),
        new("--ads", "on|off", "adverts from the simulated advert network (on, the default) or none at all",
            (o, v) => o with { AdsOff = AdsOff(v) }),
        new("--fps", "N", "frames per second without vsync (default: the screen's vsync, else 60; 0: as fast as it can)",
            (o, v) => o with { Fps = v.WholeNumber(0, 1000) }),
        new("--msaa", null, "4x multisampling (every picture is anti-aliased already; costs speed)",
            (o, _) => o with { Msaa = true }),
        new("--frame-times", "PATH", "write each window frame's time (ms), managed bytes allocated and gen2 count to PATH (CSV)",
            (o, v) => o with { FrameTimes = v.File() }),
        new("--headless", null, "run without a window (needs --frames, or --replay)",
            (o, _) => o with { Headless = true }),
        new("--record", "FILE", "write the run's record to FILE as it goes (seed, start, save, each frame's clock, window size, input, advert answers)",
            (o, v) => o with { Record = v.File() }),
        new("--replay", "FILE", "play a run record back, headless or in the window, on a temporary copy of its save",
            (o, v) => o with { Replay = v.File() }),
        new("--trace", "FILE", "write one JSON line per frame in which what the player sees changes, and one per event (docs/TRACE.md)",
            (o, v) => o with { Trace = v.File() }),
        new("--bot", null, "the bot plays the level (move and shoot keys, reacting 12 frames late)",
            (o, _) => o with { Bot = true }),
        new("--attract-after", "SECONDS", "the main menu left alone this long plays a demo, the bot at the keys, until a key,\n"
            + "click or pad button (default: 30 in a window; none with --headless, --fixed-step or --bot; 0: never)",
            (o, v) => o with { AttractAfter = v.WholeNumber(0, 86_400) }),
        new("--demo", null, "open the engine's demo scene (a falling ball, a trigger, a button) instead of the game",
            (o, _) => o with { Demo = true }),
        new("--bench-scene", null, "open the comparison bench's scene (a backdrop, 32 moving balls, three labels) instead of the game",
            (o, _) => o with { BenchScene = true }),
        new("--help", null, "show this help",
            (o, _) => o with { ShowHelp = true }) { Alias = "-h" },
        new("--version", null, "print the game's version and the digest of its level and settings files",
            (o, _) => o with { ShowVersion = true }),
    ];

    /// <summary>The options of <c>save show|path</c>.</summary>
    public static readonly IReadOnlyList<Option<CommandLineOptions>> SaveTable = [DataDirOption];

    /// <summary>The options of <c>autoplay</c>.</summary>
    public static readonly IReadOnlyList<Option<AutoplayOptions>> AutoplayTable =
    [
        new("--levels", "A-B", $"levels to play (default 0-{LevelCount - 1}; one number for one level)",
            (a, v) => a with { Levels = LevelRange(v) }),
        new("--seeds", "N", "seeds per level (default 10)",
            (a, v) => a with { Seeds = v.WholeNumber(1, 1000) }),
        new("--player", "perfect|human",
            "perfect (the default): reacts 12 frames late, aims exactly, foresees bounces;\n"
            + "human: reacts 250 ms late, aims off by up to a quarter of the smallest ball's\n"
            + "width (drawn from the seed), sees only how each ball moves now",
            (a, v) => a with { Player = PlayerProfile(v) }),
        new("--players", "1|2", "1 (the default): one bot plays; 2: each game is played by one bot and again by\n"
            + "two on the same level (the second joins by its shoot key, each takes the balls on\n"
            + "its own side), and the table shows both win rates",
            (a, v) => a with { Players = v.WholeNumber(1, 2) }),
        new("--json", null, "print a JSON array instead of the table",
            (a, _) => a with { Json = true }),
        new("--jobs", "N", "games at once (default: the number of cores)",
            (a, v) => a with { Jobs = v.WholeNumber(1, 256) }),
        // One game of the bot, in a process of its own (what the table's runs are).
        new("--run", "LEVEL:SEED", "play one level with one seed and print its outcome",
            (a, v) => a with { Run = LevelAndSeed(v) }) { Hidden = true },
    ];

    private static Option<CommandLineOptions> DataDirOption => new("--data-dir", "DIR",
        "folder of the save file (default: $XDG_DATA_HOME/quorvex or ~/.local/share/quorvex)",
        (o, v) => o with { DataDir = v.Folder() });

    private static string SaveSynopsis => "quorvex save show|path " + OptionReader.Synopsis(SaveTable);

    private static string AutoplaySynopsis => "quorvex autoplay " + OptionReader.Synopsis(AutoplayTable);

    /// <summary>The help: the usage lines, then every option of every command.</summary>
    public static string Usage
    {
        get
        {
            var help = new StringBuilder();
            help.Append("Usage: quorvex [options]\n");
            help.Append("       ").Append(SaveSynopsis).Append('\n');
            help.Append("       ").Append(AutoplaySynopsis).Append('\n');
            help.Append("\nOptions:\n");
            OptionReader.AppendHelp(help, GameTable);
            help.Append("\nsave show   print the saved progress\n");
            help.Append("save path   print where the save file lives\n");
            help.Append("\nautoplay    the bot plays levels headless, one process per level and seed on every core, and prints a table\n");
            OptionReader.AppendHelp(help, AutoplayTable);
            help.Append("  exit code 1 when a level is lost on more than 2 of its seeds (by one bot)");
            return help.ToString();
        }
    }

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        try
        {
            if (args.Count > 0 && args[0] == "save") return new ParseResult(ParseSave(args), null);
            if (args.Count > 0 && args[0] == "autoplay")
                return new ParseResult(new CommandLineOptions { Autoplay = OptionReader.Read(args, 1, AutoplayTable, new AutoplayOptions(), "for 'autoplay'") }, null);
            CommandLineOptions options = OptionReader.Read(args, 0, GameTable, new CommandLineOptions(), misplaced: name => name switch
            {
                "save" => $"'save' must come first: {SaveSynopsis}",
                "autoplay" => $"'autoplay' must come first: {AutoplaySynopsis}",
                _ => null,
            });
            return new ParseResult(Check(options), null);
        }
        catch (BadArgumentException e)
        {
            return new ParseResult(null, e.Message);
        }
    }

    private static CommandLineOptions ParseSave(IReadOnlyList<string> args)
    {
        if (args.Count < 2) throw new BadArgumentException("'save' needs 'show' or 'path'");
        SaveAction action = args[1] switch
        {
            "show" => SaveAction.Show,
            "path" => SaveAction.Path,
            string other => throw new BadArgumentException($"unknown save command '{OptionValue.Quote(other)}' (use 'show' or 'path')"),
        };
        return OptionReader.Read(args, 2, SaveTable, new CommandLineOptions { Save = action }, $"for 'save {args[1]}'");
    }

    private static AutoplayPlayer PlayerProfile(OptionValue v) => v.Text switch
    {
        "perfect" => AutoplayPlayer.Perfect,
        "human" => AutoplayPlayer.Human,
        _ => throw new BadArgumentException($"{v.Name}: '{OptionValue.Quote(v.Text)}' is not a player (perfect or human)"),
    };

    private static (int First, int Last) LevelRange(OptionValue v)
    {
        string[] parts = v.Text.Split('-');
        if (parts.Length is 1 or 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int first)
            && int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out int last)
            && first <= last && last < LevelCount)
            return (first, last);
        throw new BadArgumentException($"{v.Name}: '{OptionValue.Quote(v.Text)}' is not a level or a range of levels within 0-{LevelCount - 1} (like 0-39 or 5)");
    }

    private static (int Level, int Seed) LevelAndSeed(OptionValue v)
    {
        string[] parts = v.Text.Split(':');
        if (parts.Length == 2 && int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
            return (v.Part(parts[0]).Level(), seed);
        throw new BadArgumentException($"{v.Name}: '{OptionValue.Quote(v.Text)}' is not LEVEL:SEED");
    }

    private static bool AdsOff(OptionValue v) => v.Text switch
    {
        "on" => false,
        "off" => true,
        _ => throw new BadArgumentException($"{v.Name}: '{OptionValue.Quote(v.Text)}' is not 'on' or 'off'"),
    };

    private static string SceneName(OptionValue v) =>
        Game.GameSetup.SceneNames.Contains(v.Text, StringComparer.Ordinal) ? v.Text
            : throw new BadArgumentException($"{v.Name}: there is no scene named '{OptionValue.Quote(v.Text)}' ({SceneList})");

    private static ScreenshotRequest Screenshot(IReadOnlyList<ScreenshotRequest> earlier, OptionValue v)
    {
        int colon = v.Text.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0 || colon == v.Text.Length - 1)
            throw new BadArgumentException($"{v.Name}: '{OptionValue.Quote(v.Text)}' is not FRAME:PATH");
        int frame = v.Part(v.Text[..colon]).WholeNumber(1, int.MaxValue);
        if (earlier.Any(s => s.Frame == frame))
            throw new BadArgumentException($"{v.Name}: frame {frame.ToString(CultureInfo.InvariantCulture)} is given more than once");
        return new ScreenshotRequest(frame, v.Text[(colon + 1)..]);
    }

    private static (int Width, int Height) WindowSize(OptionValue v)
    {
        string[] parts = v.Text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw new BadArgumentException($"{v.Name}: '{OptionValue.Quote(v.Text)}' is not WIDTHxHEIGHT (like 1280x720)");
        if (w < RaylibHost.MinWidth || w > MaxWindowWidth || h < RaylibHost.MinHeight || h > MaxWindowHeight)
            throw new BadArgumentException(string.Create(CultureInfo.InvariantCulture,
                $"{v.Name}: {w}x{h} is outside {RaylibHost.MinWidth}x{RaylibHost.MinHeight} .. {MaxWindowWidth}x{MaxWindowHeight}"));
        return (w, h);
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
            || o.DataDir is not null || o.Demo || o.BenchScene || o.Bot || o.AdsOff || o.AttractAfter is not null))
            throw new BadArgumentException("--replay plays the recorded start, seed, save and input, and the recorded attract mode; it cannot be used with --record, --level, --scene, --seed, --data-dir, --ads, --bot, --attract-after, --demo or --bench-scene");
        if ((o.Record is not null || o.Trace is not null || o.Bot) && (o.Demo || o.BenchScene))
            throw new BadArgumentException("--record, --trace and --bot play the game; they cannot be used with --demo or --bench-scene");
        if (o.AttractAfter is not null && (o.Demo || o.BenchScene))
            throw new BadArgumentException("--attract-after plays the game's main menu; it cannot be used with --demo or --bench-scene");
        if (o.Bot && o.AttractAfter is > 0)
            throw new BadArgumentException("--bot plays the level itself; it cannot be used with --attract-after (the bot's keys would end every demo)");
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

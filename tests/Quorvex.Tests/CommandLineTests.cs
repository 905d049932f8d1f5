/*
 * Feeds argument lists to CommandLine.Parse in this process and checks the result: the full set of
 * options for a good line, the error text for a bad one. The cases live in theory tables, most of
 * them written as one string that Split cuts into arguments. A separate table passes arguments
 * holding control characters or very long text, to check how an error quotes them. The last test
 * compares the README's option table with the tables the parser itself uses, so adding or
 * rewording a visible option means changing both.
 */
using Quorvex.App;
using Quorvex.Engine.Raylib;

namespace Quorvex.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Rows copy this with only the options they expect to differ, so a line that also changes an
    /// option it does not name fails its test.
    /// </summary>
    private static readonly CommandLineOptions Defaults = new();

    /// <summary>
    /// Some rows pin a finer rule. A value may follow a space or an equals sign, and the x in a
    /// window size may be a capital. A screenshot splits at its first colon, so 120:/tmp/b:c.png is
    /// frame 120 with the path /tmp/b:c.png. A single level is a range of one: --levels 5 gives (5,
    /// 5). Giving --ads=on leaves the defaults as they are, and -7 counts as a value for --seed,
    /// not as another option.
    /// </summary>
    public static TheoryData<string, CommandLineOptions> GoodLines => new()
    {
        { "", Defaults },
        { "--seed 42 --mute --fixed-step", Defaults with { Seed = 42, Mute = true, FixedStep = true } },
        { "--seed -7", Defaults with { Seed = -7 } },
        { "--data-dir /tmp/q --frames 120", Defaults with { DataDir = "/tmp/q", Frames = 120 } },
        { "--config-dir /tmp/c", Defaults with { ConfigDir = "/tmp/c" } },
        { "--window 1920x1080", Defaults with { WindowWidth = 1920, WindowHeight = 1080, WindowGiven = true } },
        { "--window=800X600", Defaults with { WindowWidth = 800, WindowHeight = 600, WindowGiven = true } },
        { "--headless --frames 30", Defaults with { Headless = true, Frames = 30 } },
        { "--level 0", Defaults with { Level = 0 } },
        { "--level 39", Defaults with { Level = 39 } },
        { "--scene ShopMenu", Defaults with { Scene = "ShopMenu" } },
        { "--scene=Level39 --mute", Defaults with { Scene = "Level39", Mute = true } },
        { "--demo --frames 90", Defaults with { Demo = true, Frames = 90 } },
        { "--ads off", Defaults with { AdsOff = true } },
        { "--ads=on", Defaults },
        { "--frames 120 --screenshot 60:shot.png --screenshot 120:/tmp/b:c.png",
            Defaults with { Frames = 120, Screenshots = [new(60, "shot.png"), new(120, "/tmp/b:c.png")] } },
        { "--fps 0 --msaa --frame-times /tmp/ft.csv", Defaults with { Fps = 0, Msaa = true, FrameTimes = "/tmp/ft.csv" } },
        { "--fps 144", Defaults with { Fps = 144 } },
        { "--bench-scene --fps 0", Defaults with { BenchScene = true, Fps = 0 } },
        { "--help", Defaults with { ShowHelp = true } },
        { "-h --headless", Defaults with { ShowHelp = true, Headless = true } },
        { "--version", Defaults with { ShowVersion = true } },
        { "--version --headless", Defaults with { ShowVersion = true, Headless = true } },
        { "save show", Defaults with { Save = SaveAction.Show } },
        { "save path --data-dir /d", Defaults with { Save = SaveAction.Path, DataDir = "/d" } },
        { "--headless --replay r.rec", Defaults with { Headless = true, Replay = "r.rec" } },
        { "--level 3 --bot --record r.rec --trace t.jsonl", Defaults with { Level = 3, Bot = true, Record = "r.rec", Trace = "t.jsonl" } },
        { "--headless --frames 900 --attract-after 5", Defaults with { Headless = true, Frames = 900, AttractAfter = 5 } },
        { "--attract-after=0", Defaults with { AttractAfter = 0 } },
        { "autoplay", Defaults with { Autoplay = new AutoplayOptions() } },
        { "autoplay --levels 5 --seeds 3 --json --jobs 4", Defaults with { Autoplay = new AutoplayOptions { Levels = (5, 5), Seeds = 3, Json = true, Jobs = 4 } } },
        { "autoplay --levels 10-19", Defaults with { Autoplay = new AutoplayOptions { Levels = (10, 19) } } },
        { "autoplay --player human", Defaults with { Autoplay = new AutoplayOptions { Player = Quorvex.Game.Play.AutoplayPlayer.Human } } },
        { "autoplay --player=perfect", Defaults with { Autoplay = new AutoplayOptions { Player = Quorvex.Game.Play.AutoplayPlayer.Perfect } } },
        { "autoplay --players 2", Defaults with { Autoplay = new AutoplayOptions { Players = 2 } } },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_lines_give_their_options(string line, CommandLineOptions expected)
    {
        ParseResult result = CommandLine.Parse(Split(line));

        Assert.True(result.Ok, result.Error);
        CommandLineOptions actual = result.Options!;
        // Record equality asks each member for its own Equals, which for arrays and lists compares
        // references, so two lists with the same screenshots would count as different. xUnit's
        // Assert.Equal compares them element by element instead.
        Assert.Equal(expected.Screenshots, actual.Screenshots);
        // With the screenshots emptied on both sides, record equality covers the other options. It
        // reaches into Autoplay as well, so AutoplayOptions must compare by value: each row builds
        // its own instance.
        Assert.Equal(expected with { Screenshots = [] }, actual with { Screenshots = [] });
    }

    /// <summary>
    /// The second string is a part of the expected message, so a row may stop before its end. Rows
    /// that look alike can take different paths: --seed --mute lacks a value because --mute is read
    /// as an option, while --fps -1 has a value that is out of range. 99999999999 is too large for
    /// a 32-bit integer and is reported as not a whole number, not as out of range. Conflicts
    /// between options have messages of their own.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown argument '--bogus'")]
    [InlineData("--seed 1 extra", "unknown argument 'extra'")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--seed --mute", "--seed needs a value")]
    [InlineData("--seed abc", "--seed: 'abc' is not a whole number")]
    [InlineData("--seed 99999999999", "--seed: '99999999999' is not a whole number")]
    [InlineData("--seed 1 --seed 2", "--seed is given more than once")]
    [InlineData("--frames 0", "--frames: 0 is out of range")]
    [InlineData("--frames 1.5", "--frames: '1.5' is not a whole number")]
    [InlineData("--fps -1", "--fps: -1 is out of range (0..1000)")]
    [InlineData("--bench-scene --level 3", "--bench-scene opens a scene of its own")]
    [InlineData("--headless --frames 9 --frame-times f.csv", "--frame-times needs a window")]
    [InlineData("--window 1280", "--window: '1280' is not WIDTHxHEIGHT")]
    [InlineData("--window 12x-7", "--window: '12x-7' is not WIDTHxHEIGHT")]
    [InlineData("--window 100x100", "--window: 100x100 is outside")]
    [InlineData("--level 40", "--level: '40' is not a level number 0..39")]
    [InlineData("--demo --level 2", "--demo and --level cannot be used together")]
    [InlineData("--level -1", "--level: '-1' is not a level number 0..39")]
    [InlineData("--level one", "--level: 'one' is not a level number")]
    [InlineData("--scene Level40", "--scene: there is no scene named 'Level40' (MainMenu, LevelMenu, PlayerMenu, ShopMenu, Level0..Level39)")]
    [InlineData("--scene mainmenu", "--scene: there is no scene named 'mainmenu'")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene MainMenu --scene ShopMenu", "--scene is given more than once")]
    [InlineData("--level 2 --scene ShopMenu", "--level and --scene cannot be used together")]
    [InlineData("--scene ShopMenu --demo", "--demo and --scene cannot be used together")]
    [InlineData("--screenshot shot.png", "--screenshot: 'shot.png' is not FRAME:PATH")]
    [InlineData("--screenshot 60:", "--screenshot: '60:' is not FRAME:PATH")]
    [InlineData("--screenshot 0:a.png", "--screenshot: 0 is out of range")]
    [InlineData("--screenshot 5:a.png --screenshot 5:b.png", "frame 5 is given more than once")]
    [InlineData("--frames 10 --screenshot 11:a.png", "frame 11 comes after the last frame (--frames 10)")]
    [InlineData("--headless", "--headless needs --frames N")]
    [InlineData("--headless --frames 5 --screenshot 1:a.png", "--screenshot needs a window")]
    [InlineData("--mute=yes", "--mute takes no value (got 'yes')")]
    [InlineData("--ads", "--ads needs a value")]
    [InlineData("--ads no", "--ads: 'no' is not 'on' or 'off'")]
    [InlineData("--ads off --ads on", "--ads is given more than once")]
    [InlineData("--data-dir=", "--data-dir needs a folder")]
    [InlineData("--config-dir=", "--config-dir needs a folder")]
    [InlineData("save", "'save' needs 'show' or 'path'")]
    [InlineData("save load", "unknown save command 'load'")]
    [InlineData("save show --seed 3", "unknown argument '--seed' for 'save show'")]
    [InlineData("--mute save show", "'save' must come first")]
    [InlineData("--replay r.rec --level 2", "--replay plays the recorded start, seed, save and input")]
    [InlineData("--replay r.rec --data-dir d", "--replay plays the recorded start")]
    [InlineData("--replay", "--replay needs a value")]
    [InlineData("--demo --trace t.jsonl", "--record, --trace and --bot play the game")]
    [InlineData("--headless --bot", "--headless needs --frames N or --replay FILE")]
    [InlineData("--attract-after -1", "--attract-after: -1 is out of range (0..86400)")]
    [InlineData("--attract-after 2.5", "--attract-after: '2.5' is not a whole number")]
    [InlineData("--replay r.rec --attract-after 5", "--replay plays the recorded start, seed, save and input, and the recorded attract mode")]
    [InlineData("--demo --attract-after 5", "--attract-after plays the game's main menu")]
    [InlineData("--bot --attract-after 5", "--bot plays the level itself; it cannot be used with --attract-after")]
    [InlineData("autoplay --levels 3-1", "--levels: '3-1' is not a level or a range of levels within 0-39")]
    [InlineData("autoplay --levels 0-40", "--levels: '0-40' is not a level or a range")]
    [InlineData("autoplay --seeds 0", "--seeds: 0 is out of range (1..1000)")]
    [InlineData("autoplay --mute", "unknown argument '--mute' for 'autoplay'")]
    [InlineData("autoplay --player robot", "--player: 'robot' is not a player (perfect or human)")]
    [InlineData("autoplay --players 3", "--players: 3 is out of range (1..2)")]
    [InlineData("--level 2 autoplay", "'autoplay' must come first")]
    public void Bad_lines_name_what_is_wrong(string line, string expectedMessage)
    {
        ParseResult result = CommandLine.Parse(Split(line));

        Assert.False(result.Ok);
        Assert.Contains(expectedMessage, result.Error, StringComparison.Ordinal);
    }

    public static TheoryData<string[], string> OutsideTextInBadLines => new()
    {
        { ["--seed", "1\n2"], "--seed: '1\\u000a2' is not a whole number" },
        { ["--ads", "\u001b[2Jon"], "--ads: '\\u001b[2Jon' is not 'on' or 'off'" },
        { ["--scene", new string('S', 5000)], $"--scene: there is no scene named '{new string('S', 120)}…'" },
        { ["--bogus\r\nerror: fake line"], "unknown argument '--bogus\\u000d\\u000aerror: fake line'" },
    };

    [Theory]
    [MemberData(nameof(OutsideTextInBadLines))]
    public void A_bad_argument_is_quoted_on_one_short_line(string[] args, string expectedMessage)
    {
        ParseResult result = CommandLine.Parse(args);

        Assert.False(result.Ok);
        Assert.Contains(expectedMessage, result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain(result.Error!, c => char.IsControl(c));
        // Leaves room for the fixed wording around the quoted text; the scene message adds the
        // list of valid names after it.
        Assert.True(result.Error!.Length < 400);
    }

    // The README's table of options is the user's copy of the help: every option the parser knows is
    // there, as the help writes it, and nothing else.
    [Fact]
    public void The_readme_lists_the_options_as_the_help_writes_them()
    {
        string readme = File.ReadAllText(Repository.Path("README.md"));
        // The slice begins at the line feed before the heading. If the heading is renamed, IndexOf
        // gives -1 and the slice throws, so the test fails here.
        string section = readme[readme.IndexOf("\n## Command line\n", StringComparison.Ordinal)..];
        // The search starts at 1 because the section itself begins with this same text, which
        // would match at 0. A result of -1 means it is the last section, and it is then kept to
        // the end.
        int next = section.IndexOf("\n## ", 1, StringComparison.Ordinal);
        if (next > 0) section = section[..next];
        // Only rows whose first cell opens with a backtick are kept, which leaves out the header
        // and the rule below it. The cell ends at the first pipe with a space on both sides; a
        // pipe inside a synopsis is escaped, so its backslash keeps it from matching. Backticks
        // and escapes are then removed to give the plain text of the help.
        string[] firstCells = [.. section.Split('\n')
            .Where(l => l.StartsWith("| `", StringComparison.Ordinal))
            .Select(l => l[2..l.IndexOf(" | ", StringComparison.Ordinal)].Replace("`", "", StringComparison.Ordinal).Replace("\\|", "|", StringComparison.Ordinal))];

        // Both sides are sorted, so the README may list options in any order, but a missing, extra
        // or repeated row fails. A hidden option must stay out of the README.
        Assert.Equal(
            CommandLine.GameTable.Where(o => !o.Hidden).Select(o => o.Synopsis).Order(StringComparer.Ordinal),
            firstCells.Where(c => c.StartsWith('-')).Order(StringComparer.Ordinal));
        // The two subcommand rows do not start with a dash, so the comparison above passes over
        // them; each must match its synopsis exactly.
        Assert.Contains("autoplay " + OptionReader.Synopsis(CommandLine.AutoplayTable), firstCells);
        Assert.Contains("save show / save path " + OptionReader.Synopsis(CommandLine.SaveTable), firstCells);
    }

    /// <summary>
    /// There is no quoting as in a shell, so an argument with a space cannot be written in these
    /// tables. The empty line gives no arguments at all, not one empty argument.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}

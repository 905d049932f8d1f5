/*
 * Runs the program through ProgramRunner and judges each start by its exit code, its standard
 * error and the files it leaves. Every test works under a temporary folder of its own, with the
 * save in a data folder below it. Tests that damage content first copy the program there and run
 * the copy, so the built one stays whole for the others. The last two tests also take the data
 * folder's lock in the test process, once to stand in for a running game and once to learn whether
 * a killed game still holds it.
 */
namespace Quorvex.Tests;

/// <summary>The program's start-up as a player meets it: content checked first, then the save, then a scene.</summary>
public sealed class StartUpTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quorvex-start-").FullName;

    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, so no case sees
    /// another's save, trace or program copy.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Only named here, not created: that is what lets a test read the folder's existence as proof
    /// that the program made it.
    /// </summary>
    private string DataDir => Path.Combine(folder, "data");

    [Fact]
    public void A_level_started_from_the_command_line_runs_and_the_save_is_created()
    {
        var (exitCode, _, stderr) = ProgramRunner.Run(["--headless", "--frames", "240", "--level", "3", "--data-dir", DataDir]);

        Assert.True(exitCode == 0, $"exit code {exitCode}; stderr: {stderr}");
        Assert.True(File.Exists(Path.Combine(DataDir, "QuorvexData.dat")));
    }

    [Theory]
    [InlineData("on", 2)] // the simulated network's own draws with seed 1 fill the first video; both rewarded components log it
    [InlineData("off", 0)]
    public void Adverts_come_from_the_simulated_network_unless_turned_off(string ads, int loadedLines)
    {
        var (exitCode, _, stderr) = ProgramRunner.Run(["--headless", "--frames", "200", "--seed", "1", "--ads", ads, "--data-dir", DataDir]);

        Assert.True(exitCode == 0, $"exit code {exitCode}; stderr: {stderr}");
        // Counts whole lines equal to the message; Trim drops a carriage return left by the split,
        // and a line that merely contains the text does not count.
        Assert.Equal(loadedLines, stderr.Split('\n').Count(l => l.Trim() == "HandleRewardBasedVideoLoaded event received"));
    }

    [Theory]
    [InlineData("--bench-scene")]
    [InlineData("--demo")]
    public void A_scene_that_is_not_the_game_runs_without_touching_the_save(string scene)
    {
        var (exitCode, _, stderr) = ProgramRunner.Run(["--headless", scene, "--frames", "90", "--data-dir", DataDir]);

        Assert.True(exitCode == 0, $"{scene}: exit code {exitCode}; stderr: {stderr}");
        Assert.False(Directory.Exists(DataDir), $"{scene} must not create the save");
    }

    // A menu opens at once; a level opens as the level select menu starts it: behind the loading
    // picture, then the countdown, then its timer runs (enough frames here to see it tick).
    [Theory]
    [InlineData("ShopMenu", 3)]
    [InlineData("LevelMenu", 3)]
    [InlineData("Level5", 200)]
    public void A_scene_named_on_the_command_line_is_the_one_the_run_shows(string scene, int frames)
    {
        string trace = Path.Combine(folder, "trace.jsonl");
        var (exitCode, _, stderr) = ProgramRunner.Run(
            ["--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--scene", scene, "--trace", trace, "--data-dir", DataDir]);

        Assert.True(exitCode == 0, $"exit code {exitCode}; stderr: {stderr}");
        // Trace lines without a "scene" property are dropped here, so the checks below look only
        // at lines that say what is shown.
        System.Text.Json.JsonElement[] shown = [.. File.ReadLines(trace)
            .Select(line => System.Text.Json.JsonDocument.Parse(line).RootElement)
            .Where(line => line.TryGetProperty("scene", out _))];
        // Needed before Assert.All, which passes on an empty array.
        Assert.NotEmpty(shown);
        Assert.All(shown, line => Assert.Equal(scene, line.GetProperty("scene").GetString()));
        // "LevelMenu" starts with "Level" too and has to be ruled out by name; of the three rows
        // only Level5 gets in.
        if (scene.StartsWith("Level", StringComparison.Ordinal) && scene != "LevelMenu")
        {
            Assert.Contains("loading", shown[0].GetProperty("panels").EnumerateArray().Select(p => p.GetString()));
            // Compares the last shown line with the first, so the run must outlast the loading
            // picture and the countdown; hence 200 frames for the level against 3 for the menus.
            Assert.True(shown[^1].GetProperty("timeLeft").GetInt32() < shown[0].GetProperty("timeLeft").GetInt32(), "the level's timer must run");
        }
    }

    /// <summary>
    /// Each row holds a label for failure messages, the bytes that replace a ball's kind, and text
    /// the error must contain. The kinds are bytes, quotation marks included, because 0xFF can't
    /// occur in UTF-8 and so no string could carry it into the file.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenLevelFiles => new()
    {
        { "an unknown ball kind", "\"HugeBall\""u8.ToArray(), "HugeBall" },
        { "a kind that is not UTF-8", [.. "\"Large"u8, 0xFF, .. "Ball\""u8], "balls[0].kind: \"Large\\xFFBall\" is not valid text" },
        { "a lone surrogate escape", "\"\\udfffBall\""u8.ToArray(), "balls[0].kind: \"\\udfffBall\" is not valid text" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevelFiles))]
    public void A_broken_level_file_stops_the_start_with_one_message_and_exit_1_before_the_save_is_touched(string fault, byte[] kind, string named)
    {
        string program = CopyOfTheProgram();
        string levels = Path.Combine(program, "Content", "levels.json");
        byte[] shipped = File.ReadAllBytes(levels);
        // Finds the first large ball in the file. Two rows expect "balls[0].kind" in the message,
        // so that ball has to be the first of its level; reordering the shipped levels can break
        // them.
        int at = shipped.AsSpan().IndexOf("\"LargeBall\""u8);
        // Splices the new kind over the quoted old one and leaves all other bytes alone. With
        // "HugeBall", 10 bytes replace 11 and the file ends up one byte shorter.
        File.WriteAllBytes(levels, [.. shipped[..at], .. kind, .. shipped[(at + "\"LargeBall\"".Length)..]]);

        var (exitCode, _, stderr) = ProgramRunner.Run(
            ["--headless", "--frames", "10", "--data-dir", DataDir], programDll: Path.Combine(program, "Quorvex.dll"));

        Assert.True(exitCode == 1, $"{fault}: exit code {exitCode}; stderr: {stderr}");
        Assert.Contains("levels.json: level ", stderr, StringComparison.Ordinal);
        Assert.Contains(named, stderr, StringComparison.Ordinal);
        // The empty piece after the final newline is removed, so one message counts as one line; a
        // stack trace would add more and fail here.
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // An empty data folder is accepted; any entry in it fails the test.
        Assert.False(Directory.Exists(DataDir) && Directory.EnumerateFileSystemEntries(DataDir).Any(), "the save must not be touched");
    }

    // A baked file the index names: missing, cut short, or of the right length with other bytes.
    [SkippableTheory]
    [InlineData("index.json", "missing", false)]
    [InlineData("index.json", "garbled", false)]
    [InlineData("atlas01.png", "missing", true)]
    [InlineData("atlas01.png", "cut short", true)]
    [InlineData("MenuMusic.qoa", "altered", true)]
    [InlineData("font.png", "altered", true)]
    public void A_missing_or_damaged_baked_file_stops_the_start_with_one_message_naming_it_and_exit_1(string file, string damage, bool window)
    {
        // Only the window rows need a display, so the headless ones run even where xvfb-run is
        // absent.
        Skip.If(window && ProgramRunner.FindOnPath("xvfb-run") is null, "xvfb-run is not installed, so no display server can be started");
        string program = CopyOfTheProgram();
        string path = Path.Combine(program, "Content", "Baked", file);
        switch (damage)
        {
            case "missing":
                File.Delete(path);
                break;
            case "garbled":
                // The JSON breaks off inside an open array, so the file is there but can't be
                // parsed.
                File.WriteAllText(path, "{ \"format\": 1, \"pages\": [");
                break;
            case "cut short":
                File.WriteAllBytes(path, File.ReadAllBytes(path)[..100]);
                break;
            default:
                byte[] bytes = File.ReadAllBytes(path);
                // XOR with a non-zero value always changes the byte, 0x00 to 0x5A for instance,
                // while the length stays the same; a check of the size alone would not notice.
                bytes[^1] ^= 0x5A;
                File.WriteAllBytes(path, bytes);
                break;
        }
        string[] args = window ? ["--frames", "10", "--data-dir", DataDir] : ["--headless", "--frames", "10", "--data-dir", DataDir];

        var (exitCode, _, stderr) = ProgramRunner.Run(args, underXvfb: window, programDll: Path.Combine(program, "Quorvex.dll"));

        Assert.Equal(1, exitCode);
        // The full path lies inside the copy, so a match also shows that the run read the damaged
        // file and not the built program's.
        Assert.Contains(path, stderr, StringComparison.Ordinal);
        Assert.Contains(damage == "missing" ? "not found" : "damaged", stderr, StringComparison.Ordinal);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.False(Directory.Exists(DataDir) && Directory.EnumerateFileSystemEntries(DataDir).Any(), "the save must not be touched");
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_says_so_in_one_line_and_exits_1_leaving_the_save_alone()
    {
        Directory.CreateDirectory(DataDir);
        string save = Path.Combine(DataDir, "QuorvexData.dat");
        byte[] notASave = "progress of the game that holds the folder"u8.ToArray();
        File.WriteAllBytes(save, notASave); // a game that read it would set it aside and write a fresh one
        // Held until the method ends, so the program started below meets a lock owned by another
        // process, and the lock file is still there for the listing at the end.
        using var running = Quorvex.Game.State.DataFolderLock.TryTake(DataDir, out _);
        Assert.NotNull(running);

        var (exitCode, _, stderr) = ProgramRunner.Run(["--headless", "--frames", "10", "--data-dir", DataDir]);

        Assert.Equal(1, exitCode);
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"already running with the data folder {DataDir};", line, StringComparison.Ordinal);
        Assert.Equal(notASave, File.ReadAllBytes(save));
        // The complete listing shows that nothing was set aside or added. Ordinal order puts the
        // save first, as its name is a prefix of the lock's.
        Assert.Equal(["QuorvexData.dat", "QuorvexData.dat.lock"], Directory.GetFileSystemEntries(DataDir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_game_killed_outright_leaves_no_lock_behind()
    {
        // An unset or empty variable falls back to the dotnet found on the PATH.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new System.Diagnostics.ProcessStartInfo(dotnet) { RedirectStandardError = true, RedirectStandardOutput = true };
        // The frame count is far too high to be reached here, so the game is still running when it
        // is killed.
        foreach (string arg in new[] { ProgramRunner.ProgramDll, "--headless", "--frames", "100000000", "--data-dir", DataDir }) start.ArgumentList.Add(arg);
        using var game = System.Diagnostics.Process.Start(start)!;
        try
        {
            // Running once the save is there (it is written at the first start, under the lock).
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!File.Exists(Path.Combine(DataDir, "QuorvexData.dat")) && !game.HasExited && clock.Elapsed < TimeSpan.FromMinutes(2)) Thread.Sleep(50);
            // The wait also ends when the game exits early, which would leave the lock free and
            // make the next check misleading.
            Assert.False(game.HasExited, "the game stopped by itself");
            Assert.Null(Quorvex.Game.State.DataFolderLock.TryTake(DataDir, out _));
        }
        finally
        {
            game.Kill(); // SIGKILL: no clean-up runs in the game
            // The system releases a process's handles as it ends, so taking the lock before the
            // exit is complete could fail by chance.
            game.WaitForExit();
        }

        // What counts is that the lock can be taken again, not that its file is gone.
        using var next = Quorvex.Game.State.DataFolderLock.TryTake(DataDir, out string problem);
        Assert.True(next is not null, problem);
    }

    /// <summary>The built program's folder copied aside, so a test may break its content files.</summary>
    private string CopyOfTheProgram() => Path.GetDirectoryName(ProgramRunner.CopyProgram(Path.Combine(folder, "program")))!;
}

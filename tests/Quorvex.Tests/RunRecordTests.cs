/*
 * Runs the real program as a child process, first to write a run record and a trace, then to
 * replay that record, and judges it by exit code, stderr and the files left behind. Most tests go
 * through Record, which makes a good record, and Quorvex, which starts the program; some edit the
 * record's lines in between. A record is text: a header line, then one line a frame, with a check
 * line after each 60 frames that carries a digest of the lines since the check before. An edit
 * meant to get past that digest must therefore go through Resign.
 */
using System.Text.RegularExpressions;

namespace Quorvex.Tests;

/// <summary>
/// Records and replays as the program makes them: a run recorded headless (the bot playing level 0,
/// the simulated adverts on) replays frame for frame, a bad record plays nothing, and a replay never
/// touches the player's data folder.
/// </summary>
public sealed class RunRecordTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so names such as "data" and
    /// "bad.rec" can be reused without one case seeing another's files.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("quorvex-record-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Only builds the path; nothing is created, so a test can later ask whether the program made
    /// it.
    /// </summary>
    private string In(string name) => Path.Combine(folder, name);

    /// <summary>The environment of a player whose data folder is under the test's folder.</summary>
    private Dictionary<string, string?> PlayerHome => new() { ["XDG_DATA_HOME"] = In("home-data") };

    /// <summary>
    /// Starts the program with the player's default data folder moved under the test's folder, so a
    /// run given no --data-dir cannot reach the real one. Standard output is dropped.
    /// </summary>
    private (int Exit, string StdErr) Quorvex(params string[] args)
    {
        var (exit, _, stderr) = ProgramRunner.Run(args, environment: PlayerHome);
        return (exit, stderr);
    }

    /// <summary>
    /// Plays level 0 with the bot and returns the record's path; the trace lies beside it under the
    /// same name. Calls within one test share the "data" folder unless told otherwise, so a second
    /// run starts from the save the first one left. A failed recording stops the test here, before
    /// a replay can blame the record.
    /// </summary>
    private string Record(string name, int frames, string? dataDir = null)
    {
        var (exit, stderr) = Quorvex("--headless", "--level", "0", "--bot", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", dataDir ?? In("data"), "--record", In(name + ".rec"), "--trace", In(name + ".trace"));
        Assert.True(exit == 0, $"exit {exit}: {stderr}");
        return In(name + ".rec");
    }

    [Fact]
    public void A_recorded_run_replayed_headless_gives_the_identical_trace_and_ends_on_the_same_state()
    {
        string record = Record("won", 1500);

        // Neither level, bot nor data folder is passed: the replay has to take its start and its
        // input from the record alone.
        var (exit, stderr) = Quorvex("--headless", "--replay", record, "--trace", In("replayed.trace"));

        Assert.True(exit == 0, $"exit {exit}: {stderr}");
        string recorded = File.ReadAllText(In("won.trace"));
        Assert.Contains("\"panels\":[\"levelFinished\"]", recorded, StringComparison.Ordinal); // the bot won: there is something to replay
        Assert.Contains("\"event\":\"split\"", recorded, StringComparison.Ordinal);
        Assert.Equal(recorded, File.ReadAllText(In("replayed.trace"))); // the end line holds the state digest after the last frame
    }

    [Fact]
    public void A_replay_starts_from_the_recorded_save_and_never_writes_the_players_data_folder()
    {
        // A first run wins level 0 and saves its coins; the second is recorded starting from that save.
        Record("first", 1500);
        // The save's bytes are read after the second recording, since that run may write the save
        // too; from then on only the replay could change it.
        string save = Path.Combine(In("data"), "QuorvexData.dat");
        Record("second", 120);
        byte[] saveBefore = File.ReadAllBytes(save);

        var (exit, stderr) = Quorvex("--headless", "--replay", In("second.rec"), "--trace", In("second-replayed.trace"));

        Assert.True(exit == 0, $"exit {exit}: {stderr}");
        Assert.Equal(File.ReadAllText(In("second.trace")), File.ReadAllText(In("second-replayed.trace")));
        // The first line with a scene shows the state the replay began with. Coins other than 0
        // prove that it took the recorded save and not a fresh one; equal traces alone would not
        // show that.
        Assert.DoesNotContain("\"coins\":0,", File.ReadLines(In("second-replayed.trace")).First(l => l.Contains("\"scene\"", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.Equal(saveBefore, File.ReadAllBytes(save));
        // No test creates this folder, so its presence would mean that the program fell back to
        // the default place.
        Assert.False(Directory.Exists(In("home-data")), "the replay made or used the player's default data folder");
    }

    [Fact]
    public void A_record_notes_the_players_keys_and_its_replay_plays_with_them_without_touching_the_options_file()
    {
        string config = In("config");
        Directory.CreateDirectory(config);
        string optionsFile = Path.Combine(config, "options.json");
        File.WriteAllText(optionsFile, "{\"keys\": {\"left\": \"J\", \"right\": \"L\", \"shoot\": \"K\", \"pause\": \"Tab\"}}");
        byte[] optionsBefore = File.ReadAllBytes(optionsFile);
        var (recorded, recordErrors) = Quorvex("--headless", "--level", "2", "--frames", "300", "--data-dir", In("data"), "--config-dir", config,
            "--record", In("keys.rec"), "--trace", In("keys.trace"));
        Assert.True(recorded == 0, recordErrors);

        // The replay gets no --config-dir, so the keys in the options file can reach it only
        // through the record's header.
        var (exit, stderr) = Quorvex("--headless", "--replay", In("keys.rec"), "--trace", In("keys-replayed.trace"));

        Assert.True(exit == 0, $"exit {exit}: {stderr}");
        // The second player's J and L are the first player's here: left unbound, the I kept.
        Assert.Contains("\"keys\":{\"left\":\"J\",\"right\":\"L\",\"shoot\":\"K\",\"pause\":\"Tab\",\"secondLeft\":null,\"secondRight\":null,\"secondShoot\":\"I\"}",
            File.ReadLines(In("keys.rec")).First(), StringComparison.Ordinal);
        Assert.Equal(File.ReadAllText(In("keys.trace")), File.ReadAllText(In("keys-replayed.trace")));
        Assert.Equal(optionsBefore, File.ReadAllBytes(optionsFile));
    }

    /// <summary>The record's header with its commit (and, for the layout before version and digest were apart, more) rewritten.</summary>
    public static TheoryData<string, Func<string, string>> SameGameHeaders => new()
    {
        { "made on another commit", header => Regex.Replace(header, "\"commit\":\"[0-9a-f]*\"", "\"commit\":\"0123456789abcdef0123456789abcdef01234567\"") },
        { "made on a build that knew no commit", header => Regex.Replace(header, "\"commit\":\"[0-9a-f]*\",", "") },
        // Before: "version":"1.0.0+COMMIT content DIGEST", and no content or commit of their own.
        { "written in the header layout before it", header => Regex.Replace(header, "\"version\":\"([^\"]*)\",\"content\":\"([0-9a-f]*)\",\"commit\":\"[0-9a-f]*\"",
            "\"version\":\"$1+0123456789abcdef0123456789abcdef01234567 content $2\"") },
    };

    [Theory]
    [MemberData(nameof(SameGameHeaders))]
    public void A_record_replays_wherever_the_game_version_and_content_digest_match_whatever_commit_made_it(string made, Func<string, string> rewrite)
    {
        string[] lines = File.ReadAllText(Record("same", 200)).Split('\n');
        string header = rewrite(lines[0]);
        // A pattern that no longer matches the header would leave it unchanged, and the replay
        // would then succeed without testing anything.
        Assert.NotEqual(lines[0], header);
        // The block check covers the header, so the first check line is recomputed for the new one.
        File.WriteAllText(In("same-rewritten.rec"), string.Join('\n', [header, .. lines[1..]]));
        // Resign rewrites the file in place and hands back the same path.
        string rewritten = Resign(In("same-rewritten.rec"));

        var (exit, stderr) = Quorvex("--headless", "--replay", rewritten, "--trace", In("same-replayed.trace"));

        Assert.True(exit == 0, $"{made}: exit {exit}: {stderr}");
        Assert.Equal(File.ReadAllText(In("same.trace")), File.ReadAllText(In("same-replayed.trace")));
    }

    [Fact]
    public void A_record_of_other_level_or_settings_files_is_refused_naming_both_digests()
    {
        string[] lines = File.ReadAllText(Record("other", 200)).Split('\n');
        string digest = Regex.Match(lines[0], "\"content\":\"([0-9a-f]*)\"").Groups[1].Value;
        // Every occurrence of the digest in the header is replaced, and the real one is kept to
        // look for in the message.
        File.WriteAllText(In("other-content.rec"), string.Join('\n', [lines[0].Replace(digest, "000000000000", StringComparison.Ordinal), .. lines[1..]]));

        // With the check lines recomputed, the record is whole in itself, so the refusal can come
        // only from the content digest and not from the damage check.
        var (exit, stderr) = Quorvex("--headless", "--replay", Resign(In("other-content.rec")));

        Assert.Equal(2, exit);
        Assert.Contains($"content 000000000000", stderr, StringComparison.Ordinal);
        Assert.Contains($"content {digest}", stderr, StringComparison.Ordinal);
    }

    /// <summary>Rewrites every check line's block digest for the lines as they now are (as the writer would have).</summary>
    private static string Resign(string path)
    {
        // One running hash serves all blocks: GetHashAndReset closes a block and starts the next.
        // A changed header therefore alters the first check line only.
        using var block = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        var output = new List<string>();
        foreach (string line in File.ReadAllText(path).Split('\n'))
        {
            if (line.StartsWith('#') || line.StartsWith('!'))
            {
                // A check line is three parts split by spaces, and only the middle one, the first
                // 16 hex digits of the SHA-256, is replaced. A check line cut short has no third
                // part and would throw here, so pass whole records only.
                string[] parts = line.Split(' ');
                output.Add($"{parts[0]} {Convert.ToHexStringLower(block.GetHashAndReset())[..16]} {parts[2]}");
                continue;
            }
            output.Add(line);
            // Split took the newline away, so it is put back for the hash. Check lines are not
            // hashed themselves, and what follows the last of them enters no digest.
            block.AppendData(System.Text.Encoding.UTF8.GetBytes(line + "\n"));
        }
        File.WriteAllText(path, string.Join('\n', output));
        return path;
    }

    public static TheoryData<string, Func<string[], string[]>, string> BadRecords => new()
    {
        { "a record format newer than this game's", lines => [lines[0].Replace("\"formatVersion\":2,", "\"formatVersion\":3,", StringComparison.Ordinal), .. lines[1..]], "record format 3); this is" },
        { "another version", lines => [lines[0].Replace("\"version\":\"", "\"version\":\"0.9 ", StringComparison.Ordinal), .. lines[1..]], "another version of Quorvex" },
        { "a frame that is not one", lines => [.. lines[..40], "k?", .. lines[41..]], "is damaged at line 41" },
        { "a frame changed that still reads", lines => [.. lines[..30], "k1", .. lines[31..]], "is damaged at line 62" },
        { "a check line cut short", lines => [.. lines[..61], "#60", .. lines[62..]], "is damaged at line 62" },
        { "not a record at all", _ => ["hello", ""], "is not a Quorvex run record" },
        { "an empty file", _ => [""], "is not a Quorvex run record" },
        { "a window over the largest the game opens", lines => [System.Text.RegularExpressions.Regex.Replace(lines[0], "\"width\":[0-9]+", "\"width\":100000"), .. lines[1..]], "its window 100000x720 is larger than the largest the game opens (7680x4320)" },
        { "a header whose version is null", lines => [System.Text.RegularExpressions.Regex.Replace(lines[0], "\"version\":\"[^\"]*\"", "\"version\":null"), .. lines[1..]], "is not a Quorvex run record" },
        { "a frame line without end", lines => [.. lines[..40], new string('t', 100_000), .. lines[41..]], "is damaged at line 41: the line is longer than any a record holds" },
        { "keys that cannot be played", lines => [lines[0].Replace("\"shoot\":\"Space\"", "\"shoot\":\"Left\"", StringComparison.Ordinal), .. lines[1..]], "its header names a start, save or keys that cannot be played" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_damaged_record_or_one_of_another_version_is_refused_with_one_message_and_exit_2(string fault, Func<string[], string[]> spoil, string named)
    {
        string[] lines = File.ReadAllText(Record("good", 200)).Split('\n');
        // The check lines are left as they were: the header faults must be named from the header
        // itself, ahead of any complaint about the digest.
        File.WriteAllText(In("bad.rec"), string.Join('\n', spoil(lines)));

        var (exit, stderr) = Quorvex("--headless", "--replay", In("bad.rec"), "--trace", In("bad.trace"));

        Assert.True(exit == 2, $"{fault}: exit {exit}: {stderr}");
        // Exactly one line that is not empty, which also rules out a stack trace.
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(named, stderr, StringComparison.Ordinal);
        // The trace must not even be created, so the whole record has to be judged before play
        // starts.
        Assert.False(File.Exists(In("bad.trace")), $"{fault}: a refused replay played");
    }

    [Fact]
    public void A_missing_record_is_refused_the_same_way()
    {
        var (exit, stderr) = Quorvex("--headless", "--replay", In("none.rec"));

        Assert.Equal(2, exit);
        Assert.Contains("cannot read the run record", stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void A_record_cut_off_by_a_crash_replays_up_to_its_last_check()
    {
        string text = File.ReadAllText(Record("cut", 300));
        // "#180 " and the 16 digits of its digest take 21 characters, so cutting 30 in leaves the
        // check line broken off in its third part. The last whole check is then the one at 120,
        // and the 60 frames after it are dropped although they can be read.
        File.WriteAllText(In("cut-short.rec"), text[..(text.IndexOf("#180 ", StringComparison.Ordinal) + 30)]);

        var (exit, stderr) = Quorvex("--headless", "--replay", In("cut-short.rec"), "--trace", In("cut-short.trace"));

        Assert.True(exit == 0, $"exit {exit}: {stderr}");
        Assert.Contains("playing its first 120 frames", stderr, StringComparison.Ordinal);
        Assert.StartsWith("{\"frame\":120,\"event\":\"end\"", File.ReadLines(In("cut-short.trace")).Last(), StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_record_and_a_trace_that_cannot_be_written_stop_with_one_line_each_and_the_game_plays_on()
    {
        Skip.IfNot(File.Exists("/dev/full"), "needs /dev/full, where every write fails for want of room");

        var (exit, stderr) = Quorvex("--headless", "--level", "0", "--bot", "--frames", "200", "--data-dir", In("data"),
            "--record", "/dev/full", "--trace", "/dev/full");

        Assert.True(exit == 0, $"exit {exit}: {stderr}");
        string[] lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Single with a condition wants exactly one matching line and lets others stand beside it,
        // so a message repeated at each failed write would fail here.
        Assert.Single(lines, l => l.Contains("run record '/dev/full' could not be written", StringComparison.Ordinal) && l.Contains("the game plays on", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("trace '/dev/full' could not be written", StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", stderr, StringComparison.Ordinal);
        // The save shows that play went on after both files had failed, which exit code 0 alone
        // would not.
        Assert.True(File.Exists(Path.Combine(In("data"), "QuorvexData.dat")), "the game did not play on to its save");
    }

    [SkippableFact]
    public void Writes_past_the_file_size_limit_stop_the_record_and_the_trace_with_one_line_each_and_the_game_plays_on()
    {
        string? prlimit = ProgramRunner.FindOnPath("prlimit");
        Skip.If(prlimit is null || !OperatingSystem.IsLinux(), "needs prlimit (util-linux) to set the file size limit");
        // The dotnet command sets DOTNET_HOST_PATH to its own executable; where it is unset or
        // empty, the one on the PATH is used.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        // The process is started by hand because prlimit has to wrap it: it sets the limit, then
        // runs the rest of the command line under it. Redirected streams and a changed environment
        // both need UseShellExecute off.
        var start = new System.Diagnostics.ProcessStartInfo(prlimit!) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // 4 KB; the runtime's own double-mapped code memory is a file too, so it is turned off here.
        start.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        foreach (string a in new[] { "--fsize=4096", dotnet, ProgramRunner.ProgramDll, "--headless", "--level", "0", "--bot", "--frames", "3000",
            "--data-dir", In("data"), "--record", In("limited.rec"), "--trace", In("limited.trace") })
            start.ArgumentList.Add(a);

        using var game = System.Diagnostics.Process.Start(start)!;
        // Standard output is drained in the background while stderr is read; with one pipe left
        // unread, the game could block once that pipe filled, and neither side would get on.
        Task<string> stdout = game.StandardOutput.ReadToEndAsync();
        string stderr = game.StandardError.ReadToEnd();
        Assert.True(game.WaitForExit(TimeSpan.FromMinutes(2)), "the game did not end");
        _ = stdout.Result;

        // 153 is 128 + 25, the way a death by signal 25 is reported: the game must outlive the
        // signal and see a failed write instead.
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode} (153 is SIGXFSZ): {stderr}");
        string[] lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l.Contains("run record", StringComparison.Ordinal) && l.Contains("it reached the file size limit", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("trace", StringComparison.Ordinal) && l.Contains("it reached the file size limit", StringComparison.Ordinal));
        // A write that crosses the limit is cut off at it and the next one fails, so the trace
        // ends at exactly 4096 bytes, perhaps in the middle of a line.
        Assert.Equal(4096, new FileInfo(In("limited.trace")).Length);
    }
}

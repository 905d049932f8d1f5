/*
 * Runs three checks against child processes and folds their results into one exit code. Run gives
 * each check its own subfolder of one temporary folder; the first two start this same assembly
 * again with the writer command, which ends up in RunWriter, and the third starts the game itself.
 * Parent and writer meet only in the options directory and on the child's redirected output, where
 * a "ready" line has to arrive before reading or killing begins. Each check prints its own summary
 * and returns whether its rules held.
 */
using System.Diagnostics;
using System.Globalization;
using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Options;
using Quorvex.Game.Play;

namespace Quorvex.Bench.Play;

/// <summary>
/// The options file and run records under writes that never stop and kills at any moment
/// (<c>soak-files [SECONDS] [KILLS]</c>, 10 s and 30 kills by default):
/// <list type="number">
/// <item>A process changes the options as fast as it can while this one reads them the whole time, as a
/// second game's start would: every read must give a whole file, without a line.</item>
/// <item>That process killed outright (SIGKILL) at a random moment of its loop, KILLS times: the file left
/// must read without a line.</item>
/// <item>The real program recording a run (the bot playing, headless) killed outright at a random moment,
/// KILLS times: the record left must be read (up to its last check) and replay in the real program with
/// exit 0; only a record killed before its first line was written may be refused.</item>
/// </list>
/// Exit code 1 when any rule is broken.
/// </summary>
public static class FileSoakBench
{
    /// <summary>
    /// StartWriter passes this as the child's first argument and the program's command switch
    /// routes it to RunWriter. It has to stay a constant to serve as a case label there.
    /// </summary>
    public const string OptionsWriterCommand = "soak-options-writer";

    public static int Run(string[] args)
    {
        double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        int kills = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 30;
        string folder = Directory.CreateTempSubdirectory("quorvex-file-soak-").FullName;
        try
        {
            // Each result is stored before they are combined, so a failed check does not keep the
            // later ones from running and reporting.
            bool reads = RunReads(Path.Join(folder, "reads"), seconds);
            bool optionKills = RunOptionKills(Path.Join(folder, "killed-options"), kills);
            bool recordKills = RunRecordKills(Path.Join(folder, "killed-records"), kills);
            return reads && optionKills && recordKills ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The child: <c>soak-options-writer DIR SECONDS</c>. Prints "ready", changes the options until the time is up, prints the count.</summary>
    public static int RunWriter(string[] args)
    {
        string directory = args[0];
        double seconds = double.Parse(args[1], CultureInfo.InvariantCulture);
        var store = new OptionsStore(directory, new StderrLog());
        store.Load();
        // Printed only after Load has returned, because the parent blocks on this line and starts
        // its reads or its kill timer from it.
        Console.WriteLine("ready");
        long writes = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            writes++;
            // Each value follows from the counter, so two writes in a row always differ. Write
            // 250, for example, gives volume 0.5, width 1050, x 28 and the default keys; write 251
            // swaps in J and L.
            store.Change(store.Current with
            {
                MusicVolume = (writes % 100) / 100f,
                Window = new WindowPlace(800 + (int)(writes % 500), 600, (int)(writes % 37), 0),
                Keys = writes % 2 == 0 ? new KeyBindings() : new KeyBindings { Left = Key.J, Right = Key.L },
            });
        }

        Console.WriteLine(writes.ToString(CultureInfo.InvariantCulture));
        return 0;
    }

    private static bool RunReads(string directory, double seconds)
    {
        Directory.CreateDirectory(directory);
        using Process writer = StartWriter(directory, seconds);
        WaitUntilReady(writer);
        long reads = 0, failed = 0;
        string first = "";
        var clock = Stopwatch.StartNew();
        // Also ends when the child is gone, since reads without a writer running would test
        // nothing.
        while (clock.Elapsed.TotalSeconds < seconds && !writer.HasExited)
        {
            // A fresh log and store for every pass, so the lines counted below belong to this one
            // read.
            var log = new CapturingLog();
            new OptionsStore(directory, log).Load();
            reads++;
            if (log.Errors.Count + log.Infos.Count > 0)
            {
                failed++;
                if (first.Length == 0) first = log.Errors.Concat(log.Infos).First();
            }
        }

        // "ready" has already been consumed, so what remains is the write count. Reading to the
        // end waits until the child closes its output; if it died before printing the count,
        // parsing fails and -1 makes the check fail below.
        long writes = long.TryParse(writer.StandardOutput.ReadToEnd().Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long n) ? n : -1;
        writer.WaitForExit();
        int leftovers = Directory.GetFiles(directory, OptionsStore.FileName + ".*.tmp").Length;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"""
            soak, options changed in a loop for {seconds:0} s while read: {writes:N0} writes, {reads:N0} reads, of which not a whole file: {failed:N0}{(failed > 0 ? $" (first: {first})" : "")}
              temporary files left after the writer ended: {leftovers}
            """));
        return failed == 0 && writes > 0 && leftovers == 0;
    }

    /// <summary>
    /// All rounds share one directory, so each new writer first loads what the previous kill left.
    /// The writer is given 600 seconds, far more than the longest sleep, so that the kill and not
    /// its own clock ends it.
    /// </summary>
    private static bool RunOptionKills(string directory, int kills)
    {
        Directory.CreateDirectory(directory);
        // The fixed seed repeats the same delays in every run, though the point in the loop where
        // a kill lands still depends on timing.
        var random = new Random(7);
        int broken = 0;
        string first = "";
        for (int k = 0; k < kills; k++)
        {
            using Process writer = StartWriter(directory, 600);
            WaitUntilReady(writer);
            Thread.Sleep(random.Next(5, 150));
            writer.Kill();
            // Kill only requests the end; waiting makes sure the process is gone before its file
            // is judged.
            writer.WaitForExit();
            var log = new CapturingLog();
            new OptionsStore(directory, log).Load();
            if (log.Errors.Count + log.Infos.Count > 0)
            {
                broken++;
                if (first.Length == 0) first = log.Errors.Concat(log.Infos).First();
            }
        }

        int leftovers = Directory.GetFiles(directory, OptionsStore.FileName + ".*.tmp").Length;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"""
            soak, the options writer killed outright mid-loop {kills} times: files left that do not read whole {broken}{(broken > 0 ? $" (first: {first})" : "")}
              temporary files the kills left beside it (never read; a start's cleanup is what removes them): {leftovers}
            """));
        // Leftover temporary files are reported but do not count here, unlike in RunReads, where
        // the writer ends normally and must leave none.
        return broken == 0;
    }

    private static bool RunRecordKills(string directory, int kills)
    {
        Directory.CreateDirectory(directory);
        string game = Path.Join(AppContext.BaseDirectory, "Quorvex.dll");
        var random = new Random(11);
        int read = 0, empty = 0, refused = 0, replayFailed = 0;
        long framesKept = 0;
        string first = "";
        for (int k = 0; k < kills; k++)
        {
            string record = Path.Join(directory, $"{k}.rec");
            string data = Path.Join(directory, $"data{k}");
            // The frame count is far too high to be reached before the kill. Levels cycle through
            // 0 to 4, so round 7 records level 2, and each round has its own record and data
            // directory.
            using (Process recorder = Start(DotnetHost(), [game, "--headless", "--level", (k % 5).ToString(CultureInfo.InvariantCulture), "--bot", "--frames", "100000000", "--data-dir", data, "--record", record]))
            {
                Thread.Sleep(random.Next(200, 2500));
                recorder.Kill();
                recorder.WaitForExit();
            }

            using (RunRecord? kept = RunRecord.Read(record, out string problem))
            {
                if (kept is null)
                {
                    // A refusal is excused only if the file is missing, empty or without a
                    // newline, meaning its first line was never completed. The existence test
                    // comes first because asking for the length of a missing file throws.
                    bool nothingWritten = !File.Exists(record) || new FileInfo(record).Length == 0 || !File.ReadAllText(record).Contains('\n');
                    if (nothingWritten) empty++;
                    else
                    {
                        refused++;
                        if (first.Length == 0) first = problem;
                    }

                    continue;
                }

                read++;
                framesKept += kept.FrameCount;
            }

            using Process replay = Start(DotnetHost(), [game, "--headless", "--replay", record]);
            string errors = replay.StandardError.ReadToEnd();
            replay.WaitForExit();
            if (replay.ExitCode != 0)
            {
                replayFailed++;
                if (first.Length == 0) first = $"replay of {record}: exit {replay.ExitCode}: {errors.Trim()}";
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"""
            soak, the real program killed outright while recording {kills} times: records read {read} ({framesKept:N0} frames kept up to their last checks), killed before their first line {empty}
              records refused {refused}, replays that did not end with exit 0 {replayFailed}{(first.Length > 0 ? $" (first: {first})" : "")}
            """));
        // At least one record must have been read, or no replay was tested at all; with KILLS at 0
        // this check therefore fails.
        return refused == 0 && replayFailed == 0 && read > 0;
    }

    private static Process StartWriter(string directory, double seconds) =>
        Start(DotnetHost(), [typeof(FileSoakBench).Assembly.Location, OptionsWriterCommand, directory, seconds.ToString(CultureInfo.InvariantCulture)]);

    /// <summary>
    /// ReadLine gives null when the child exits without printing, which lands in the same exception
    /// as a wrong line, with the child's error output as the message.
    /// </summary>
    private static void WaitUntilReady(Process writer)
    {
        string? ready = writer.StandardOutput.ReadLine();
        if (ready != "ready") throw new InvalidOperationException($"the writer did not start: {writer.StandardError.ReadToEnd()}");
    }

    /// <summary>
    /// An unset or empty variable falls back to the "dotnet" found on the path.
    /// </summary>
    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    private static Process Start(string program, IEnumerable<string> args)
    {
        // Redirection requires UseShellExecute to be off, and ArgumentList passes each argument
        // whole, so paths with spaces need no quoting.
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        return Process.Start(start) ?? throw new InvalidOperationException($"could not start {program}");
    }
}

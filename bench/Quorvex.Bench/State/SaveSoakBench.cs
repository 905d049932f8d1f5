using System.Diagnostics;
using System.Globalization;
using Quorvex.Engine;
using Quorvex.Game.State;

namespace Quorvex.Bench.State;

/// <summary>
/// Two games saving in a loop on one data folder (<c>soak [SECONDS]</c>, 10 by default per part):
/// <list type="number">
/// <item>A game process takes the folder's lock as the game's start does and saves as fast as it can
/// through the game-state holder; a second game process started on the folder every half second
/// (this benchmark's own game and, when it is built, the real program) must refuse to start, while
/// this process reads the save the whole time without a lock: every read must decode.</item>
/// <item>The same with two writers that skip the lock, as two games would have before it: their
/// temporary files are their own, so every read must still decode.</item>
/// <item>A game killed outright (SIGKILL) at a random moment of its save loop, 60 times: the save
/// left behind must decode, and the next game must get the lock at once (no stale lock) and remove
/// the temporary files the killed one left.</item>
/// </list>
/// Exit code 1 when any read failed, a second game started, or a killed game left a broken save or a lock.
/// </summary>
public static class SaveSoakBench
{
    public const string WriterCommand = "soak-writer";
    private const string NoLock = "--no-lock";

    public static int Run(string[] args)
    {
        double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        string folder = Directory.CreateTempSubdirectory("quorvex-soak-").FullName;
        try
        {
            bool locked = RunLocked(Path.Join(folder, "locked"), seconds);
            bool unlocked = RunUnlocked(Path.Join(folder, "unlocked"), seconds);
            bool killed = RunKills(Path.Join(folder, "killed"), kills: 60);
            return locked && unlocked && killed ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The child: <c>soak-writer DIR SECONDS [--no-lock]</c>. Prints "ready", saves until the time is up, prints the count.</summary>
    public static int RunWriter(string[] args)
    {
        string directory = args[0];
        double seconds = double.Parse(args[1], CultureInfo.InvariantCulture);
        bool takeLock = !args.Contains(NoLock);
        string problem = "";
        using DataFolderLock? folderLock = takeLock ? DataFolderLock.TryTake(directory, out problem) : null;
        if (takeLock && folderLock is null)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }

        GameController.instance = null;
        GameController.SaveDirectory = directory;
        using var host = new HeadlessHost(log: new CapturingLog());
        host.World.Scenes.Register("First", world => world.CreateObject("GameController").AddComponent<GameController>());
        host.World.Scenes.LoadNow("First");
        GameController holder = GameController.instance!;
        Console.WriteLine("ready");

        long saves = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            holder.coins++;
            holder.levels[(int)(saves % 40)] = true;
            if (holder.TrySave()) saves++;
        }

        Console.WriteLine(saves.ToString(CultureInfo.InvariantCulture));
        return 0;
    }

    private static bool RunLocked(string directory, double seconds)
    {
        using Process first = StartWriter(directory, seconds, locked: true);
        WaitUntilReady(first);
        string? game = FindGame();
        int refused = 0, started = 0, gameRefused = 0, gameStarted = 0;
        string refusal = "";

        // Second games, one after another, while this thread keeps reading.
        var clock = Stopwatch.StartNew();
        Task attempts = Task.Run(() =>
        {
            while (clock.Elapsed.TotalSeconds < seconds - 1.5)
            {
                (int exit, string line) = RunToEnd(StartWriter(directory, 1, locked: true));
                if (exit == 1) { refused++; refusal = line; } else started++;
                if (game is not null)
                {
                    (exit, line) = RunToEnd(Start(DotnetHost(), [game, "--headless", "--frames", "10", "--data-dir", directory]));
                    if (exit == 1 && line.Contains("already running", StringComparison.Ordinal)) gameRefused++; else gameStarted++;
                }

                Thread.Sleep(500);
            }
        });

        var reads = new ReadCount();
        while (!first.HasExited)
        {
            reads.ReadOnce(directory);
        }

        attempts.Wait();
        long saves = WriterSaves(first);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"""
            soak, one game holding the folder's lock, {seconds:0} s: {saves:N0} saves by the game
              second games refused: {refused} of {refused + started} (this benchmark's game) and {gameRefused} of {gameRefused + gameStarted} (the real program{(game is null ? ", not built: skipped" : "")})
              the refusal: "{refusal}"
              {reads}
            """));
        return started == 0 && gameStarted == 0 && refused > 0 && reads.Failed == 0 && saves > 0;
    }

    private static bool RunUnlocked(string directory, double seconds)
    {
        using Process a = StartWriter(directory, seconds, locked: false);
        using Process b = StartWriter(directory, seconds, locked: false);
        WaitUntilReady(a);
        WaitUntilReady(b);
        var reads = new ReadCount();
        while (!a.HasExited || !b.HasExited)
        {
            reads.ReadOnce(directory);
        }

        long savesA = WriterSaves(a), savesB = WriterSaves(b);
        int leftovers = TempFiles(directory).Length;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"""
            soak, two writers without the lock, {seconds:0} s: {savesA:N0} + {savesB:N0} saves, {leftovers} temporary files left
              {reads}
            """));
        return reads.Failed == 0 && savesA > 0 && savesB > 0 && leftovers == 0;
    }

    private static bool RunKills(string directory, int kills)
    {
        var random = new Random(5);
        int broken = 0, stale = 0, leftoversSeen = 0, leftoversAfterStart = 0;
        string[] leftovers = [];
        for (int k = 0; k < kills; k++)
        {
            using Process game = StartWriter(directory, 600, locked: true);
            try
            {
                WaitUntilReady(game);
            }
            catch (InvalidOperationException)
            {
                stale++; // the last killed game's lock was still held
                continue;
            }

            leftoversAfterStart += leftovers.Count(File.Exists); // the killed game's, not this one's own
            Thread.Sleep(random.Next(5, 120));
            game.Kill();
            game.WaitForExit();
            leftovers = TempFiles(directory);
            leftoversSeen += leftovers.Length;
            if (new SaveStore(directory, _ => { }).TryLoad(out _, out _) != LoadOutcome.Loaded) broken++;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"""
            soak, a game killed outright mid-loop {kills} times: saves left that do not decode {broken}, starts refused by a stale lock {stale}
              temporary files left by the kills {leftoversSeen}, of which still there once the next game had started {leftoversAfterStart}
            """));
        return broken == 0 && stale == 0 && leftoversAfterStart == 0;
    }

    private static string[] TempFiles(string directory) =>
        Directory.GetFiles(directory, SaveStore.FileName + "*" + SaveStore.TempFileSuffix);

    /// <summary>Reads of the live save as <c>save show</c> makes them: without a lock, never writing.</summary>
    private sealed class ReadCount
    {
        public long Reads { get; private set; }

        public long Failed { get; private set; }

        private string firstFailure = "";

        public void ReadOnce(string directory)
        {
            var store = new SaveStore(directory, _ => { });
            LoadOutcome outcome = store.TryLoad(out _, out string error);
            if (outcome == LoadOutcome.Missing) return; // before the first save
            Reads++;
            if (outcome == LoadOutcome.Loaded) return;
            Failed++;
            if (firstFailure.Length == 0) firstFailure = error;
        }

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"reads of the live save: {Reads:N0}, of which did not decode: {Failed:N0}{(Failed > 0 ? $" (first: {firstFailure})" : "")}");
    }

    private static Process StartWriter(string directory, double seconds, bool locked)
    {
        string me = typeof(SaveSoakBench).Assembly.Location;
        List<string> args = [me, WriterCommand, directory, seconds.ToString(CultureInfo.InvariantCulture)];
        if (!locked) args.Add(NoLock);
        return Start(DotnetHost(), args);
    }

    private static void WaitUntilReady(Process writer)
    {
        string? ready = writer.StandardOutput.ReadLine();
        if (ready != "ready")
            throw new InvalidOperationException($"the writer did not start: {writer.StandardError.ReadToEnd()}");
    }

    private static long WriterSaves(Process writer)
    {
        string rest = writer.StandardOutput.ReadToEnd();
        writer.WaitForExit();
        return long.TryParse(rest.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long saves) ? saves : -1;
    }

    private static (int Exit, string Line) RunToEnd(Process process)
    {
        using (process)
        {
            string errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode, errors.Trim().Replace("error: ", "", StringComparison.Ordinal));
        }
    }

    private static Process Start(string file, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in args) start.ArgumentList.Add(arg);
        return Process.Start(start) ?? throw new InvalidOperationException($"could not start {file}");
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host
        : Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";

    /// <summary>The real program, built beside this benchmark (the bench project references it).</summary>
    private static string? FindGame()
    {
        string game = Path.Join(AppContext.BaseDirectory, "Quorvex.dll");
        return File.Exists(game) ? game : null;
    }
}

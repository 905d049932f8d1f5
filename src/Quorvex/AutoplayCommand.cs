using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quorvex.Engine;
using Quorvex.Game;
using Quorvex.Game.Content;
using Quorvex.Game.Level;
using Quorvex.Game.Platform.Adverts;
using Quorvex.Game.Play;

namespace Quorvex.App;

/// <summary>How one game of the bot ended.</summary>
/// <param name="TimeLeft">The level timer when the run ended (when it was won: what the win left).</param>
/// <param name="Error">Set when the child process failed; the run counts as lost.</param>
/// <param name="Player">Who the bot played as: "perfect" or "human".</param>
/// <param name="Players">How many bots played: 1, or 2 (the second player's joining by its shoot key).</param>
internal sealed record AutoplayResult(
    int Level, int Seed, bool Won, double TimeLeft, double TimeLimit, int LivesLost, int Shots, int Pickups, int Frames, string? Error = null,
    string Player = "perfect", int Players = 1)
{
    /// <summary>Share of the time limit the run used.</summary>
    public double TimeUsed => TimeLimit > 0 ? Math.Clamp((TimeLimit - TimeLeft) / TimeLimit, 0, 1) : 1;
}

/// <summary>
/// <c>quorvex autoplay</c>: the bot plays every chosen level with every seed, one game per child process
/// (the game's state is class-wide), as many at once as there are cores, and the outcomes are printed as
/// a table or a JSON array. Exit 1 when a level is lost on more than <see cref="MostLossesAllowed"/> seeds
/// by one bot. With <c>--players 2</c> every game is played by one bot and again by two (the second
/// joining by its shoot key, each keeping to its own half), and the table shows both win rates.
/// </summary>
internal static class AutoplayCommand
{
    public const int MostLossesAllowed = 2;

    /// <summary>Extra frames past the lives' time limits a game may take (loading, countdowns, fades, the panels' waits).</summary>
    private const int SpareSecondsPerAttempt = 20;


    public static int Run(AutoplayOptions options, TextWriter output, TextWriter progress)
    {
        if (options.Run is (int level, int seed))
        {
            return PlayOne(level, seed, options.Player, options.Players, output);
        }

        var runs = new List<(int Level, int Seed, int Players)>();
        for (int l = options.Levels.First; l <= options.Levels.Last; l++)
        {
            for (int s = 1; s <= options.Seeds; s++)
            {
                for (int p = 1; p <= options.Players; p++) runs.Add((l, s, p));
            }
        }

        TemporaryDataFolder.RemoveLeftovers(); // of games killed before; every live one holds its folder's lock
        int jobs = options.Jobs ?? Environment.ProcessorCount;
        string byTwo = options.Players == 2 ? ", each again by two" : "";
        progress.WriteLine($"autoplay: {runs.Count} games ({options.Levels.Last - options.Levels.First + 1} levels x {options.Seeds} seeds{byTwo}) by the {Name(options.Player)} player, {jobs} at once");
        var results = new AutoplayResult[runs.Count];
        int done = 0;
        var clock = Stopwatch.StartNew();
        Parallel.For(0, runs.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            AutoplayResult result = PlayInChild(runs[i].Level, runs[i].Seed, options.Player, runs[i].Players);
            results[i] = result;
            int n = Interlocked.Increment(ref done);
            string outcome = result.Error ?? (result.Won ? $"won, {result.TimeLeft:0.0} s left" : "lost");
            lock (progress)
            {
                progress.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"autoplay: {n}/{runs.Count} ({clock.Elapsed.TotalSeconds:0} s) level {result.Level} seed {result.Seed}{(result.Players == 2 ? " by two" : "")}: {outcome}, {result.LivesLost} lives lost"));
            }
        });

        if (options.Json)
        {
            output.WriteLine(JsonSerializer.Serialize(results, AutoplayJsonIndented.Default.AutoplayResultArray));
        }
        else
        {
            WriteTable(results, output, options.Players);
        }

        var failing = results.Where(r => r.Players == 1).GroupBy(r => r.Level).Where(g => g.Count(r => !r.Won) > MostLossesAllowed).Select(g => g.Key).ToList();
        progress.WriteLine(string.Create(CultureInfo.InvariantCulture, $"autoplay: {runs.Count} games in {clock.Elapsed.TotalSeconds:0.0} s"));
        if (failing.Count > 0)
        {
            progress.WriteLine($"autoplay: lost on more than {MostLossesAllowed} seeds: level {string.Join(", ", failing)}");
            return 1;
        }

        return 0;
    }

    /// <summary>A level's difficulty: the median share of the time limit its won games used, plus 0.25 per life lost (on average per game).</summary>
    public static double Difficulty(IReadOnlyCollection<AutoplayResult> games)
    {
        return (MedianTimeUsed(games) ?? 1) + (0.25 * games.Average(g => g.LivesLost));
    }

    /// <summary>The median share of the time limit the won games used; null when none was won.</summary>
    public static double? MedianTimeUsed(IEnumerable<AutoplayResult> games)
    {
        var used = games.Where(g => g.Won).Select(g => g.TimeUsed).Order().ToList();
        if (used.Count == 0) return null;
        return used.Count % 2 == 1 ? used[used.Count / 2] : (used[(used.Count / 2) - 1] + used[used.Count / 2]) / 2;
    }

    /// <summary>
    /// A row per game, then a line per level: the one bot's wins, time and lives (and its difficulty) and,
    /// with two players, the two bots' wins beside them.
    /// </summary>
    private static void WriteTable(AutoplayResult[] results, TextWriter output, int players)
    {
        var c = CultureInfo.InvariantCulture;
        bool two = players == 2;
        output.WriteLine(two ? "level  seed  bots  won   time left  of limit  lives lost  shots  pickups" : "level  seed  won   time left  of limit  lives lost  shots  pickups");
        foreach (AutoplayResult r in results)
        {
            string bots = two ? string.Create(c, $"{r.Players,4}  ") : "";
            output.WriteLine(string.Create(c, $"{r.Level,5}  {r.Seed,4}  {bots}{(r.Won ? "yes" : "no"),-4}  {r.TimeLeft,9:0.0}  {r.TimeLimit,8:0}  {r.LivesLost,10}  {r.Shots,5}  {r.Pickups,7}{(r.Error is null ? "" : "  " + r.Error)}"));
        }

        output.WriteLine();
        output.WriteLine(two ? "level  won    won by two  median time used  mean lives lost  difficulty" : "level  won    median time used  mean lives lost  difficulty");
        foreach (var level in results.GroupBy(r => r.Level).OrderBy(g => g.Key))
        {
            AutoplayResult[] one = [.. level.Where(r => r.Players == 1)], pair = [.. level.Where(r => r.Players == 2)];
            string median = MedianTimeUsed(one) is double used ? string.Create(c, $"{used * 100:0} %") : "-";
            string byTwo = two ? string.Create(c, $"  {pair.Count(r => r.Won),5}/{pair.Length,-4}") : "";
            output.WriteLine(string.Create(c,
                $"{level.Key,5}  {one.Count(r => r.Won),2}/{one.Length,-2}{byTwo}  {median,16}  {one.Average(r => r.LivesLost),15:0.00}  {Difficulty(one),10:0.000}"));
        }
    }

    /// <summary>Starts this program again as <c>autoplay --run L:S</c> and reads its one JSON object.</summary>
    private static AutoplayResult PlayInChild(int level, int seed, AutoplayPlayer player, int players)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string self = Environment.ProcessPath ?? "dotnet";
        start.FileName = self;
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(AutoplayCommand).Assembly.GetName().Name + ".dll"));
        }

        foreach (string a in new[] { "autoplay", "--run", string.Create(CultureInfo.InvariantCulture, $"{level}:{seed}"), "--player", Name(player),
            "--players", players.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(a);
        }

        try
        {
            using Process child = Process.Start(start) ?? throw new InvalidOperationException("no process");
            Task<string> errors = child.StandardError.ReadToEndAsync();
            string text = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            if (child.ExitCode == 0 && JsonSerializer.Deserialize(text, AutoplayJson.Default.AutoplayResult) is { } result)
            {
                return result;
            }

            string why = errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? $"exit code {child.ExitCode}";
            return new AutoplayResult(level, seed, false, 0, 0, 0, 0, 0, 0, $"failed: {why}", Name(player), players);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or JsonException)
        {
            return new AutoplayResult(level, seed, false, 0, 0, 0, 0, 0, 0, $"failed: {e.Message}", Name(player), players);
        }
    }

    /// <summary>
    /// One game in this process: headless, adverts off, a temporary data folder, the bot at the keys (with
    /// two players, a second bot on the second key set over the first, joining as soon as it may).
    /// </summary>
    private static int PlayOne(int level, int seed, AutoplayPlayer player, int players, TextWriter output)
    {
        var log = new ErrorsOnlyLog();
        if (GameAssets.Load(GameAssets.DefaultDirectory) is { } fault)
        {
            log.Error(fault.Message);
            return 1;
        }

        ContentLoadResult content = GameContent.Load(GameContent.DefaultDirectory);
        if (!content.Succeeded)
        {
            log.Error(content.Error.Message);
            return 1;
        }

        float timeLimit = content.Content.Levels[level].TimeLimit;
        using TemporaryDataFolder folder = TemporaryDataFolder.Create(save: null);
        AutoplayBot? bot = null, second = null;
        using var host = new HeadlessHost(seed, log: log, wrapInput: keys =>
        {
            bot = new AutoplayBot(keys, player, seed);
            // The second's aim (as the human) is drawn from a generator of its own, apart from the first's.
            return players == 2 ? second = new AutoplayBot(bot, player, unchecked((seed * 31) + 7), BotKeys.Second, playerIndex: 1) : bot;
        });
        bot!.World = host.World;
        if (second is not null) second.World = host.World;
        DesktopAdverts.InstallNone();
        int livesLost = 0, shots = 0, pickups = 0;
        PlayEvents.Raised += (kind, _) =>
        {
            if (kind == PlayEventKind.Death) livesLost++;
            else if (kind == PlayEventKind.Shot) shots++;
            else if (kind == PlayEventKind.Pickup) pickups++;
        };

        GameSetup.Prepare(host.World, content.Content, folder.Path);
        GameSetup.StartLevel(host.World, level);
        int most = (GameplayController.FreshRunLives + 1) * ((int)timeLimit + SpareSecondsPerAttempt) * 60;
        bool won = false;
        for (int frame = 0; frame < most; frame++)
        {
            host.Step();
            if (GameplayController.instance is not { GameObject.IsAlive: true } controller) continue;
            if (controller.levelFinishedPanel.ActiveSelf)
            {
                won = true;
                break;
            }

            if (controller.playerDiedPanel.ActiveSelf) break;
        }

        double timeLeft = Math.Max(0, Math.Round(GameplayController.instance?.levelTime ?? 0, 2));
        var result = new AutoplayResult(level, seed, won, timeLeft, timeLimit, livesLost, shots, pickups, host.World.Time.FrameCount, Player: Name(player), Players: players);
        output.WriteLine(JsonSerializer.Serialize(result, AutoplayJson.Default.AutoplayResult));
        return 0;
    }

    /// <summary>The player's name on the command line and in the results.</summary>
    private static string Name(AutoplayPlayer player) => player == AutoplayPlayer.Human ? "human" : "perfect";

    /// <summary>A child's log: the game's chatter is dropped, errors go to stderr for the parent to name.</summary>
    private sealed class ErrorsOnlyLog : ILog
    {
        public void Info(string message)
        {
        }

        public void Error(string message) => Console.Error.WriteLine("error: " + message);
    }
}

/// <summary>One game's outcome as the child prints it and the parent reads it, generated at build time.</summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(AutoplayResult))]
internal sealed partial class AutoplayJson : JsonSerializerContext;

/// <summary>The outcomes of <c>autoplay --json</c>, indented.</summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web, WriteIndented = true)]
[JsonSerializable(typeof(AutoplayResult[]))]
internal sealed partial class AutoplayJsonIndented : JsonSerializerContext;

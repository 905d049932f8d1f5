/*
 * Runs the autoplay command in child processes and checks the exit code, the JSON array or text
 * table on standard output, and the messages on standard error. Each test goes through the
 * Autoplay helper, which points XDG_DATA_HOME below a temporary folder so that the run looks there
 * for the player's data. xUnit builds a new instance for each test, so each has a folder of its
 * own, which Dispose deletes. Games are matched by position, so the order of the results is pinned
 * too.
 */
using System.Text.Json;

namespace Quorvex.Tests;

/// <summary><c>quorvex autoplay</c> as a maintainer runs it: child processes, a JSON array or a table, the player's data left alone.</summary>
public sealed class AutoplayCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quorvex-autoplay-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private (int Exit, string StdOut, string StdErr) Autoplay(params string[] args) =>
        ProgramRunner.Run(["autoplay", .. args], environment: new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(folder, "data") });

    [Fact]
    public void The_bot_wins_level_0_on_every_seed_and_never_touches_the_players_data_folder()
    {
        var (exit, stdout, stderr) = Autoplay("--levels", "0", "--seeds", "3", "--json", "--jobs", "3");

        Assert.True(exit == 0, $"exit {exit}: {stderr}");
        using var results = JsonDocument.Parse(stdout);
        Assert.Equal(3, results.RootElement.GetArrayLength());
        foreach (JsonElement game in results.RootElement.EnumerateArray())
        {
            Assert.Equal(0, game.GetProperty("level").GetInt32());
            Assert.True(game.GetProperty("won").GetBoolean(), game.ToString());
            Assert.True(game.GetProperty("timeLeft").GetDouble() > 0, game.ToString()); // a Watch pickup may take it past the limit
            Assert.True(game.TryGetProperty("livesLost", out _));
        }

        // --seeds takes a count, not a seed: 3 means seeds 1, 2 and 3. The sequence is compared in
        // order, so with three jobs the array must still come out by seed, whichever game ends
        // first.
        Assert.Equal([1, 2, 3], results.RootElement.EnumerateArray().Select(g => g.GetProperty("seed").GetInt32()));
        Assert.Contains("autoplay: 3/3", stderr, StringComparison.Ordinal);
        // The constructor makes only the parent folder, so a data folder found here can only come
        // from the child process.
        Assert.False(Directory.Exists(Path.Combine(folder, "data")), "autoplay made or used the player's data folder");
    }

    [Fact]
    public void The_human_player_is_named_in_every_result_and_its_aim_follows_the_seed()
    {
        var (exit, stdout, stderr) = Autoplay("--levels", "0", "--seeds", "2", "--player", "human", "--json", "--jobs", "2");
        // The output of this run is compared whole with the first, so the JSON may hold nothing
        // that differs between runs, such as a measured duration.
        var (_, again, _) = Autoplay("--levels", "0", "--seeds", "2", "--player", "human", "--json", "--jobs", "2");

        Assert.True(exit == 0, $"exit {exit}: {stderr}");
        Assert.Contains("by the human player", stderr, StringComparison.Ordinal);
        using var results = JsonDocument.Parse(stdout);
        Assert.All(results.RootElement.EnumerateArray(), game => Assert.Equal("human", game.GetProperty("player").GetString()));
        // The same seed plays the same game: the aim's generator is seeded, not drawn from the clock.
        Assert.Equal(stdout, again);
    }

    [Fact]
    public void With_two_players_every_game_is_played_by_one_bot_and_again_by_two_and_the_table_shows_both_win_rates()
    {
        var (exit, stdout, stderr) = Autoplay("--levels", "0", "--seeds", "2", "--players", "2", "--json", "--jobs", "4");

        Assert.True(exit == 0, $"exit {exit}: {stderr}");
        using var results = JsonDocument.Parse(stdout);
        // GetProperty throws when a name is missing, so reading shots here requires the field in
        // every game, though its value is not compared.
        var games = results.RootElement.EnumerateArray()
            .Select(g => (Seed: g.GetProperty("seed").GetInt32(), Players: g.GetProperty("players").GetInt32(), Won: g.GetProperty("won").GetBoolean(),
                Shots: g.GetProperty("shots").GetInt32()))
            .ToList();
        // Two seeds, each played by one bot and then by two, make four games, sorted by seed first
        // and number of bots second.
        Assert.Equal([(1, 1), (1, 2), (2, 1), (2, 2)], games.Select(g => (g.Seed, g.Players)));
        Assert.All(games, g => Assert.True(g.Won, $"seed {g.Seed} by {g.Players} bots was lost"));
        Assert.Contains("each again by two", stderr, StringComparison.Ordinal);

        var (tableExit, table, tableErr) = Autoplay("--levels", "0", "--seeds", "1", "--players", "2");
        Assert.True(tableExit == 0, $"exit {tableExit}: {tableErr}");
        // Dropping empty entries keeps the indexes below fixed even if a blank line parts the two
        // tables: 0 is the header, 1 and 2 the games, 3 the summary header, 4 the summary of level
        // 0.
        string[] lines = table.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("level  seed  bots  won", lines[0], StringComparison.Ordinal);
        Assert.Matches(@"^\s+0\s+1\s+1\s+yes\s", lines[1]);
        Assert.Matches(@"^\s+0\s+1\s+2\s+yes\s", lines[2]);
        Assert.StartsWith("level  won    won by two", lines[3], StringComparison.Ordinal);
        Assert.Matches(@"^\s+0\s+1/1\s+1/1\s", lines[4]);
    }

    [Fact]
    public void The_table_has_a_row_per_game_and_a_summary_per_level()
    {
        var (exit, stdout, stderr) = Autoplay("--levels", "0-1", "--seeds", "1");

        Assert.True(exit == 0, $"exit {exit}: {stderr}");
        string[] lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Without --players the header has no bots column, unlike the table for two players.
        Assert.StartsWith("level  seed  won", lines[0], StringComparison.Ordinal);
        Assert.Matches(@"^\s+0\s+1\s+yes\s", lines[1]);
        Assert.Matches(@"^\s+1\s+1\s+yes\s", lines[2]);
        Assert.StartsWith("level  won", lines[3], StringComparison.Ordinal);
        Assert.Matches(@"^\s+0\s+1/1\s", lines[4]);
    }
}

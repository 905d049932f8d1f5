namespace Quorvex.Tests;

/// <summary>
/// Runs recorded by an earlier build (the bot playing from a first start, headless, adverts on) are kept
/// under Records/: a change that means to leave play as it was must replay every one of them exactly.
/// A replay checks the world's state digest every 60 frames and at the end, and stops at the first one
/// that differs, so a refactor that moves a single ball by a hair fails here within a second of play.
/// </summary>
public sealed class KeptRecordTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quorvex-kept-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("bot-level0.rec")]  // won
    [InlineData("bot-level2.rec")]  // won
    [InlineData("bot-level5.rec")]  // won, with pickups
    [InlineData("bot-level13.rec")] // a death, pickups and the interstitial advert
    [InlineData("bot-level35.rec")] // the busy level
    public void A_kept_record_replays_to_the_same_state_at_every_check_and_at_its_end(string name)
    {
        var (exit, _, stderr) = ProgramRunner.Run(["--headless", "--replay", Path.Combine(AppContext.BaseDirectory, "Records", name)],
            environment: new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(folder, "home-data") });

        Assert.True(exit == 0, $"{name}: exit {exit}: {stderr}");
        Assert.DoesNotContain("error", stderr, StringComparison.Ordinal);
    }
}

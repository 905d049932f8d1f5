using Quorvex.Engine.Hosting;
using Xunit.Abstractions;

namespace Quorvex.Tests;

/// <summary>
/// Two players on one keyboard, in a real window under Xvfb, pressed by xdotool: the first player's
/// keys and the second player's (J, L, I) pressed at once and held on both sides reach the game
/// together, and taps quicker than a frame on both sides are each heard. What the game heard is read
/// from the run's record.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class TwoPlayerKeysWindowTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>A guard against a window that never shows what is waited for, not a speed check.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly string folder = Directory.CreateTempSubdirectory("quorvex-two-keys-").FullName;
    private VirtualDisplay? display;
    private string window = "";

    private string TracePath => Path.Combine(folder, "trace.jsonl");

    private string RecordPath => Path.Combine(folder, "run.rec");

    public void Dispose()
    {
        display?.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [SkippableFact]
    public void Both_players_keys_pressed_at_once_and_held_on_both_sides_all_reach_the_game_and_no_tap_is_lost()
    {
        StartGame(["--level", "0"]);
        Assert.True(VirtualDisplay.WaitUntil(() => WindowTrace.Read(TracePath).Any(l => l.Countdown is not null)
            && WindowTrace.Last(TracePath) is { Countdown: null, Panels.Count: 0 }, Patience), "the level's countdown never ended");

        // The second player joins by their shoot key. Then the first player walks left and the second
        // right, both held; both shoot keys go down and up while the walks are held; then both sides tap
        // a key at the same instant, three times, each tap (down and up with no wait between) far
        // quicker than a frame.
        Keys("key", "i");
        Assert.True(VirtualDisplay.WaitUntil(() => WindowTrace.Read(TracePath).Any(l => l.Event == "join"), TimeSpan.FromSeconds(10)),
            "the second player's shoot key did not join them");
        Keys("keydown", "Left", "l");
        Thread.Sleep(TimeSpan.FromMilliseconds(500));
        Keys("keydown", "space", "i");
        Thread.Sleep(TimeSpan.FromMilliseconds(300));
        Keys("keyup", "space", "i");
        Thread.Sleep(TimeSpan.FromMilliseconds(300));
        Keys("keyup", "Left", "l");
        Thread.Sleep(TimeSpan.FromMilliseconds(200));
        foreach (string[] pair in new[] { new[] { "a", "j" }, ["d", "l"], ["w", "i"] })
        {
            Keys("key", pair);
            Thread.Sleep(TimeSpan.FromMilliseconds(100));
        }
        // The record is read up to its last check line: a second of play more makes one after all this.
        Thread.Sleep(TimeSpan.FromSeconds(2));

        List<InputState> frames = WindowTrace.RecordedInput(RecordPath);
        bool Down(InputState f, params Key[] keys) => keys.All(k => f.Keys[(int)k]);
        int walksHeld = WindowTrace.LongestRun(frames, f => Down(f, Key.Left, Key.L));
        int allFour = WindowTrace.LongestRun(frames, f => Down(f, Key.Left, Key.L, Key.Space, Key.I));
        int releasedAt = frames.FindLastIndex(f => Down(f, Key.Left));
        Key[] tapped = [Key.A, Key.J, Key.D, Key.L, Key.W, Key.I];
        Key[] lost = [.. tapped.Where(k => !frames.Skip(releasedAt + 1).Any(f => f.Keys[(int)k]))];
        output.WriteLine($"frames: both walks held {walksHeld}, all four keys {allFour}; taps heard after the hold: {tapped.Length - lost.Length} of {tapped.Length}");

        Assert.True(walksHeld >= 30, $"Left and L were down together for {walksHeld} frames of about 66");
        Assert.True(allFour >= 10, $"Left, L, Space and I were down together for {allFour} frames of about 18");
        Assert.True(lost.Length == 0, $"taps not heard: {string.Join(", ", lost)}");

        // Space and I down together while both walk: each player fires (the trace's frames count from 1).
        int bothShootAt = frames.FindIndex(f => Down(f, Key.Left, Key.L, Key.Space, Key.I)) + 1;
        List<TraceLine> trace = WindowTrace.Read(TracePath);
        int shotsThen = trace.Count(l => l.Event == "shot" && l.Frame >= bothShootAt && l.Frame < bothShootAt + 10);
        Assert.Equal(1, trace.Count(l => l.Event == "join"));
        Assert.True(shotsThen == 2, $"{shotsThen} shots in the frames after Space and I went down together (frame {bothShootAt}); the trace: "
            + string.Join(" ", trace.Where(l => l.Event is not null).Select(l => $"{l.Frame}:{l.Event}")));
    }

    private void Keys(string action, params string[] keys) =>
        display!.Tool("xdotool", [action, "--window", window, "--delay", "0", .. keys]);

    private void StartGame(string[] args)
    {
        foreach (string tool in new[] { "Xvfb", "xdotool" })
            Skip.If(ProgramRunner.FindOnPath(tool) is null, $"{tool} is not installed, so there is no window to play in");
        display = VirtualDisplay.Start();
        var game = display.RunGame(["--mute", "--ads", "off", "--data-dir", Path.Combine(folder, "data"), "--trace", TracePath, "--record", RecordPath, .. args]);
        window = display.WaitForWindow("^Quorvex$", Patience);
        Assert.True(window.Length > 0, $"the game's window never appeared; its output: {game.Output}");
        display.Tool("xdotool", "windowfocus", "--sync", window);
    }
}

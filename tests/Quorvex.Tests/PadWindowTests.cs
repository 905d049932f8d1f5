using Quorvex.Engine.Hosting;
using Quorvex.Tests.Pads;
using Xunit.Abstractions;

namespace Quorvex.Tests;

/// <summary>
/// The game in a real window played by a gamepad alone (the test's own, <see cref="FakePads"/>): the
/// menus to a level and back, shooting, pausing and resuming, and a pad unplugged or plugged in
/// during a level. What the game shows is read from its trace.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class PadWindowTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>A guard against a window that never shows what is waited for, not a speed check.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan Soon = TimeSpan.FromSeconds(10);

    private readonly string folder = Directory.CreateTempSubdirectory("quorvex-pad-").FullName;
    private VirtualDisplay? display;
    private FakePads? pads;
    private VirtualDisplay.Started? game;

    private string TracePath => Path.Combine(folder, "trace.jsonl");

    public void Dispose()
    {
        display?.Dispose();
        pads?.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [SkippableFact]
    public void By_pad_alone_the_main_menu_leads_to_a_level_and_back()
    {
        StartGame([]);
        Pad pad = pads!.PlugIn(0);
        WaitForScene("MainMenu", Patience);

        // The stick moves the focus from Play down to Shop; A presses it, B goes back.
        pad.FlickStick(0, 1);
        TapThrough(pad, (PadKey.A, "ShopMenu"), (PadKey.B, "MainMenu"));

        // Play, the character menu's Levels, the level menu's first level.
        TapThrough(pad, (PadKey.A, "PlayerMenu"), (PadKey.A, "LevelMenu"), (PadKey.A, "Level0"));

        // Paused, the d-pad moves the focus down past Restart to Map, which A presses.
        PauseByStart(pad);
        pad.TapDpad(0, 1);
        pad.TapDpad(0, 1);
        TapThrough(pad, (PadKey.A, "LevelMenu"), (PadKey.B, "PlayerMenu"), (PadKey.B, "MainMenu"));
    }

    /// <summary>Each button in turn, waiting after each for the scene it leads to (a level may take longer to load).</summary>
    private void TapThrough(Pad pad, params (PadKey Button, string Scene)[] steps)
    {
        foreach (var (button, scene) in steps)
        {
            pad.Tap(button);
            WaitForScene(scene, scene.StartsWith("Level", StringComparison.Ordinal) ? Patience : Soon);
        }
    }

    [SkippableFact]
    public void In_a_level_pad_A_shoots_and_Start_pauses_and_resumes()
    {
        StartGame(["--level", "0"]);
        Pad pad = pads!.PlugIn(0);
        WaitForScene("Level0", Patience);

        PauseByStart(pad);
        pad.Tap(PadKey.Start);
        Assert.True(WaitUntil(() => !Last().Panels.Contains("pause"), Soon), "Start did not resume the level");

        int shots = Trace().Count(l => l.Event == "shot");
        pad.Tap(PadKey.A);
        Assert.True(WaitUntil(() => Trace().Count(l => l.Event == "shot") > shots, Soon), "A did not shoot");
    }

    [SkippableFact]
    public void A_pad_unplugged_during_a_level_pauses_it_and_one_plugged_in_then_takes_over_at_once()
    {
        string record = Path.Combine(folder, "run.rec");
        StartGame(["--level", "0", "--record", record]);
        Pad first = pads!.PlugIn(0);
        WaitForScene("Level0", Patience);
        PauseByStart(first);
        first.Tap(PadKey.Start);
        Assert.True(WaitUntil(() => !Last().Panels.Contains("pause"), Soon), "Start did not resume the level");

        first.Unplug();
        Assert.True(WaitUntil(() => Last().Panels.Contains("pause"), Soon), "unplugging the pad during play did not pause the level");
        int pausedAt = Last().Frame;

        // A pad plugged in now (the same node made again) drives the game with its first press.
        Pad second = pads.PlugIn(0);
        second.Tap(PadKey.Start);
        Assert.True(WaitUntil(() => !Last().Panels.Contains("pause"), Soon), "the pad plugged in did not resume the level");
        int shots = Trace().Count(l => l.Event == "shot");
        second.Tap(PadKey.A);
        Assert.True(WaitUntil(() => Trace().Count(l => l.Event == "shot") > shots, Soon), "the pad plugged in did not shoot");

        // The run's record holds the pads plugged in: played back, the run is the same up to that pause.
        display!.Dispose();
        display = null;
        string replayed = Path.Combine(folder, "replayed.jsonl");
        var (exit, _, stderr) = ProgramRunner.Run(["--headless", "--replay", record, "--trace", replayed]);
        Assert.True(exit == 0, $"exit {exit}: {stderr}");
        string[] Until(string path) => [.. ReadTrace(path).Where(l => l.Frame <= pausedAt).Select(l => l.Text)];
        Assert.Equal(Until(TracePath), Until(replayed));
        output.WriteLine($"unplugged: paused at frame {pausedAt}, as in the replay");
    }

    [SkippableFact]
    public void A_second_pad_plugged_in_during_a_level_works_at_once_beside_the_first()
    {
        StartGame(["--level", "0"]);
        Pad first = pads!.PlugIn(0);
        WaitForScene("Level0", Patience);
        WaitForLivePlay();

        Pad second = pads.PlugIn(1);
        second.Tap(PadKey.Start);
        Assert.True(WaitUntil(() => Last().Panels.Contains("pause"), Soon), "the first Start of a pad plugged in during play did not pause");
        first.Tap(PadKey.Start);
        Assert.True(WaitUntil(() => !Last().Panels.Contains("pause"), Soon), "the first pad no longer resumes once a second is in");
    }

    [SkippableFact]
    public void Two_pads_plugged_in_one_after_the_other_are_the_first_and_the_second_players_each_heard_apart()
    {
        string record = Path.Combine(folder, "two.rec");
        StartGame(["--level", "0", "--record", record]);
        Pad first = pads!.PlugIn(0);
        Assert.True(WaitUntil(() => RecordHas(record, "c1"), Patience), "the game never saw the first pad");
        Pad second = pads.PlugIn(1);
        Assert.True(WaitUntil(() => RecordHas(record, "c2"), Soon), "the game never saw the second pad");
        WaitForLivePlay();

        // Each pad's stick held and the other's A held, at once, then the other way round: the second
        // pad's A joins the second player, the first pad's shoots for the first; then the second pad's
        // A shoots for the second player.
        first.Lean(-1, 0);
        second.Press(PadKey.A);
        Thread.Sleep(TimeSpan.FromMilliseconds(600));
        first.Lean(0, 0);
        second.Release(PadKey.A);
        Assert.True(WaitUntil(() => Trace().Any(l => l.Event == "join"), Soon), "the second pad's A did not join the second player");
        second.Lean(1, 0);
        first.Press(PadKey.A);
        Thread.Sleep(TimeSpan.FromMilliseconds(600));
        second.Lean(0, 0);
        first.Release(PadKey.A);
        int shotsBefore = Trace().Count(l => l.Event == "shot");
        second.Tap(PadKey.A);
        Assert.True(WaitUntil(() => Trace().Count(l => l.Event == "shot") > shotsBefore, Soon), "the second pad's A did not shoot for the second player");
        Assert.Equal(1, Trace().Count(l => l.Event == "join"));
        // The record is read up to its last check line: a second of play more makes one after all this.
        Thread.Sleep(TimeSpan.FromSeconds(2));

        List<InputState> frames = WindowTrace.RecordedInput(record);
        bool A(bool[] buttons) => buttons[(int)PadButton.A];
        int firstLeansSecondShoots = WindowTrace.LongestRun(frames,
            f => f.PadAxisX < -0.9f && f.SecondPadAxisX == 0f && A(f.SecondPadButtons) && !A(f.PadButtons));
        int secondLeansFirstShoots = WindowTrace.LongestRun(frames,
            f => f.SecondPadAxisX > 0.9f && f.PadAxisX == 0f && A(f.PadButtons) && !A(f.SecondPadButtons));
        output.WriteLine($"frames: first pad's stick with the second's A {firstLeansSecondShoots}, the other way round {secondLeansFirstShoots}");
        Assert.True(firstLeansSecondShoots >= 10, $"the first pad's stick and the second pad's A were held together for {firstLeansSecondShoots} frames");
        Assert.True(secondLeansFirstShoots >= 10, $"the second pad's stick and the first pad's A were held together for {secondLeansFirstShoots} frames");
    }

    /// <summary>Whether a frame line of the (growing) record holds that token.</summary>
    private static bool RecordHas(string record, string token)
    {
        if (!File.Exists(record)) return false;
        using var reader = new StreamReader(new FileStream(record, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        for (string? line = reader.ReadLine(); line is not null; line = reader.ReadLine())
        {
            if (!line.StartsWith('{') && line.Split(' ').Contains(token, StringComparer.Ordinal)) return true;
        }
        return false;
    }

    private void WaitForLivePlay() =>
        Assert.True(WaitUntil(() => Trace().Any(l => l.Countdown is not null) && Last() is { Countdown: null, Panels.Count: 0 }, Patience),
            "the level's countdown never ended");

    /// <summary>The pause button pauses only live play: during the countdown, Start until it does.</summary>
    private void PauseByStart(Pad pad)
    {
        Assert.True(WaitUntil(() =>
        {
            pad.Tap(PadKey.Start);
            return WaitUntil(() => Last().Panels.Contains("pause"), TimeSpan.FromSeconds(2));
        }, Patience), "Start never paused the level");
    }

    private void WaitForScene(string scene, TimeSpan limit)
    {
        bool shown = WaitUntil(() => Last() is var l && l.Scene == scene && !l.Panels.Contains("loading"), limit);
        Assert.True(shown, $"the game did not come to {scene} (it shows {Last().Scene}); its output: {game?.Output}");
    }

    private void StartGame(string[] args)
    {
        foreach (string tool in new[] { "Xvfb", "xdotool" })
            Skip.If(ProgramRunner.FindOnPath(tool) is null, $"{tool} is not installed, so there is no window to play in");
        string? noPads = FakePads.SkipReason;
        Skip.If(noPads is not null, noPads);
        pads = new FakePads();
        display = VirtualDisplay.Start();
        game = display.RunGame(["--mute", "--ads", "off", "--data-dir", Path.Combine(folder, "data"), "--trace", TracePath, .. args], pads.Environment);
        Assert.True(display.WaitForWindow("^Quorvex$", Patience).Length > 0, $"the game's window never appeared; its output: {game.Output}");
    }

    private static bool WaitUntil(Func<bool> condition, TimeSpan limit) => VirtualDisplay.WaitUntil(condition, limit);

    private TraceLine Last() => WindowTrace.Last(TracePath);

    private List<TraceLine> Trace() => WindowTrace.Read(TracePath);

    private static List<TraceLine> ReadTrace(string path) => WindowTrace.Read(path);
}

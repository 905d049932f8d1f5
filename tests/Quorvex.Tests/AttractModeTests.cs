using Xunit.Abstractions;

namespace Quorvex.Tests;

/// <summary>
/// The attract mode as the program runs it: headless with <c>--attract-after</c>, and in the real window
/// under Xvfb, where a key brings the menu back and the run's record plays the same demo again. What the
/// game shows is read from its trace.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class AttractModeTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly string folder = Directory.CreateTempSubdirectory("quorvex-attract-").FullName;
    private VirtualDisplay? display;

    private string DataDir => Path.Combine(folder, "data");

    private string SavePath => Path.Combine(DataDir, "QuorvexData.dat");

    public void Dispose()
    {
        display?.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Headless_with_attract_after_5_the_idle_menu_plays_a_demo_then_is_back_and_the_save_file_is_unchanged()
    {
        Run("--headless", "--frames", "1", "--data-dir", DataDir); // the first start writes its save
        byte[] saved = File.ReadAllBytes(SavePath);
        string trace = Path.Combine(folder, "trace.jsonl");

        Run("--headless", "--attract-after", "5", "--frames", "4800", "--data-dir", DataDir, "--trace", trace);

        List<TraceLine> lines = WindowTrace.Read(trace);
        TraceLine first = lines.First(l => l.Scene is not null && l.Scene != "MainMenu");
        Assert.Equal("Level0", first.Scene); // the furthest level unlocked
        Assert.InRange(first.Frame, 299, 302); // five seconds of the menu at 60 frames a second
        Assert.Contains("demo", first.Panels);
        Assert.All(lines.Where(l => l.Scene is not null && l.Frame < first.Frame), l => Assert.Equal("MainMenu", l.Scene));
        Assert.All(lines.Where(l => l.Scene?.StartsWith("Level", StringComparison.Ordinal) == true), l => Assert.Contains("demo", l.Panels));
        Assert.Contains(lines, l => l.Event == "shot" && l.Frame > first.Frame);

        TraceLine back = lines.First(l => l.Frame > first.Frame && l.Scene == "MainMenu");
        Assert.DoesNotContain("demo", back.Panels);
        Assert.True(back.Frame - first.Frame <= 60 * 60 + 1, $"the demo ran from frame {first.Frame} to {back.Frame}");
        Assert.DoesNotContain(lines, l => l.Event == "save");
        Assert.Equal(saved, File.ReadAllBytes(SavePath));
        output.WriteLine($"demo from frame {first.Frame} to {back.Frame}");
    }

    [SkippableFact]
    public void In_the_window_a_key_brings_the_menu_back_from_a_demo_and_the_record_plays_the_same_demo_again()
    {
        foreach (string tool in new[] { "Xvfb", "xdotool" })
            Skip.If(ProgramRunner.FindOnPath(tool) is null, $"{tool} is not installed, so there is no window to play in");
        Run("--headless", "--frames", "1", "--data-dir", DataDir);
        byte[] saved = File.ReadAllBytes(SavePath);
        string trace = Path.Combine(folder, "trace.jsonl"), record = Path.Combine(folder, "run.rec");

        display = VirtualDisplay.Start();
        var game = display.RunGame(["--mute", "--ads", "off", "--data-dir", DataDir, "--attract-after", "2", "--record", record, "--trace", trace]);
        string window = display.WaitForWindow("^Quorvex$", Patience);
        Assert.True(window.Length > 0, $"the game's window never appeared; its output: {game.Output}");
        Assert.True(VirtualDisplay.WaitUntil(() => WindowTrace.Last(trace) is { Scene: "Level0", Countdown: null } l && l.Panels.SequenceEqual(["demo"]), Patience),
            $"no demo played (the game shows {WindowTrace.Last(trace).Text}); its output: {game.Output}");

        display.Tool("xdotool", "key", "--window", window, "x");
        Assert.True(VirtualDisplay.WaitUntil(() => WindowTrace.Last(trace) is { Scene: "MainMenu" } l && !l.Panels.Contains("demo"), TimeSpan.FromSeconds(10)),
            $"the key did not bring the menu back (the game shows {WindowTrace.Last(trace).Text})");
        int backAt = WindowTrace.Last(trace).Frame;
        Assert.Equal(saved, File.ReadAllBytes(SavePath));

        // The record holds the player's input: played back, the attract mode plays the same demo and the key ends it at the same frame.
        Thread.Sleep(1500); // a check line of the record after the return
        display.Dispose();
        display = null;
        string replayed = Path.Combine(folder, "replayed.jsonl");
        var (exit, _, stderr) = ProgramRunner.Run(["--headless", "--replay", record, "--trace", replayed]);
        Assert.True(exit == 0, $"exit {exit}: {stderr}");
        string[] Until(string path) => [.. WindowTrace.Read(path).Where(l => l.Frame <= backAt).Select(l => l.Text)];
        Assert.Equal(Until(trace), Until(replayed));
        output.WriteLine($"back on the menu at frame {backAt}, as in the replay");
    }

    private static void Run(params string[] args)
    {
        var (exit, _, stderr) = ProgramRunner.Run(args);
        Assert.True(exit == 0, $"exit {exit}: {stderr}");
    }
}

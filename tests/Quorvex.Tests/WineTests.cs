using System.Diagnostics;
using System.Text.Json;
using Quorvex.Engine.Raylib;
using Xunit.Abstractions;

namespace Quorvex.Tests;

/// <summary>
/// The Windows build (win-x64, self-contained, ReadyToRun) played under Wine on a virtual display:
/// its main menu and a level on screen, instant clicks on the pause button, the save where Windows
/// keeps it and read back by <c>save show</c>, one game per data folder, and its sounds through a
/// sound device. Wine is not Windows: it has no real GPU (Mesa's software renderer draws) and no pad,
/// and it reports itself as an older Windows; what these tests show is that the program starts,
/// draws, sounds, hears the mouse and keeps its files on the Windows code paths.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class WineTests(WindowsBuild windows, ITestOutputHelper output) : IDisposable
{
    // Window pixels at 1280 x 720: the level's pause button and Resume on its panel; points inside the
    // panel (violet) and on Resume's face (green); the main menu's Play button, as shares of the window.
    private const int PauseX = 1224, PauseY = 56;
    private const int ResumeX = 640, ResumeY = 290;
    private static readonly (int X, int Y)[] PanelViolet = [(350, 250), (930, 250), (350, 500)];
    private const int ResumeFaceX = 560, ResumeFaceY = 300;
    private const double PlayY = 0.532, PlayX = 0.58, BesidePlayX = 0.72;

    /// <summary>A guard against a window that never shows what is waited for, not a speed check.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    private readonly string folder = Directory.CreateTempSubdirectory("quorvex-wine-").FullName;
    private VirtualDisplay? display;
    private Wine? wine;
    private string window = "";

    public void Dispose()
    {
        // Wine's Windows processes are not the launcher's children: the prefix's server ends them.
        wine?.EndAll();
        display?.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [SkippableFact]
    public void Under_Wine_the_Windows_build_shows_the_main_menu_and_a_level_and_keeps_its_options_in_APPDATA()
    {
        Prepare();
        var clock = Stopwatch.StartNew();

        string menu = Path.Combine(folder, "menu.png"), level = Path.Combine(folder, "level.png");
        RunFrames(["--ads", "off", "--screenshot", $"90:{Wine.WindowsPath(menu)}"]);
        RunFrames(["--ads", "off", "--level", "0", "--screenshot", $"90:{Wine.WindowsPath(level)}"]);

        var (width, height, pixels) = RaylibFiles.LoadImage(menu) ?? throw new InvalidOperationException($"no picture at {menu}");
        Assert.Equal((1280, 720), (width, height));
        Assert.True(Green(pixels, width, (int)(width * PlayX), (int)(height * PlayY)) && !Green(pixels, width, (int)(width * BesidePlayX), (int)(height * PlayY)),
            "the main menu's Play button is not where it belongs");
        (width, _, pixels) = RaylibFiles.LoadImage(level) ?? throw new InvalidOperationException($"no picture at {level}");
        var (r, g, b) = Pixel(pixels, width, PauseX, PauseY);
        Assert.True(b > r + 60 && b > g, $"the level's pause button is not drawn (rgb {r},{g},{b})");
        var sky = Pixel(pixels, width, 100, 150);
        Assert.True(sky.B > 200 && sky.R > 120, $"the level's sky is not drawn (rgb {sky.R},{sky.G},{sky.B})");
        // A run on the real clock remembers its window at exit, in options.json in the application-data folder.
        string options = Path.Combine(wine!.AppData, "quorvex", "options.json");
        File.Delete(options);
        var run = display!.Run(Wine.Launcher!, [ExePath, "--frames", "30", "--mute", "--ads", "off"], wine.Environment());
        Assert.True(run.Process.WaitForExit(Patience), "the game did not end under Wine");
        run.Process.WaitForExit();
        Assert.True(File.Exists(options), $"no options.json in %APPDATA%\\quorvex after a run:\n{run.Output}");
        Assert.Equal(1280, JsonDocument.Parse(File.ReadAllText(options)).RootElement.GetProperty("window").GetProperty("width").GetInt32());
        output.WriteLine($"three runs under Wine: {clock.Elapsed.TotalSeconds:F1} s");
    }

    [SkippableFact]
    public void Under_Wine_instant_clicks_pause_the_level_the_save_is_in_APPDATA_and_a_second_game_is_refused()
    {
        Prepare();
        var clock = Stopwatch.StartNew();
        string dataFolder = Path.Combine(wine!.AppData, "quorvex");
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);

        display!.Run(Wine.Launcher!, [ExePath, "--level", "0", "--mute", "--ads", "off"], wine.Environment());
        window = display.WaitForWindow("^Quorvex$", Patience);
        Assert.True(window.Length > 0, "the game's window never appeared under Wine");

        WaitUntilLiveAndPaused();
        Resume();
        // Ten instant clicks made during live play must pause it ten times; a click made while a lost
        // life restarts the level is not counted (that may happen twice).
        int paused = 0, restarts = 0, clicks = 0;
        while (paused < 10)
        {
            Click(PauseX, PauseY);
            clicks++;
            if (VirtualDisplay.WaitUntil(() => Look() == Screen.Paused, TimeSpan.FromSeconds(5)))
            {
                paused++;
                Resume();
                continue;
            }
            Assert.True(restarts < 2, $"instant click {paused + 1} on the live level's pause button did not pause it");
            restarts++;
            WaitUntilLiveAndPaused();
            Resume();
        }
        output.WriteLine($"{paused} of {clicks} instant clicks paused live play; {restarts} fell in a restart");

        // The save lives in %APPDATA%\quorvex, and a second game on that folder is refused.
        string save = Path.Combine(dataFolder, "QuorvexData.dat");
        Assert.True(File.Exists(save), $"no save at {save}");
        var second = wine.RunToEnd(ExePath, "--mute", "--ads", "off");
        Assert.NotEqual(0, second.ExitCode);
        Assert.Contains($"Another Quorvex game is already running with the data folder C:\\users\\{Environment.UserName}\\AppData\\Roaming\\quorvex",
            second.StdErr + second.StdOut, StringComparison.Ordinal);

        // Read back by save show, under Wine and by this machine's build, which read the same progress.
        wine.EndAll();
        var shown = wine.RunToEnd(ExePath, "save", "show");
        Assert.True(shown.ExitCode == 0, $"save show failed under Wine: {shown.StdErr}");
        using JsonDocument progress = JsonDocument.Parse(shown.StdOut);
        Assert.False(progress.RootElement.GetProperty("isGameStartedFirstTime").GetBoolean(), "the save does not hold the game's first start");
        var native = ProgramRunner.Run(["save", "show", "--data-dir", dataFolder]);
        Assert.Equal(0, native.ExitCode);
        Assert.Equal(Normalised(native.StdOut), Normalised(shown.StdOut));
        output.WriteLine($"clicks, second game and save show under Wine: {clock.Elapsed.TotalSeconds:F1} s");
    }

    [SkippableFact]
    public void Under_Wine_the_level_is_heard_through_a_sound_device()
    {
        Prepare();
        var (sink, failure) = PulseSink.TryStart();
        Skip.If(sink is null, $"no sound server for the test: {failure}");
        using PulseSink server = sink;
        // Wine plays through its PulseAudio driver into the test's own null sink.
        var environment = wine!.Environment();
        foreach (var (name, value) in server.Environment) environment[name] = value;
        string dataFolder = Path.Combine(folder, "data");

        short[] samples;
        string printed;
        using (var recording = server.StartRecording())
        {
            var run = display!.Run(Wine.Launcher!, [ExePath, "--fixed-step", "--frames", "300", "--ads", "off", "--level", "0", "--data-dir", Wine.WindowsPath(dataFolder)], environment);
            Assert.True(run.Process.WaitForExit(Patience), "the game did not end under Wine");
            run.Process.WaitForExit();
            samples = recording.Stop();
            printed = run.Output;
            Assert.True(run.Process.ExitCode == 0, $"the game failed under Wine ({run.Process.ExitCode}):\n{printed}");
        }

        Assert.DoesNotContain("no sound device", printed, StringComparison.Ordinal);
        // The level's countdown beeps, as baked.
        string baked = Path.Combine(windows.Build.Folder, "Content", "Baked");
        double match = new SoundDeviceTests.HeardSounds(samples).BestMatch(SoundDeviceTests.LoadClip(baked, "CountdownBeep")).Match;
        Assert.True(match >= SoundDeviceTests.ClipMatch, $"the countdown's beep was not heard under Wine (best match {match:0.00} of {samples.Length / (double)PulseSink.SampleRate:0.0} s recorded)");
    }

    private string ExePath => Path.Combine(windows.Build.Folder, "Quorvex.exe");

    /// <summary>The build published and the prefix made (reported once), a display of the test's own; skipped when Wine or a tool is missing.</summary>
    private void Prepare()
    {
        Skip.If(Wine.Launcher is null, "Wine (Debian's wine64) is not installed, so the Windows build cannot be run");
        foreach (string tool in new[] { "Xvfb", "xdotool", "import" })
            Skip.If(ProgramRunner.FindOnPath(tool) is null, $"{tool} is not installed, so the window cannot be driven and read");
        PublishedBuild build = windows.Build;
        Assert.True(build.ExitCode == 0, $"dotnet publish -r win-x64 failed:\n{build.Output}");
        wine = windows.Wine;
        output.WriteLine($"win-x64 publish {build.Took.TotalSeconds:F1} s; Wine prefix made in {wine.MadeIn.TotalSeconds:F1} s");
        display = VirtualDisplay.Start();
    }

    /// <summary>The game for 120 fixed-step frames, muted, in the window; fails unless it ends cleanly.</summary>
    private void RunFrames(string[] args)
    {
        var run = display!.Run(Wine.Launcher!, [ExePath, "--fixed-step", "--frames", "120", "--mute", .. args], wine!.Environment());
        Assert.True(run.Process.WaitForExit(Patience), "the game did not end under Wine");
        run.Process.WaitForExit();
        Assert.True(run.Process.ExitCode == 0, $"the game failed under Wine ({run.Process.ExitCode}):\n{run.Output}");
    }

    private static string Normalised(string json) => JsonSerializer.Serialize(JsonDocument.Parse(json).RootElement);

    private enum Screen { Paused, Other }

    /// <summary>The pause button pauses only live play: during the countdown click until it does.</summary>
    private void WaitUntilLiveAndPaused() =>
        Assert.True(VirtualDisplay.WaitUntil(() =>
        {
            Click(PauseX, PauseY);
            return VirtualDisplay.WaitUntil(() => Look() == Screen.Paused, TimeSpan.FromSeconds(1));
        }, Patience), "the level never paused under Wine");

    private void Resume()
    {
        Click(ResumeX, ResumeY);
        Assert.True(VirtualDisplay.WaitUntil(() => Look() != Screen.Paused, TimeSpan.FromSeconds(5)), "Resume did not close the pause panel");
    }

    /// <summary>The pause panel (violet at the panel points, Resume's green face), or anything else.</summary>
    private Screen Look()
    {
        string shot = Path.Combine(folder, "window.png");
        File.Delete(shot);
        display!.Tool("import", "-window", window, shot);
        if (RaylibFiles.LoadImage(shot) is not var (width, _, rgba)) return Screen.Other;
        bool violet = PanelViolet.All(p =>
        {
            var (r, g, b) = Pixel(rgba, width, p.X, p.Y);
            return b > r && r > g && g < 100;
        });
        return violet && Green(rgba, width, ResumeFaceX, ResumeFaceY) ? Screen.Paused : Screen.Other;
    }

    /// <summary>An instant click (press and release sent at once) at window pixels.</summary>
    private void Click(int x, int y) => display!.Tool("xdotool", "mousemove", "--window", window, $"{x}", $"{y}", "click", "1");

    private static bool Green(byte[] rgba, int width, int x, int y)
    {
        var (r, g, b) = Pixel(rgba, width, x, y);
        return g > r + 40 && g > b + 40;
    }

    private static (int R, int G, int B) Pixel(byte[] rgba, int width, int x, int y)
    {
        int at = (y * width + x) * 4;
        return (rgba[at], rgba[at + 1], rgba[at + 2]);
    }
}

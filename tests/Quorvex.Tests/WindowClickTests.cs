using System.Diagnostics;
using Quorvex.Engine.Raylib;

namespace Quorvex.Tests;

/// <summary>
/// Instant clicks (press and release sent together, as xdotool and touchpad taps do) on a level
/// played in a real window on a virtual display, read back from the screen.
/// </summary>
public sealed class WindowClickTests : IDisposable
{
    // Window pixels (top-left origin) at 1280 x 720: the pause button, the pause panel's Resume,
    // three points inside the panel, away from its texts and buttons, and one on Resume's face.
    private const int PauseX = 1224, PauseY = 56;
    private const int ResumeX = 640, ResumeY = 293;
    private static readonly (int X, int Y, bool Green)[] PanelPoints = [(350, 250, false), (930, 250, false), (350, 500, false), (560, 318, true)];

    /// <summary>A guard against a window that never shows what is waited for, not a speed check.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly string folder = Directory.CreateTempSubdirectory("quorvex-clicks-").FullName;
    private readonly List<Process> started = [];
    private string display = "";
    private string window = "";

    public void Dispose()
    {
        foreach (Process p in Enumerable.Reverse(started))
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit();
            p.Dispose();
        }
        Directory.Delete(folder, recursive: true);
    }

    [SkippableFact]
    public void Ten_instant_clicks_on_the_pause_button_pause_the_level_ten_times_and_resume_resumes_it()
    {
        foreach (string tool in new[] { "Xvfb", "xdotool", "import" })
            Skip.If(ProgramRunner.FindOnPath(tool) is null, $"{tool} is not installed, so the window cannot be clicked and read");
        StartDisplay();
        Start(ProgramRunner.FindOnPath("dotnet") ?? "dotnet",
            [ProgramRunner.ProgramDll, "--level", "0", "--mute", "--data-dir", folder], withDisplay: true);
        WaitForWindow();

        // The countdown first: the pause button only pauses live play, so click until it does once.
        Assert.True(WaitUntil(() =>
        {
            Click(PauseX, PauseY);
            return WaitUntil(IsPaused, TimeSpan.FromSeconds(1));
        }, Patience), "the level never paused");
        Resume();

        // A ball may come down on the idle character meanwhile: the level then restarts behind its fade and
        // countdown, and clicks in that time pause nothing. So click until ten pauses have been seen.
        int paused = 0;
        for (int i = 0; i < 40 && paused < 10; i++)
        {
            Click(PauseX, PauseY);
            if (!WaitUntil(IsPaused, TimeSpan.FromSeconds(5))) continue;
            paused++;
            Resume();
        }

        Assert.Equal(10, paused);
    }

    private void Resume()
    {
        Click(ResumeX, ResumeY);
        Assert.True(WaitUntil(() => !IsPaused(), TimeSpan.FromSeconds(5)), "Resume did not close the pause panel");
    }

    /// <summary>The pause panel shows: its violet at the panel points and its green Resume button.</summary>
    private bool IsPaused()
    {
        string shot = Path.Combine(folder, "window.png");
        Tool("import", ["-window", window, shot]);
        if (RaylibFiles.LoadImage(shot) is not var (width, _, rgba)) return false;
        foreach (var (x, y, green) in PanelPoints)
        {
            int at = (y * width + x) * 4;
            int r = rgba[at], g = rgba[at + 1], b = rgba[at + 2];
            bool looks = green ? g > r + 40 && g > b + 40 : b > r && r > g && g < 100;
            if (!looks) return false;
        }
        return true;
    }

    /// <summary>An instant click (press and release sent at once) at window pixels.</summary>
    private void Click(int x, int y) => Tool("xdotool", ["mousemove", "--window", window, $"{x}", $"{y}", "click", "1"]);

    private void StartDisplay()
    {
        for (int attempt = 0; attempt < 5; attempt++)
        {
            int number = Random.Shared.Next(200, 900);
            if (File.Exists($"/tmp/.X11-unix/X{number}")) continue;
            display = $":{number}";
            Start("Xvfb", [display, "-screen", "0", "1920x1080x24", "-nolisten", "tcp"], withDisplay: false);
            if (WaitUntil(() => File.Exists($"/tmp/.X11-unix/X{number}"), TimeSpan.FromSeconds(20))) return;
        }
        Assert.Fail("no virtual display could be started");
    }

    private void WaitForWindow()
    {
        Assert.True(WaitUntil(() => (window = Tool("xdotool", ["search", "--name", "^Quorvex$"]).Split('\n')[0].Trim()).Length > 0, Patience),
            "the game's window never appeared");
    }

    private static bool WaitUntil(Func<bool> condition, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    private void Start(string program, string[] args, bool withDisplay)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        if (withDisplay) start.Environment["DISPLAY"] = display;
        var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {program}");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        started.Add(process);
    }

    /// <summary>Runs a tool on the virtual display and returns what it printed.</summary>
    private string Tool(string program, string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {program}");
        string output = process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30))) process.Kill();
        return output;
    }
}

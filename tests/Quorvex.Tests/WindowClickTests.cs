using Quorvex.Engine.Raylib;

namespace Quorvex.Tests;

/// <summary>
/// The game in a real window on a virtual display: its title and icon, and instant clicks (press
/// and release sent together, as xdotool and touchpad taps do) and keys on a level, read back from
/// the screen.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class WindowClickTests : IDisposable
{
    // Window pixels (top-left origin) at 1280 x 720: the pause button, the pause panel's Resume,
    // three points inside the panel, away from its texts and buttons, and one on Resume's face.
    private const int PauseX = 1224, PauseY = 56;
    private const int ResumeX = 640, ResumeY = 293;
    // The focus ring's band, 5 px left of the panel's buttons, on the rows of Resume and Restart.
    private const int RingX = 475, ResumeRowY = 298, RestartRowY = 398;
    private static readonly (int X, int Y, bool Green)[] PanelPoints = [(350, 250, false), (930, 250, false), (350, 500, false), (560, 318, true)];

    /// <summary>A guard against a window that never shows what is waited for, not a speed check.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly string folder = Directory.CreateTempSubdirectory("quorvex-clicks-").FullName;
    private VirtualDisplay? display;
    private string window = "";

    public void Dispose()
    {
        display?.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [SkippableFact]
    public void The_window_is_titled_Quorvex_and_shows_the_largest_ball_as_its_icon()
    {
        StartGame("xprop");

        // The icon is set just after the window opens.
        string properties = "";
        WaitUntil(() => (properties = Tool("xprop", ["-id", window, "WM_NAME", "_NET_WM_ICON"])).Contains("Icon (", StringComparison.Ordinal), Patience);

        Assert.Contains("WM_NAME(STRING) = \"Quorvex\"", properties, StringComparison.Ordinal);
        Assert.Contains("Icon (120 x 120)", properties, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Ten_instant_clicks_on_the_pause_button_pause_the_level_ten_times_and_resume_resumes_it()
    {
        StartGame("import");

        WaitUntilLiveAndPaused();
        Resume();

        // Ten instant clicks made during live play must pause it ten times. A ball may end the
        // character's life meanwhile (the screen fades and the level restarts): a click made then
        // is not counted, and live play is waited for again; that may happen twice.
        int paused = 0, restarts = 0;
        while (paused < 10)
        {
            Click(PauseX, PauseY);
            bool restartSeen = false;
            if (WaitUntil(() => Look(ref restartSeen) == Screen.Paused, TimeSpan.FromSeconds(5)))
            {
                paused++;
                Resume();
                continue;
            }
            WaitUntil(() => Look(ref restartSeen) == Screen.Restarting, TimeSpan.FromSeconds(5));
            Assert.True(restartSeen && restarts < 2, $"instant click {paused + 1} on the live level's pause button did not pause it");
            restarts++;
            WaitUntilLiveAndPaused();
            Resume();
        }
    }

    [SkippableFact]
    public void On_the_pause_panel_the_down_key_moves_the_focus_ring_and_escape_resumes()
    {
        StartGame("import");
        WaitUntilLiveAndPaused();
        Tool("xdotool", ["windowfocus", window]);

        Assert.True(WaitUntil(() => RingBeside(ResumeRowY) && !RingBeside(RestartRowY), TimeSpan.FromSeconds(5)), "the pause panel opened without its ring round Resume");
        Tool("xdotool", ["key", "Down"]);
        Assert.True(WaitUntil(() => RingBeside(RestartRowY) && !RingBeside(ResumeRowY), TimeSpan.FromSeconds(5)), "Down did not move the ring to Restart");
        Tool("xdotool", ["key", "Escape"]);
        bool restartSeen = false;
        Assert.True(WaitUntil(() => Look(ref restartSeen) != Screen.Paused, TimeSpan.FromSeconds(5)), "Escape did not resume");
    }

    /// <summary>Whether the focus ring's gold band runs just left of the pause panel's button on row <paramref name="y"/>.</summary>
    private bool RingBeside(int y)
    {
        string shot = Path.Combine(folder, "ring.png");
        File.Delete(shot);
        Tool("import", ["-window", window, shot]);
        if (RaylibFiles.LoadImage(shot) is not var (width, _, rgba)) return false;
        int at = (y * width + RingX) * 4;
        int r = rgba[at], g = rgba[at + 1], b = rgba[at + 2];
        return r > 200 && g > 160 && b < r - 50;
    }

    private enum Screen { Paused, Restarting, Other }

    /// <summary>The pause button pauses only live play: during a countdown click until it does.</summary>
    private void WaitUntilLiveAndPaused()
    {
        bool restartSeen = false;
        Assert.True(WaitUntil(() =>
        {
            Click(PauseX, PauseY);
            return WaitUntil(() => Look(ref restartSeen) == Screen.Paused, TimeSpan.FromSeconds(1));
        }, Patience), "the level never paused");
    }

    private void Resume()
    {
        bool restartSeen = false;
        Click(ResumeX, ResumeY);
        Assert.True(WaitUntil(() => Look(ref restartSeen) != Screen.Paused, TimeSpan.FromSeconds(5)), "Resume did not close the pause panel");
    }

    /// <summary>
    /// What the window shows: the pause panel (its violet at the panel points and its green Resume
    /// button); a restart (the loading picture, violet without that green, or the screen fading:
    /// the sky at the first panel point dark); or anything else.
    /// </summary>
    private Screen Look(ref bool restartSeen)
    {
        string shot = Path.Combine(folder, "window.png");
        File.Delete(shot);
        Tool("import", ["-window", window, shot]);
        if (RaylibFiles.LoadImage(shot) is not var (width, _, rgba)) return Screen.Other;
        (int R, int G, int B) Pixel(int x, int y) => (rgba[(y * width + x) * 4], rgba[(y * width + x) * 4 + 1], rgba[(y * width + x) * 4 + 2]);
        bool violet = true, green = false;
        foreach (var (x, y, onResume) in PanelPoints)
        {
            var (r, g, b) = Pixel(x, y);
            if (onResume) green = g > r + 40 && g > b + 40;
            else violet &= b > r && r > g && g < 100;
        }
        var first = Pixel(PanelPoints[0].X, PanelPoints[0].Y);
        bool dark = first.R + first.G + first.B < 450;
        var screen = violet && green ? Screen.Paused : violet || dark ? Screen.Restarting : Screen.Other;
        restartSeen |= screen == Screen.Restarting;
        return screen;
    }

    /// <summary>An instant click (press and release sent at once) at window pixels.</summary>
    private void Click(int x, int y) => Tool("xdotool", ["mousemove", "--window", window, $"{x}", $"{y}", "click", "1"]);

    private string Tool(string program, string[] args) => display!.Tool(program, args);

    private static bool WaitUntil(Func<bool> condition, TimeSpan limit) => VirtualDisplay.WaitUntil(condition, limit);

    /// <summary>Level 0 in a window on a display of its own; skipped when a tool the test needs is missing.</summary>
    private void StartGame(params string[] tools)
    {
        foreach (string tool in tools.Prepend("xdotool").Prepend("Xvfb"))
            Skip.If(ProgramRunner.FindOnPath(tool) is null, $"{tool} is not installed, so the window cannot be driven and read");
        display = VirtualDisplay.Start();
        display.RunGame(["--level", "0", "--mute", "--ads", "off", "--data-dir", folder]); // no interstitial over the pause panel
        window = display.WaitForWindow("^Quorvex$", Patience);
        Assert.True(window.Length > 0, "the game's window never appeared");
    }
}

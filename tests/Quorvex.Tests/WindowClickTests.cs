using Quorvex.Engine.Raylib;
using Xunit.Abstractions;

namespace Quorvex.Tests;

/// <summary>
/// The game in a real window on a virtual display: its title and icon, and instant clicks (press
/// and release sent together, as xdotool and touchpad taps do) and keys on a level, read back from
/// the screen; the window on a desktop scaled twice; and the simulated network's interstitial over
/// the pause panel.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class WindowClickTests(ITestOutputHelper output) : IDisposable
{
    // Window pixels (top-left origin) at 1280 x 720: the pause button, the pause panel's Resume,
    // three points inside the panel, away from its texts and buttons, and one on Resume's face.
    private const int PauseX = 1224, PauseY = 56;
    private const int ResumeX = 640, ResumeY = 290;
    // The focus ring's band, 5 px left of the panel's buttons, on the rows of Resume and Restart.
    private const int RingX = 495, ResumeRowY = 290, RestartRowY = 394;
    private static readonly (int X, int Y, bool Green)[] PanelPoints = [(350, 250, false), (930, 250, false), (350, 500, false), (560, 300, true)];
    // The sample advert's close control (top left) and a point of its teal backdrop.
    private const int CloseX = 60, CloseY = 60;
    // The main menu's Play button, as a share of the window's height (it is centred across).
    private const double PlayY = 0.532;
    private const int AdvertX = 150, AdvertY = 200;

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
        int paused = 0, restarts = 0, clicks = 0;
        while (paused < 10)
        {
            Click(PauseX, PauseY);
            clicks++;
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
        output.WriteLine($"{paused} of {clicks} instant clicks paused live play; {restarts} fell in a restart after a lost life");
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

    [SkippableFact]
    public void Ten_instant_F11_taps_toggle_fullscreen_ten_times()
    {
        StartGame("import");
        // The window opens black; once the loading picture shows, the game's frames are running.
        Assert.True(WaitUntil(() => CentrePixelLit(), Patience), "the window never drew a picture");
        Tool("xdotool", ["windowfocus", window]);
        string windowed = WindowSize();

        for (int tap = 1; tap <= 10; tap++)
        {
            // Press and release with no pause between them: both land between two of the game's polls.
            Tool("xdotool", ["key", "--delay", "0", "F11"]);
            bool full = tap % 2 == 1;
            string size = "";
            Assert.True(WaitUntil(() => ((size = WindowSize()) == windowed) != full, TimeSpan.FromSeconds(5)),
                $"instant F11 tap {tap} did not turn fullscreen {(full ? "on" : "off")} (the window stays {size})");
        }
        Assert.Equal(windowed, WindowSize());
    }

    [SkippableFact]
    public void On_a_desktop_scaled_twice_the_window_shows_the_whole_menu_before_and_after_a_resize_and_takes_clicks_where_it_draws()
    {
        Launch(["--mute", "--ads", "off", "--data-dir", folder], desktopScale: 2, ["import", "xprop"]);

        // Twice the pixels of the usual 1280 x 720, the main menu drawn whole over them.
        Assert.True(WaitUntil(() => WindowSize() == "2560x1440", Patience), $"the window opened at {WindowSize()}, not at twice its size");
        Assert.True(WaitUntil(() => PlayButtonInPlace(), Patience), "the main menu's Play button is not where it belongs in the scaled window");

        Tool("xdotool", ["windowsize", window, "2000", "1400"]);
        Assert.True(WaitUntil(() => WindowSize() == "2000x1400", TimeSpan.FromSeconds(10)), "the window was not resized");
        Assert.True(WaitUntil(() => PlayButtonInPlace(), TimeSpan.FromSeconds(5)), "after the resize the menu is no longer drawn to the window's size");

        // The mouse goes by the same scale as the drawing: a click on Play's picture opens the next menu.
        Click(1000, (int)(1400 * PlayY));
        Assert.True(WaitUntil(() => !PlayButtonInPlace(), TimeSpan.FromSeconds(5)), "a click on the Play button did not press it");
    }

    [SkippableFact]
    public void An_interstitial_shows_over_the_pause_panel_and_an_instant_click_on_its_close_control_brings_the_panel_back()
    {
        StartGame(adverts: true, "import");

        // With seed 1 the network fills the interstitial, 1.5 s after the start: before the countdown ends.
        bool restartSeen = false;
        Assert.True(WaitUntil(() =>
        {
            Click(PauseX, PauseY);
            return WaitUntil(() => Look(ref restartSeen) == Screen.Advert, TimeSpan.FromSeconds(1));
        }, Patience), "pausing never brought up the interstitial");

        Click(CloseX, CloseY);
        Assert.True(WaitUntil(() => Look(ref restartSeen) == Screen.Paused, TimeSpan.FromSeconds(5)), "the close control did not bring the pause panel back");
    }

    /// <summary>
    /// Whether the main menu's green Play button shows at its place, 53% down: on its face right of the
    /// caption, and not past its right end (where a frame drawn before a resize, cut to the new
    /// size, would still show it).
    /// </summary>
    private bool PlayButtonInPlace()
    {
        if (TakeScreen() is not var (width, height, rgba)) return false;
        bool Green(double across)
        {
            int at = ((int)(height * PlayY) * width + (int)(width * across)) * 4;
            return rgba[at + 1] > rgba[at] + 40 && rgba[at + 1] > rgba[at + 2] + 40;
        }
        return Green(0.58) && !Green(0.72);
    }

    /// <summary>Whether the window's centre shows a picture (the window opens black).</summary>
    private bool CentrePixelLit()
    {
        if (TakeScreen() is not var (width, height, rgba)) return false;
        int at = ((height / 2) * width + width / 2) * 4;
        return rgba[at] + rgba[at + 1] + rgba[at + 2] > 60;
    }

    /// <summary>The window's size in pixels, as "WxH".</summary>
    private string WindowSize() =>
        Tool("xdotool", ["getwindowgeometry", window]).Split('\n').First(l => l.Contains("Geometry:", StringComparison.Ordinal)).Split(':')[1].Trim();

    /// <summary>Whether the focus ring's gold band runs just left of the pause panel's button on row <paramref name="y"/>.</summary>
    private bool RingBeside(int y)
    {
        if (TakeScreen() is not var (width, _, rgba)) return false;
        int at = (y * width + RingX) * 4;
        int r = rgba[at], g = rgba[at + 1], b = rgba[at + 2];
        return r > 200 && g > 160 && b < r - 50;
    }

    private enum Screen { Paused, Restarting, Advert, Other }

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
        if (TakeScreen() is not var (width, _, rgba)) return Screen.Other;
        (int R, int G, int B) Pixel(int x, int y) => (rgba[(y * width + x) * 4], rgba[(y * width + x) * 4 + 1], rgba[(y * width + x) * 4 + 2]);
        bool violet = true, green = false;
        foreach (var (x, y, onResume) in PanelPoints)
        {
            var (r, g, b) = Pixel(x, y);
            if (onResume) green = g > r + 40 && g > b + 40;
            else violet &= b > r && r > g && g < 100;
        }
        var backdrop = Pixel(AdvertX, AdvertY);
        if (backdrop.R < 100 && backdrop.G > 150 && backdrop.B > 150) return Screen.Advert;
        var first = Pixel(PanelPoints[0].X, PanelPoints[0].Y);
        bool dark = first.R + first.G + first.B < 450;
        var screen = violet && green ? Screen.Paused : violet || dark ? Screen.Restarting : Screen.Other;
        restartSeen |= screen == Screen.Restarting;
        return screen;
    }

    /// <summary>What the window shows now, as RGBA pixels; null when it could not be taken.</summary>
    private (int Width, int Height, byte[] Rgba)? TakeScreen()
    {
        string shot = Path.Combine(folder, "window.png");
        File.Delete(shot);
        Tool("import", ["-window", window, shot]);
        return RaylibFiles.LoadImage(shot);
    }

    /// <summary>An instant click (press and release sent at once) at window pixels.</summary>
    private void Click(int x, int y) => Tool("xdotool", ["mousemove", "--window", window, $"{x}", $"{y}", "click", "1"]);

    private string Tool(string program, string[] args) => display!.Tool(program, args);

    private static bool WaitUntil(Func<bool> condition, TimeSpan limit) => VirtualDisplay.WaitUntil(condition, limit);

    /// <summary>Level 0 in a window on a display of its own, without adverts; skipped when a tool the test needs is missing.</summary>
    private void StartGame(params string[] tools) => StartGame(adverts: false, tools);

    private void StartGame(bool adverts, params string[] tools)
    {
        // Without adverts no interstitial comes over the pause panel; with them, seed 1 fills the first one.
        string[] ads = adverts ? ["--ads", "on", "--seed", "1"] : ["--ads", "off"];
        Launch(["--level", "0", "--mute", .. ads, "--data-dir", folder], desktopScale: 1, tools);
    }

    private void Launch(string[] args, int desktopScale, string[] tools)
    {
        foreach (string tool in tools.Prepend("xdotool").Prepend("Xvfb"))
            Skip.If(ProgramRunner.FindOnPath(tool) is null, $"{tool} is not installed, so the window cannot be driven and read");
        display = VirtualDisplay.Start(desktopScale);
        display.RunGame(args);
        window = display.WaitForWindow("^Quorvex$", Patience);
        Assert.True(window.Length > 0, "the game's window never appeared");
    }
}

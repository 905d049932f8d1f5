/*
 * Drives the real main menu scene through simulated clicks, keys and counted frames, and checks
 * the controller's state, the focus, the save file and the recorded log and links. xUnit builds a
 * new instance for each test case, so the constructor opens the menu afresh and Dispose tears it
 * down. Most tests reach the settings group through ShowSettings first, because its buttons are
 * inactive until the group has slid in. Frame counts stand for time at 60 frames a second. Options
 * and the loading screen are reached through statics, which is why the class joins the shared
 * collection: xUnit runs the tests of one collection one after another.
 */
using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Options;
using Quorvex.Game.Scenes;
using Quorvex.Game.Shell;
using Quorvex.Game.Tests.Level.Flow;
using Quorvex.Game.Tests.State;
using static Quorvex.Game.Scenes.MainMenuScene;

namespace Quorvex.Game.Tests.Menus;

/// <summary>The main menu on its real scene: the settings lock, the music switch, the information pages, the links and exit.</summary>
[Collection(GameStateCollection.Name)]
public sealed class MainMenuTests : IDisposable
{
    private readonly MenuGame g;

    public MainMenuTests() => g = new MenuGame().Open(FirstScene.Name);

    /// <summary>
    /// Looked up on each use instead of kept in a field, so a test that loads the scene again reads
    /// the controller present after the load.
    /// </summary>
    private MainMenuController Menu => g.Controller<MainMenuController>();

    public void Dispose() => g.Dispose();

    [Fact]
    public void Settings_pressed_again_within_1_2_seconds_does_nothing_and_is_taken_again_72_frames_after_the_accepted_press()
    {
        // Uses the host's click and steps by hand so that the frame noted below is the one that
        // accepted the press; the lock is measured from it.
        g.Host.Click(SettingsButtonName);
        g.Host.Step(2); // accepted in the frame of the release
        int accepted = g.Fx.Frame;
        Assert.False(Menu.hidden);
        Assert.False(Menu.canTouchSettingsButton);
        Assert.Equal(MainMenuController.SlideInState, Menu.settingsButtonsAnim.CurrentState);

        g.Click(SettingsButtonName); // 3 frames later: locked
        Assert.False(Menu.hidden);
        Assert.Equal(MainMenuController.SlideInState, Menu.settingsButtonsAnim.CurrentState);

        // The wait returns the frame number at which the lock opened, so the refused press in
        // between must not have restarted the count: 1.2 s × 60 = 72 frames after the first press.
        int unlocked = g.Fx.RunUntil(() => Menu.canTouchSettingsButton);
        Assert.Equal(accepted + 72, unlocked); // 1.2 s of scaled time
        g.Click(SettingsButtonName);
        Assert.True(Menu.hidden);
        Assert.Equal(MainMenuController.SlideOutState, Menu.settingsButtonsAnim.CurrentState);
    }

    [Fact]
    public void Settings_group_slides_in_on_the_first_press_and_is_out_of_reach_once_slid_out()
    {
        Assert.True(Menu.hidden);
        Assert.False(g.Active(MusicButtonName)); // slid out at start: neither pointer nor keys reach it

        ShowSettings();
        Assert.True(g.Active(MusicButtonName));
        // The animation moves the group by its image's offset, so the end positions are compared
        // there as well as through the active flag.
        var group = Menu.settingsButtonsAnim.GameObject.GetComponent<Image>()!;
        Assert.Equal(GroupShown, group.Offset);

        // 60 frames alone are shorter than the 72-frame lock; the slide frames already run in
        // ShowSettings make up the rest. With a shorter wait the next click would be ignored.
        g.Host.Step(60); // the lock ends
        g.Click(SettingsButtonName);
        g.Host.Step((int)(SlideSeconds * 60));
        Assert.Equal(GroupHidden, group.Offset);
        Assert.False(g.Active(MusicButtonName));
    }

    [Fact]
    public void First_start_is_silent_with_the_off_picture_and_one_press_plays_shows_on_and_saves()
    {
        Assert.False(g.Game.isMusicOn);
        Assert.False(g.Music.bgMusic.IsPlaying);
        // Picture 1 is the off state and picture 0 the on state; the comparison is by reference to
        // the controller's own array.
        Assert.Same(Menu.musicBtnSprites[1], MusicPicture());

        ShowSettings();
        g.Click(MusicButtonName);

        Assert.True(g.Music.bgMusic.IsPlaying);
        Assert.Same(Menu.musicBtnSprites[0], MusicPicture());
        Assert.True(g.Game.isMusicOn);
        Assert.True(g.ReadSave()!.getIsMusicOn());
    }

    [Fact]
    public void Music_switch_pressed_twice_stops_the_music_and_starts_it_again_from_the_start_saving_each_time()
    {
        ShowSettings();
        g.Click(MusicButtonName);
        // 60 frames give one second of playback, so the position is clearly away from zero before
        // the stop and a restart can be told from a resume.
        g.Host.Step(60);
        Assert.True(g.Music.bgMusic.Time > 1f);

        g.Click(MusicButtonName);
        Assert.False(g.Music.bgMusic.IsPlaying);
        Assert.False(g.ReadSave()!.getIsMusicOn());
        Assert.Equal(0f, g.Music.bgMusic.Time); // a stopped stream stands at its start

        g.Click(MusicButtonName);
        Assert.True(g.Music.bgMusic.IsPlaying);
        Assert.True(g.ReadSave()!.getIsMusicOn());
        Assert.True(g.Music.bgMusic.Time < 0.1f, $"the music went on at {g.Music.bgMusic.Time} s instead of starting again");
    }

    [Fact]
    public void Next_page_wraps_to_the_first_and_the_page_stays_when_the_panel_closes()
    {
        ShowSettings();
        g.Click(InfoButtonName);
        Assert.True(Menu.infoPanel.ActiveSelf);
        int pages = Menu.infoSprites.Length;
        Assert.True(pages >= 3);

        // Starts at 1 because the panel opens on page 0, so the click in round i must lead to page
        // i. The loop ends on the last page, and the click after it tests the wrap.
        for (int i = 1; i < pages; i++)
        {
            g.Click(NextInfoButtonName);
            Assert.Equal(i, Menu.infoIndex);
            Assert.Same(Menu.infoSprites[i], Menu.infoImage.Sprite);
        }

        g.Click(NextInfoButtonName);
        Assert.Equal(0, Menu.infoIndex);
        // Moves off page 0 before closing, since a page reset by closing or opening would
        // otherwise look the same as a page that was kept.
        g.Click(NextInfoButtonName);
        g.Click(CloseInfoButtonName);
        Assert.False(Menu.infoPanel.ActiveSelf);
        g.Click(InfoButtonName);
        Assert.Equal(1, Menu.infoIndex);
        Assert.Same(Menu.infoSprites[1], Menu.infoImage.Sprite);
    }

    [Fact]
    public void Each_page_on_walking_shooting_and_pickups_shows_its_own_keys_and_pad_row()
    {
        ShowSettings();
        g.Click(InfoButtonName);
        // Indexed by page: the key captions expected there, in display order. The empty last entry
        // means a page with no controls row at all.
        string[][] keys = [["←", "→", "A", "D"], ["Space", "↑", "W"], ["←", "→", "A", "D"], []];
        for (int page = 0; page < keys.Length; page++)
        {
            Assert.Equal(page, Menu.infoIndex);
            // Collects the visible rows over all the pages, so a row left showing from the page
            // before fails the check too.
            var shown = Enumerable.Range(0, keys.Length).Where(p => g.Active("InfoControls" + p)).ToList();
            Assert.Equal(keys[page].Length == 0 ? [] : [page], shown);
            if (shown.Count == 1)
            {
                Assert.Equal(keys[page], KeyCaps(page));
                Assert.Contains(g.World.Find("InfoControls" + page)!.Transform.Children, c => c.GameObject.Name == "Gamepad");
            }

            g.Click(NextInfoButtonName);
        }
    }

    [Fact]
    public void The_pages_show_the_keys_bound_when_the_panel_opens()
    {
        // A newly bound key takes the first place of its action, and the other keys stay without a
        // duplicate. Left goes from ←, A to A alone; Shoot goes from Space, ↑, W to W, ↑.
        var keys = PlayerOptions.Current.Keys.Bind(GameAction.Left, Key.A, out _)!.Bind(GameAction.Shoot, Key.W, out _)!;
        // Must come before the panel opens, as the captions are expected to follow the bindings at
        // that moment.
        PlayerOptions.Change(g.World, PlayerOptions.Current with { Keys = keys });
        ShowSettings();
        g.Click(InfoButtonName);

        Assert.Equal(["A", "→", "D"], KeyCaps(0)); // A now walks left; D still walks right
        g.Click(NextInfoButtonName);
        Assert.Equal(["W", "↑"], KeyCaps(1));
    }

    /// <summary>
    /// Reads the captions in child order, which the tests compare exactly. The name filter passes
    /// over siblings such as the Gamepad row, and the text sits on the first child of each key.
    /// </summary>
    private IEnumerable<string> KeyCaps(int page) =>
        g.World.Find("InfoControls" + page)!.Transform.Children
            .Where(c => c.GameObject.Name == "Key")
            .Select(c => c.Children[0].GameObject.GetComponent<Label>()!.Text);

    [Fact]
    public void With_one_information_page_next_keeps_showing_it()
    {
        // Keeps only the former third picture, so the image must really be set again: the index
        // stays 0, but the picture shown before was a different one.
        Menu.infoSprites = [Menu.infoSprites[2]];
        Menu.NextInfo();
        Menu.NextInfo();
        Assert.Equal(0, Menu.infoIndex);
        Assert.Same(Menu.infoSprites[0], Menu.infoImage.Sprite);
    }

    [Fact]
    public void Loading_the_main_menu_again_starts_at_page_0_with_the_group_hidden_and_unlocked()
    {
        ShowSettings();
        g.Click(InfoButtonName);
        g.Click(NextInfoButtonName);
        g.World.Scenes.Load(FirstScene.Name);
        // Gives the load frames to take effect before the new scene's state is read.
        g.Host.Step(2);

        Assert.Equal(0, Menu.infoIndex);
        Assert.True(Menu.hidden);
        Assert.True(Menu.canTouchSettingsButton);
        Assert.False(Menu.infoPanel.ActiveSelf);
        Assert.Same(Menu.infoSprites[0], Menu.infoImage.Sprite);
    }

    [Fact]
    public void Back_on_the_main_menu_from_another_menu_the_playing_music_goes_on_without_a_break()
    {
        ShowSettings();
        g.Click(MusicButtonName);
        g.Click(PlayButtonName);
        Assert.Equal("PlayerMenu", g.Scene);
        g.Host.Step(30);
        float before = g.Music.bgMusic.Time;

        g.Click(LevelMenuScene.HomeButtonName);
        Assert.Equal(FirstScene.Name, g.Scene);
        Assert.True(g.Music.bgMusic.IsPlaying);
        // The home click runs three frames, and the stream must have advanced by just those: a
        // restart would put it near zero, and a pause would leave it short. Compared to four
        // decimals.
        Assert.Equal(before + 3f / 60f, g.Music.bgMusic.Time, 4);
    }

    [Theory]
    [InlineData(PlayButtonName, "PlayerMenu")]
    [InlineData(ShopButtonName, "ShopMenu")]
    public void Play_and_shop_click_and_open_their_menus_directly(string button, string scene)
    {
        // Steps by hand to look just after the press is taken, while the click sound is still
        // playing and the new scene is already active.
        g.Host.Click(button);
        g.Host.Step(2);
        Assert.True(g.Music.click.IsPlaying);
        Assert.False(LoadingScreen.instance!.bgImage.ActiveSelf); // no loading picture
        Assert.Equal(scene, g.Scene);
    }

    [Theory]
    [InlineData(ShareButtonName, 0)]
    [InlineData(RateButtonName, 1)]
    [InlineData(PrivacyButtonName, 2)]
    public void Each_link_button_opens_its_own_address_from_the_settings(string button, int which)
    {
        var links = FlowGame.Content.Settings.WebLinks;
        // The order matches the index in the test data; the addresses come from the loaded
        // content, so they cannot be attribute constants.
        string[] addresses = [links.faceBookUrl, links.RateUsUrl, links.PrivUrl];
        ShowSettings();
        g.Click(button);
        // Compares the whole list, so a second address opened by the same press would fail as
        // well.
        Assert.Equal([addresses[which]], g.Opener.Opened);
        Assert.False(g.Active("LinkNotice"));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("")]
    public void An_address_that_is_not_http_or_https_is_logged_and_not_opened(string address)
    {
        // Replaces the address on the controller and calls the handler directly, so only the
        // address check decides the result.
        Menu.RateUsUrl = address;
        Menu.RateUs();
        Assert.Empty(g.Opener.Opened);
        Assert.Contains(g.Log.Errors, e => e.Contains("not an http or https address", StringComparison.Ordinal));
    }

    [Fact]
    public void A_desktop_without_an_opener_logs_one_line_and_the_menu_goes_on()
    {
        // Makes the opener act as if the desktop had no program for links; the press must then log
        // one matching line and show the address in a notice instead.
        g.Opener.Missing = true;
        ShowSettings();
        g.Click(PrivacyButtonName);
        Assert.Single(g.Log.Errors, e => e.Contains("no program opens web addresses", StringComparison.Ordinal));
        var notice = g.World.Find("LinkNotice")!.GetComponent<LinkNotice>()!;
        Assert.True(notice.Showing);
        Assert.Equal(LinkNotice.Heading, notice.heading.Text);
        Assert.Equal(Menu.PrivUrl, notice.address.Text);

        // One frame past the display time, so the notice has run out; the Play click then proves
        // that the menu still takes input.
        g.Host.Step((int)(LinkNotice.ShowSeconds * 60) + 1);
        Assert.False(notice.Showing);
        g.Click(PlayButtonName);
        Assert.Equal("PlayerMenu", g.Scene);
    }

    [Fact]
    public void Exit_asks_the_host_to_end_the_program_and_saves_nothing()
    {
        Assert.False(File.Exists(Path.Join(g.DataDirectory, "QuorvexData.dat.tmp")));
        var before = File.GetLastWriteTimeUtc(Path.Join(g.DataDirectory, "QuorvexData.dat"));
        g.Click(ExitButtonName);
        Assert.True(g.World.QuitRequested);
        Assert.Equal(before, File.GetLastWriteTimeUtc(Path.Join(g.DataDirectory, "QuorvexData.dat")));
    }

    [Fact]
    public void Enter_presses_the_first_focus()
    {
        // Nothing has moved the focus yet, so Enter lands on Play, which opens the character menu.
        g.Tap(Key.Enter);
        Assert.Equal("PlayerMenu", g.Scene);
    }

    /// <summary>Escape takes the focus to Exit and quits only from there: Enter on it, or Escape again.
    /// From the character menu, two Escapes come back to the main menu with Exit focused, still running.</summary>
    [Theory]
    [InlineData("MainMenu", "Escape", "Escape")]
    [InlineData("MainMenu", "Escape", "Enter")]
    [InlineData("PlayerMenu", "Escape", "Escape", "Escape")]
    public void Escape_on_the_main_menu_takes_the_focus_to_exit_and_only_pressing_exit_quits(string from, params string[] keys)
    {
        // The constructor opened the main menu, so the case that starts elsewhere first goes there
        // through Play.
        if (from == "PlayerMenu")
        {
            g.Click(PlayButtonName);
            Assert.Equal(from, g.Scene);
        }

        // All keys but the last must leave the program running. From the character menu the first
        // Escape returns to the main menu, the second focuses Exit, and the third, held back for
        // the end, quits.
        foreach (string key in keys[..^1])
        {
            g.Tap(Enum.Parse<Key>(key));
            Assert.False(g.World.QuitRequested, $"quit after {key}");
        }

        Assert.Equal("MainMenu", g.Scene);
        Assert.Equal(ExitButtonName, g.World.Ui.Focused?.GameObject.Name);
        g.Tap(Enum.Parse<Key>(keys[^1]));
        Assert.True(g.World.QuitRequested);
    }

    /// <summary>
    /// Opens the group and waits out its slide, so its buttons can be clicked on return. It presses
    /// a toggle: call it only while the group is hidden and the button unlocked.
    /// </summary>
    private void ShowSettings()
    {
        g.Click(SettingsButtonName);
        g.Host.Step((int)(SlideSeconds * 60));
    }

    private Engine.Assets.SpriteImage? MusicPicture() => Menu.musicBtn.GameObject.GetComponent<Image>()!.Sprite;
}

/*
 * Opens the main menu in a headless game, brings up the options panel and works its sliders,
 * fullscreen button and key bindings as a player would, then checks the result on screen, in the
 * running world and on disk. The constructor opens the game and then points the static
 * PlayerOptions at a store in a temporary folder; tests read that file back through a new store,
 * so a value held only in memory does not pass. OpenOptions and ShowSettings bring the menu to the
 * starting point. Focus carries over from one tap to the next, so the order of key and pad steps
 * matters.
 */
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Options;
using Quorvex.Game.Scenes;
using Quorvex.Game.Tests.State;
using static Quorvex.Game.Scenes.OptionsPanelBuilder;

namespace Quorvex.Game.Tests.Menus;

/// <summary>
/// The options panel reached from the main menu's settings group, driven by keys, the pad and the
/// mouse, writing its own file in a temporary config folder (never the save file).
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class OptionsPanelTests : IDisposable
{
    private readonly MenuGame g;
    private readonly TempDirectory config = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so a test starts with its own world and an empty
    /// config folder. PlayerOptions is static, and the shared collection keeps these tests from
    /// running beside others that use the same state.
    /// </summary>
    public OptionsPanelTests()
    {
        g = new MenuGame().Open(FirstScene.Name);
        var store = new OptionsStore(config.Path);
        // No file exists yet, so this load yields the defaults: both volumes at 1, fullscreen off.
        store.Load();
        PlayerOptions.Use(store);
    }

    /// <summary>
    /// The game goes first, while the folder its options store points at still exists.
    /// </summary>
    public void Dispose()
    {
        g.Dispose();
        config.Dispose();
    }

    /// <summary>
    /// Looked up at each use, because loading a scene again replaces the panel.
    /// </summary>
    private OptionsPanel Panel => g.World.Find(PanelName)!.GetComponent<OptionsPanel>()!;

    /// <summary>
    /// Reads the file through a new store, so it shows what was written and not what PlayerOptions
    /// holds. With no file it returns the defaults, so a test that needs "nothing written" checks
    /// File.Exists instead.
    /// </summary>
    private GameOptions Saved => new OptionsStore(config.Path).Load();

    [Fact]
    public void Opened_from_the_settings_group_the_focus_starts_on_the_music_volume_which_left_and_right_step_by_tenths()
    {
        OpenOptions();
        Assert.True(g.Active(PanelName));
        Assert.Equal(MusicSliderName, g.World.Ui.Focused?.GameObject.Name);

        // Two taps take the volume from 1 through 0.9 to 0.8. The comparisons have no tolerance,
        // so the steps must land on 0.8f itself, without the drift of repeated subtraction.
        g.Tap(Key.Left);
        g.Tap(Key.Left);
        Assert.Equal(0.8f, Saved.MusicVolume);
        Assert.Equal(0.8f, g.World.Audio.MusicVolume);
        Assert.Equal("80%", Label("MusicVolumeSliderValue"));
        Assert.Equal(MusicSliderName, g.World.Ui.Focused?.GameObject.Name); // left and right did not move the focus

        g.Tap(Key.Down);
        Assert.Equal(EffectsSliderName, g.World.Ui.Focused?.GameObject.Name);
        g.Tap(Key.Right); // already at 100%: nothing changes
        Assert.Equal(1f, Saved.EffectsVolume);

        // Escape closes the panel alone: the settings group that opened it is still out, its
        // options button active.
        g.Tap(Key.Escape);
        Assert.False(g.Active(PanelName));
        Assert.True(g.Active(MainMenuScene.OptionsButtonName));
    }

    [Fact]
    public void The_music_volume_scales_the_playing_music_and_touches_neither_the_switch_nor_the_save_file()
    {
        ShowSettings();
        g.Click(MainMenuScene.MusicButtonName); // music on, saved
        // Taken after the music switch has been saved, so any later difference in these bytes
        // would come from the volume.
        byte[] save = File.ReadAllBytes(Path.Join(g.DataDirectory, Game.State.SaveStore.FileName));
        g.Click(MainMenuScene.OptionsButtonName);

        // The music slider has the focus when the panel opens, so no key is needed to reach it;
        // seven taps bring 1 down to 0.3.
        for (int i = 0; i < 7; i++) g.Tap(Key.Left);

        // The playing volume is compared to three decimals, as it is worked out by the audio side,
        // while the saved option below must be exactly 0.3f.
        Assert.Equal(0.3f, g.Music.bgMusic.PlayingVolume, 3);
        Assert.True(g.Music.bgMusic.IsPlaying);
        Assert.True(g.Game.isMusicOn);
        Assert.Equal(save, File.ReadAllBytes(Path.Join(g.DataDirectory, Game.State.SaveStore.FileName)));
        Assert.Equal(0.3f, Saved.MusicVolume);

        // The switch still stops and starts the music; the volume stays.
        g.Tap(Key.Escape);
        g.Click(MainMenuScene.MusicButtonName);
        Assert.False(g.Music.bgMusic.IsPlaying);
        Assert.False(g.Game.isMusicOn);
        g.Click(MainMenuScene.MusicButtonName);
        Assert.True(g.Music.bgMusic.IsPlaying);
        Assert.Equal(0.3f, g.Music.bgMusic.PlayingVolume, 3);
    }

    [Fact]
    public void A_key_button_binds_the_next_key_refuses_one_bound_elsewhere_and_Escape_cancels()
    {
        OpenOptions();
        // The button names are indexed by the GameAction value, so the enum and the array must
        // keep the same order.
        string shoot = KeyButtonNames[(int)GameAction.Shoot];

        g.Click(shoot);
        Assert.Equal(GameAction.Shoot, Panel.Awaited);
        Assert.True(g.Active(PromptName));
        Assert.Null(g.World.Ui.Focused); // every key goes to the wait, none moves a focus

        // Left is the first player's own walk key, so it is refused and the wait goes on, with the
        // old binding still in force.
        g.Tap(Key.Left);
        Assert.Equal("Left arrow is already Walk left. Press another key.", Label("PromptReason"));
        Assert.Equal(GameAction.Shoot, Panel.Awaited); // still waiting
        Assert.Equal(Key.Space, PlayerOptions.Current.Keys.Shoot);

        g.Tap(Key.Escape);
        Assert.Null(Panel.Awaited);
        Assert.True(g.Active(PanelName)); // Escape cancelled the wait, not the panel
        Assert.Equal("Shoot stays on Space", Label(MessageName));
        // A refusal and a cancel change no option, so the file has not even been created.
        Assert.False(File.Exists(Path.Join(config.Path, OptionsStore.FileName)));

        g.Click(shoot);
        // J is refused because it is the second player's default for walking left; K is bound to
        // nothing and ends the wait.
        g.Tap(Key.J);
        Assert.Equal("J is already Player 2 walk left. Press another key.", Label("PromptReason"));
        g.Tap(Key.K);
        Assert.Null(Panel.Awaited);
        Assert.Equal(Key.K, Saved.Keys.Shoot);
        Assert.Equal("K", Caption(shoot));
        // The chosen key replaces Space at the front, while the built-in Up and W go on shooting
        // beside it.
        Assert.Equal([Key.K, Key.Up, Key.W], PlayerOptions.KeysOf(GameAction.Shoot));

        // The how-to-play pages name the keys as bound now.
        g.Tap(Key.Escape);
        g.Click(MainMenuScene.InfoButtonName);
        g.Click(MainMenuScene.NextInfoButtonName);
        // The first three children of the row are its key caps, in the order KeysOf gives; what
        // follows them is skipped.
        var caps = g.World.Find("InfoControls1")!.Transform.Children.Take(3).Select(cap => cap.GameObject.GetComponentInChildren<Label>()!.Text);
        Assert.Equal(["K", "↑", "W"], caps);
    }

    // The second player's key buttons, beside the first player's, by each way the first player's are
    // reached: a click, the arrow keys and Enter, the pad's d-pad and A.
    [Theory]
    [InlineData("mouse")]
    [InlineData("keys")]
    [InlineData("pad")]
    public void A_second_players_key_button_binds_as_the_first_players_do_and_refuses_a_key_the_first_player_has(string way)
    {
        OpenOptions();
        string secondLeft = KeyButtonNames[(int)GameAction.SecondLeft];
        Assert.Equal("J", Caption(secondLeft));
        switch (way)
        {
            case "mouse":
                g.Click(secondLeft);
                break;
            case "keys":
                // From the music slider three steps down pass effects and fullscreen and reach
                // Walk left; Right then crosses to the second player's column.
                for (int i = 0; i < 3; i++) g.Tap(Key.Down);
                g.Tap(Key.Right);
                Assert.Equal(secondLeft, g.World.Ui.Focused?.GameObject.Name);
                g.Tap(Key.Enter);
                break;
            default:
                for (int i = 0; i < 3; i++) Pad(PadButton.DpadDown);
                Pad(PadButton.DpadRight);
                Assert.Equal(secondLeft, g.World.Ui.Focused?.GameObject.Name);
                Pad(PadButton.A);
                break;
        }

        Assert.Equal(GameAction.SecondLeft, Panel.Awaited);
        Assert.Equal("Press a key for Player 2 walk left", Label("PromptText"));
        // Space is refused here because the first player has it, and the wait stays open for the
        // next key.
        g.Tap(Key.Space);
        Assert.Equal("Space is already Shoot. Press another key.", Label("PromptReason"));
        g.Tap(Key.Digit4);
        Assert.Null(Panel.Awaited);
        Assert.Equal(Key.Digit4, Saved.Keys.SecondLeft);
        Assert.Equal("4", Caption(secondLeft));
        Assert.Equal("Player 2 walk left: 4", Label(MessageName));
        // The new key has to reach the engine's input, not just the file. Checking the neighbours
        // shows that no other action was rebound.
        Assert.Equal([Key.Digit4], g.World.Input.SecondLeftKeys);
        Assert.Equal([Key.L], g.World.Input.SecondRightKeys);
        Assert.Equal([Key.Left, Key.A], g.World.Input.LeftKeys); // the first player's untouched
    }

    /// <summary>
    /// A key the first player chose is refused, but a built-in extra gives way: W leaves Shoot,
    /// which keeps Space and Up, and belongs to the second player alone.
    /// </summary>
    [Fact]
    public void A_second_players_key_takes_a_built_in_key_from_the_first_player()
    {
        OpenOptions();
        g.Click(KeyButtonNames[(int)GameAction.SecondShoot]);
        g.Tap(Key.W);
        Assert.Equal(Key.W, Saved.Keys.SecondShoot);
        Assert.Equal([Key.Space, Key.Up], PlayerOptions.KeysOf(GameAction.Shoot));
        Assert.Equal([Key.W], PlayerOptions.KeysOf(GameAction.SecondShoot));
    }

    [Fact]
    public void In_a_run_without_a_second_player_the_panel_has_the_first_players_keys_alone_and_binds_them()
    {
        // The same store is used again with the second player off. The panel is built with its
        // scene, so the scene must be loaded anew before the change shows.
        PlayerOptions.Use(PlayerOptions.Store, secondPlayer: false);
        g.World.Scenes.Load(FirstScene.Name);
        g.Host.Step(2);
        OpenOptions();

        // Entries from index 4 on are the second player's buttons. Both headings are absent too,
        // the first player's included, as there is only one column to name.
        Assert.All(KeyButtonNames[4..].Append(FirstPlayerHeadingName).Append(SecondPlayerHeadingName), name => Assert.Null(g.World.Find(name)));
        g.Click(KeyButtonNames[(int)GameAction.Pause]);
        g.Tap(Key.Tab);
        Assert.Equal(Key.Tab, Saved.Keys.Pause);
        Assert.Equal("Tab", Caption(KeyButtonNames[(int)GameAction.Pause]));
    }

    /// <summary>
    /// Enter and F11 have fixed jobs, so they are refused although no action is bound to them, and
    /// Pause stays on P.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter, "Enter presses the focused button. Press another key.")]
    [InlineData(Key.F11, "F11 switches fullscreen. Press another key.")]
    public void A_key_the_game_keeps_is_refused_with_its_reason(Key key, string reason)
    {
        OpenOptions();
        g.Click(KeyButtonNames[(int)GameAction.Pause]);
        g.Tap(key);
        Assert.Equal(reason, Label("PromptReason"));
        Assert.Equal(Key.P, PlayerOptions.Current.Keys.Pause);
    }

    [Fact]
    public void The_pad_moves_the_focus_switches_fullscreen_with_A_and_closes_the_panel_with_B()
    {
        OpenOptions();
        Pad(PadButton.DpadDown);
        Pad(PadButton.DpadDown);
        Assert.Equal(FullscreenButtonName, g.World.Ui.Focused?.GameObject.Name);
        Assert.Equal("Off", Caption(FullscreenButtonName));

        Pad(PadButton.A);
        Assert.True(g.World.Screen.Fullscreen);
        Assert.True(Saved.Fullscreen);
        Assert.Equal("On", Caption(FullscreenButtonName));

        // One step below fullscreen is the first key row, which is why A starts a wait for Walk
        // left.
        Pad(PadButton.DpadDown);
        Pad(PadButton.A); // Walk left waits for a key; pad B cancels the wait
        Assert.Equal(GameAction.Left, Panel.Awaited);
        Pad(PadButton.B);
        Assert.Null(Panel.Awaited);
        // B acts on the innermost thing open: the first press ended the wait, and this one closes
        // the panel.
        Pad(PadButton.B);
        Assert.False(g.Active(PanelName));
    }

    [Fact]
    public void The_mouse_drags_a_slider_and_the_file_is_written_when_it_lets_go()
    {
        OpenOptions();
        // The slider is also a Button, whose screen rect turns a fraction of its width into a
        // pointer position.
        var (min, size) = g.World.Find(EffectsSliderName)!.GetComponent<Button>()!.ScreenRect;
        float y = min.Y + size.Y / 2f;

        // Pressed at nine tenths of the width and then moved to a quarter without letting go. The
        // volume follows the pointer at once, but neither position is written until the release.
        g.Host.PointerDown(0, new Vector2(min.X + size.X * 0.9f, y));
        g.Host.Step();
        g.Host.PointerDown(0, new Vector2(min.X + size.X * 0.25f, y)); // dragged while held
        g.Host.Step();
        Assert.Equal(0.25f, g.World.Audio.EffectsVolume, 2);
        Assert.False(File.Exists(Path.Join(config.Path, OptionsStore.FileName)));

        g.Host.PointerUp(0);
        g.Host.Step();
        // Two decimals are enough here, as the value comes from a pointer position along the
        // slider's width.
        Assert.Equal(0.25f, Saved.EffectsVolume, 2);
        Assert.Equal("25%", Label("EffectsVolumeSliderValue"));
    }

    /// <summary>
    /// The settings group slides in, so its slide time is turned into frames at 60 a second and run
    /// out before the caller goes on.
    /// </summary>
    private void ShowSettings()
    {
        g.Click(MainMenuScene.SettingsButtonName);
        g.Host.Step((int)(MainMenuScene.SlideSeconds * 60));
    }

    /// <summary>The focus ring stands <see cref="FocusRing.Outset"/> round a control's rect: walked down the
    /// rows by the keys, the ring of each focused row never reaches the face of the row below.</summary>
    [Fact]
    public void The_focus_ring_of_a_row_stays_clear_of_the_row_below_it()
    {
        OpenOptions();
        // The outset is in canvas units; the canvas scale turns it into the screen pixels that
        // ScreenRect uses.
        float outset = g.World.Ui.FocusRing.Outset * g.World.Find("MainMenuCanvas")!.GetComponent<Canvas>()!.Scale;
        // Down the first column of keys, then over to the second player's and down that one.
        string[] first = [MusicSliderName, EffectsSliderName, FullscreenButtonName, .. KeyButtonNames[..4]];
        string[] second = [.. KeyButtonNames[4..]];
        WalkDown(first);
        // The first walk ends on the fourth key button, so three steps up return to Walk left,
        // from where Right enters the second column.
        for (int i = 0; i < 3; i++) g.Tap(Key.Up);
        g.Tap(Key.Right);
        WalkDown(second);

        void WalkDown(string[] rows)
        {
            for (int i = 0; i + 1 < rows.Length; i++)
            {
                Assert.Equal(rows[i], g.World.Ui.Focused?.GameObject.Name);
                var (min, _) = Rect(rows[i]);
                var (belowMin, belowSize) = Rect(rows[i + 1]);
                // Y grows upwards, so a row's bottom is its min and the row below has the smaller
                // values. With min 300, outset 6 and a lower row from 250 with height 40, the ring
                // ends at 294 and the row's top is 290, which passes; touching is allowed.
                float ringBottom = min.Y - outset, belowTop = belowMin.Y + belowSize.Y;
                Assert.True(ringBottom >= belowTop, $"the ring round {rows[i]} reaches {belowTop - ringBottom:0.0} px into {rows[i + 1]}");
                g.Tap(Key.Down);
            }
            Assert.Equal(rows[^1], g.World.Ui.Focused?.GameObject.Name);
        }
    }

    [Fact]
    public void The_key_headings_stand_clear_of_the_focus_rings_over_and_under_them()
    {
        OpenOptions();
        float outset = g.World.Ui.FocusRing.Outset * g.World.Find("MainMenuCanvas")!.GetComponent<Canvas>()!.Scale;
        foreach (string heading in new[] { FirstPlayerHeadingName, SecondPlayerHeadingName })
        {
            // A heading is no Button, so the Rect helper cannot measure it.
            var (min, size) = g.World.Find(heading)!.GetComponent<UiElement>()!.ScreenRect;
            var (above, _) = Rect(FullscreenButtonName);
            var (below, belowSize) = Rect(KeyButtonNames[(int)GameAction.Left]);
            // The headings lie between the fullscreen row and the first key row: the top must stay
            // under the upper ring and the bottom over the lower one. Both are measured against
            // the first player's Walk left.
            Assert.True(min.Y + size.Y <= above.Y - outset, $"{heading} reaches into the ring round {FullscreenButtonName}");
            Assert.True(min.Y >= below.Y + belowSize.Y + outset, $"{heading} reaches into the ring round the first key row");
        }
    }

    private void OpenOptions()
    {
        ShowSettings();
        g.Click(MainMenuScene.OptionsButtonName);
    }

    /// <summary>
    /// The button is held for one frame and released in the next, so the game sees one press and
    /// one release.
    /// </summary>
    private void Pad(PadButton button)
    {
        g.Host.PadDown(button);
        g.Host.Step();
        g.Host.PadUp(button);
        g.Host.Step();
    }

    private (Vector2 Min, Vector2 Size) Rect(string name) => g.World.Find(name)!.GetComponent<Button>()!.ScreenRect;

    private string Label(string name) => g.World.Find(name)!.GetComponent<Label>()!.Text;

    /// <summary>
    /// A button's text sits in a Label on its first child, so another child put before it would
    /// break this.
    /// </summary>
    private string Caption(string button) => g.World.Find(button)!.Transform.Children[0].GameObject.GetComponent<Label>()!.Text;
}

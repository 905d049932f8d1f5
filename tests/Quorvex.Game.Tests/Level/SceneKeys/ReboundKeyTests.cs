/*
 * Changes the key bindings while a level scene is loaded and checks that walking, shooting,
 * pausing, joining and the controls hint follow them. PlayerOptions.Change takes a copy of the
 * current options with new keys, and the tests then press both the new key and the one it
 * replaced. The options are also reached as a player would, through the pause panel, where a key
 * is rebound by clicking its button and pressing another. The hint tests read its labels and check
 * when it appears, how long it stays and which levels leave it out.
 */
using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Level;
using Quorvex.Game.Options;
using Quorvex.Game.Scenes;
using Quorvex.Game.Tests.Level.SceneFixture;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Level.SceneKeys;

/// <summary>Keys the player rebound drive the level; the options are reached from the pause panel; the controls hint names the keys.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ReboundKeyTests
{
    /// <summary>
    /// Only the first player's four keys are replaced; the other bindings keep their defaults. The
    /// built-in second keys, such as A for left and Escape for pause, work beside these.
    /// </summary>
    private static readonly KeyBindings Rebound = new() { Left = Key.J, Right = Key.L, Shoot = Key.K, Pause = Key.Tab };

    [Fact]
    public void A_rebound_key_walks_the_character_and_the_key_it_replaced_no_longer_does()
    {
        using var scene = LevelScene.Start();
        scene.BeginPlay();
        // Changed after play has begun, so the new keys must take effect without restarting the
        // level.
        PlayerOptions.Change(scene.World, PlayerOptions.Current with { Keys = Rebound });

        float start = scene.Player.Transform.Position.X;
        scene.Host.KeyDown(Key.Left);
        scene.Host.Step(30);
        scene.Host.KeyUp(Key.Left);
        // The ten frames after the release would reveal a late movement. The position is then
        // compared to three decimals.
        scene.Host.Step(10);
        Assert.Equal(start, scene.Player.Transform.Position.X, 3);

        scene.Host.KeyDown(Key.J);
        scene.Host.Step(30);
        scene.Host.KeyUp(Key.J);
        Assert.True(scene.Player.Transform.Position.X < start - 1f, $"J walked from {start} to {scene.Player.Transform.Position.X}");

        float at = scene.Player.Transform.Position.X;
        scene.Host.KeyDown(Key.A); // the built-in second key of walking left goes on working
        scene.Host.Step(20);
        scene.Host.KeyUp(Key.A);
        Assert.True(scene.Player.Transform.Position.X < at - 0.5f);
    }

    [Fact]
    public void The_second_players_rebound_keys_join_and_walk_the_second_character_and_the_keys_they_replaced_do_not()
    {
        using var scene = LevelScene.Start();
        scene.BeginPlay();
        PlayerOptions.Change(scene.World, PlayerOptions.Current with
        {
            Keys = new KeyBindings { SecondLeft = Key.Digit4, SecondRight = Key.Digit6, SecondShoot = Key.Digit8 },
        });

        scene.Host.Tap(Key.I);
        scene.Host.Step(2);
        Assert.Null(PlayerScript.Second);

        scene.Host.Tap(Key.Digit8);
        scene.Host.Step(2);
        // Fails with a readable message when the join did not happen, where a null would only fail
        // later in the test.
        PlayerScript second = PlayerScript.Second ?? throw new InvalidOperationException("the rebound shoot key did not join the second player");
        float start = second.Transform.Position.X;
        // L is the walk-right key that was replaced. Holding it for as long as the new key is held
        // below must leave the character where it stands.
        scene.Host.KeyDown(Key.L);
        scene.Host.Step(30);
        scene.Host.KeyUp(Key.L);
        scene.Host.Step(10);
        Assert.Equal(start, second.Transform.Position.X, 3);

        scene.Host.KeyDown(Key.Digit6);
        scene.Host.Step(30);
        scene.Host.KeyUp(Key.Digit6);
        Assert.True(second.Transform.Position.X > start + 1f, $"6 walked the second character from {start} to {second.Transform.Position.X}");
    }

    [Fact]
    public void A_rebound_shoot_key_shoots_and_a_rebound_pause_key_pauses_and_resumes()
    {
        using var scene = LevelScene.Start();
        scene.BeginPlay();
        PlayerOptions.Change(scene.World, PlayerOptions.Current with { Keys = Rebound });
        int shots = 0;
        scene.ShootButton.AddListener(() => shots++);

        // The replaced key goes first, so its count of zero cannot be confused with a shot from K.
        scene.Host.Tap(Key.Space);
        scene.Host.Step(2);
        Assert.Equal(0, shots);
        scene.Host.Tap(Key.K);
        scene.Host.Step(2);
        Assert.Equal(1, shots);

        // P has lost its meaning through the rebinding; the pause below must come from Tab alone.
        scene.Host.Tap(Key.P);
        scene.Host.Step(2);
        Assert.False(scene.Controller.isGamePaused);
        scene.Host.Tap(Key.Tab);
        scene.Host.Step(2);
        Assert.True(scene.Controller.isGamePaused);
        scene.Host.Tap(Key.Tab);
        scene.Host.Step(2);
        Assert.False(scene.Controller.isGamePaused);
    }

    [Fact]
    public void The_pause_panel_opens_the_options_and_closing_them_comes_back_to_it_still_paused()
    {
        using var scene = LevelScene.Start();
        scene.BeginPlay();
        scene.Host.Tap(Key.Escape);
        scene.Host.Step(2);
        scene.Host.Click(LevelHud.PauseOptionsButtonName);
        scene.Host.Step(2);

        var options = scene.World.Find(OptionsPanelBuilder.PanelName)!; // found while active
        // The options take the place of the pause panel on screen while the game stays paused
        // behind them.
        Assert.False(scene.Controller.pausePanel.ActiveSelf);
        Assert.Equal(OptionsPanelBuilder.MusicSliderName, scene.World.Ui.Focused?.GameObject.Name);

        scene.Host.Tap(Key.Escape);
        scene.Host.Step(2);
        Assert.False(options.ActiveSelf);
        Assert.True(scene.Controller.pausePanel.ActiveSelf);
        Assert.True(scene.Controller.isGamePaused);
        // A time scale of zero confirms that going through the options did not set the level
        // running again.
        Assert.Equal(0f, scene.World.Time.Scale);
    }

    [Fact]
    public void The_first_level_of_a_fresh_save_names_the_bound_keys_and_pad_buttons_for_a_few_seconds_of_play()
    {
        using var scene = LevelScene.Start();
        // The keys are changed before the hint is first shown, so its very first text must already
        // use them.
        PlayerOptions.Change(scene.World, PlayerOptions.Current with { Keys = Rebound });
        var hint = scene.World.Find("ControlsHint")!;
        scene.Host.Step();
        Assert.False(hint.ActiveSelf); // not over the countdown

        scene.BeginPlay();
        scene.Host.Step();
        Assert.True(hint.ActiveSelf);
        // The bound key is named first and the built-in second key after it: J replaces the
        // default, while A stays.
        Assert.Equal("Walk: J / A, L / D; pad stick or d-pad", Text(scene, "HintWalk"));
        Assert.Equal("Shoot: K / Up arrow / W; pad A", Text(scene, "HintShoot"));
        Assert.Equal("Pause: Tab or Escape; pad Start", Text(scene, "HintPause"));

        // Converts the hint's duration to frames at 60 a second. One frame of play was stepped
        // above, so this is enough to pass its end.
        scene.Host.Step((int)(ControlsHint.Seconds * 60));
        Assert.False(hint.ActiveSelf);
    }

    /// <summary>Shoot rebound to K in the options opened from the pause panel: back in play the banner names K at once.</summary>
    [Fact]
    public void A_key_rebound_in_the_pause_panels_options_is_named_by_the_banner_as_play_resumes()
    {
        using var scene = LevelScene.Start();
        var hint = scene.World.Find("ControlsHint")!;
        scene.BeginPlay();
        scene.Host.Step();
        Assert.True(hint.ActiveSelf);
        Assert.Equal("Shoot: Space / Up arrow / W; pad A", Text(scene, "HintShoot"));

        scene.Host.Tap(Key.Escape);
        scene.Host.Step(2);
        scene.Host.Click(LevelHud.PauseOptionsButtonName);
        scene.Host.Step(2);
        // The button names are indexed by the action's enum value, so their order has to match
        // that of GameAction.
        scene.Host.Click(OptionsPanelBuilder.KeyButtonNames[(int)GameAction.Shoot]);
        scene.Host.Step(2);
        // After the click the panel waits for a key, and the next one pressed becomes the binding.
        scene.Host.Tap(Key.K);
        scene.Host.Step(2);
        Assert.Equal(Key.K, PlayerOptions.Current.Keys.Shoot);
        scene.Host.Tap(Key.Escape); // the options close, back to the pause panel
        scene.Host.Step(2);
        scene.Host.Tap(Key.Escape); // resume
        scene.Host.Step(2);

        Assert.False(scene.Controller.isGamePaused);
        Assert.True(hint.ActiveSelf);
        Assert.Equal("Shoot: K / Up arrow / W; pad A", Text(scene, "HintShoot"));
    }

    /// <summary>
    /// The rows isolate the two conditions: the first level with a win on record, and the second
    /// level with none.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_hint_shows_on_no_other_level_and_not_once_a_level_was_won(int level, bool aLevelWon)
    {
        using var scene = LevelScene.Start(level: level);
        // Set before play begins, so that the win is on record by the time the hint would appear.
        if (aLevelWon) GameController().levels[1] = true;
        var hint = scene.World.Find("ControlsHint")!;
        scene.BeginPlay();
        scene.Host.Step(5);
        Assert.False(hint.ActiveSelf);
    }

    /// <summary>
    /// The shared game state; it is read after a scene has started, and the null check is waived on
    /// that ground.
    /// </summary>
    private static Game.State.GameController GameController() => Game.State.GameController.instance!;

    private static string Text(LevelScene scene, string name) => scene.World.Find(name)!.GetComponent<Label>()!.Text;
}

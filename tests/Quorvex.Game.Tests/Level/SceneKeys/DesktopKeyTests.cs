/*
 * Feeds keys, pad buttons, focus changes and pad counts to a level scene on the headless host, and
 * checks which on-screen button they end up pressing. Press turns a row's optional key and
 * optional pad button into a press followed by a frame. The outcome is read from listeners on the
 * shoot button, from the name of the last pressed control, and from the controller's pause state.
 * The phase matters throughout: the same input is tried in the countdown, in live play, on the
 * pause panel and on the end panels, and means something different in each.
 */
using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Level;
using Quorvex.Game.Tests.Level.SceneFixture;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Level.SceneKeys;

/// <summary>The desktop keys press the level's on-screen buttons; left and right only drive the axis.</summary>
[Collection(GameStateCollection.Name)]
public sealed class DesktopKeyTests
{
    /// <summary>
    /// A null key or pad leaves that device out of the row. The last two rows turn the button off
    /// and expect no press at all.
    /// </summary>
    [Theory]
    [InlineData(Key.Space, null, true, 1)]
    [InlineData(Key.Up, null, true, 1)]
    [InlineData(Key.W, null, true, 1)]
    [InlineData(null, PadButton.A, true, 1)]
    [InlineData(Key.Space, null, false, 0)]
    [InlineData(Key.Up, null, false, 0)]
    public void Space_up_w_and_pad_A_press_the_shoot_button_only_while_it_is_interactable(Key? key, PadButton? pad, bool interactable, int presses)
    {
        using var scene = LevelScene.Start();
        scene.BeginPlay();
        var shoot = scene.World.Find("ShootButton")!.GetComponent<Button>()!;
        int pressed = 0;
        // Counts presses of the button itself, so the test does not depend on whether an arrow
        // could be shot at that moment.
        shoot.AddListener(() => pressed++);
        shoot.Interactable = interactable;

        Press(scene.Host, key, pad);

        Assert.Equal(presses, pressed);
    }

    [Theory]
    [InlineData(Key.Escape, null)]
    [InlineData(Key.P, null)]
    [InlineData(null, PadButton.Start)]
    public void Pause_keys_press_the_pause_button_during_play_but_not_during_the_countdown(Key? key, PadButton? pad)
    {
        using var scene = LevelScene.Start();
        scene.Host.Step();
        // The countdown is started by hand because the first press has to land before
        // levelInProgress becomes true; ten frames later it is still running.
        scene.Controller.setHasLevelBegan(true);
        scene.Host.Step(10);

        Press(scene.Host, key, pad);
        Assert.False(scene.Controller.isGamePaused);

        // Waits for the countdown to end. The result is asserted, so running out of the 200 frames
        // fails here and not at the pause check below.
        Assert.True(scene.Host.RunUntil(() => scene.Controller.levelInProgress, 200));
        Press(scene.Host, key, pad);
        Assert.True(scene.Controller.isGamePaused);
        Assert.True(scene.Controller.pausePanel.ActiveSelf);
        // Shows that the pause went through the on-screen button and was not set directly by the
        // key.
        Assert.Equal("PauseButton", scene.World.Ui.PressedControlName);
    }

    [Fact]
    public void Pause_keys_and_focus_loss_respect_a_pause_button_that_is_not_interactable()
    {
        using var scene = LevelScene.Start();
        scene.BeginPlay();
        scene.Controller.pauseBtn.Interactable = false; // as in the seconds after the last ball

        // Key, pad and focus loss are tried one after another; a pause from any of them would
        // still be visible in the assertions at the end.
        Press(scene.Host, Key.Escape, null);
        Press(scene.Host, null, PadButton.Start);
        scene.Host.SetFocused(false);
        scene.Host.Step();

        Assert.False(scene.Controller.isGamePaused);
        Assert.False(scene.Controller.pausePanel.ActiveSelf);
        Assert.True(scene.Controller.levelInProgress);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_live_play_only()
    {
        using var scene = LevelScene.Start();
        scene.Host.Step();
        scene.Host.SetFocused(false);
        scene.Host.Step();
        Assert.False(scene.Controller.isGamePaused);
        // The focus is given back first, so that losing it again in live play is a real change.
        scene.Host.SetFocused(true);

        scene.BeginPlay();
        scene.Host.SetFocused(false);
        scene.Host.Step();
        Assert.True(scene.Controller.isGamePaused);
    }

    [Fact]
    public void Unplugging_a_pad_pauses_live_play_only_and_plugging_one_in_does_not()
    {
        using var scene = LevelScene.Start();
        // A pad is unplugged when the count falls, so two are set first and a frame is stepped to
        // let the scene see them.
        scene.Host.SetPadCount(2);
        scene.Host.Step();
        scene.Host.SetPadCount(1);
        scene.Host.Step();
        Assert.False(scene.Controller.isGamePaused); // the countdown

        scene.BeginPlay();
        // Raises the count during play. The three frames give a wrong pause time to show before
        // the count drops again.
        scene.Host.SetPadCount(2);
        scene.Host.Step(3);
        Assert.False(scene.Controller.isGamePaused);
        scene.Host.SetPadCount(1); // one of two: the player's may be the one that went
        scene.Host.Step();
        Assert.True(scene.Controller.isGamePaused);
        Assert.Equal("PauseButton", scene.World.Ui.PressedControlName);
    }

    [Theory]
    [InlineData(Key.Enter, null)]
    [InlineData(Key.Escape, null)]
    [InlineData(Key.P, null)]
    [InlineData(null, PadButton.A)]
    [InlineData(null, PadButton.B)]
    [InlineData(null, PadButton.Start)] // the pad's pause button resumes too, as P does
    public void On_the_pause_panel_enter_escape_p_and_pad_a_b_start_resume(Key? key, PadButton? pad)
    {
        using var scene = LevelScene.Start();
        scene.BeginPlay();
        // Opens the panel with the same device the row tests: P for the key rows, Start for the
        // pad rows. The P and Start rows therefore check that one button both pauses and resumes.
        Press(scene.Host, key is null ? null : Key.P, pad is null ? null : PadButton.Start);
        Assert.True(scene.Controller.isGamePaused);
        scene.Host.Step(); // a frame with the key up, so a second P is a new press

        Press(scene.Host, key, pad);

        Assert.False(scene.Controller.isGamePaused);
        Assert.False(scene.Controller.pausePanel.ActiveSelf);
        Assert.Equal("ResumeButton", scene.World.Ui.PressedControlName);
    }

    [Theory]
    [InlineData("LevelFinishedPanel", Key.Enter, "NextLevelButton")]
    [InlineData("LevelFinishedPanel", Key.Escape, "")]  // an end panel has no back control
    [InlineData("PlayerDiedPanel", Key.Enter, "WatchVideoButton")]
    [InlineData("PlayerDiedPanel", Key.Escape, "")]
    [InlineData("LevelFinishedPanel", Key.P, "")]   // P pauses and resumes; it means nothing here
    [InlineData("PlayerDiedPanel", Key.Space, "WatchVideoButton")] // the focused button, never the shoot button behind
    public void On_an_end_panel_enter_and_space_press_its_first_button_and_escape_nothing(string panel, Key key, string button)
    {
        using var scene = LevelScene.Start();
        scene.BeginPlay();
        var controller = scene.Controller;
        (panel == "LevelFinishedPanel" ? controller.levelFinishedPanel : controller.playerDiedPanel).SetActive(true);
        // The panel and the phase are both set by hand, so no level has to be won and no life lost
        // to get here.
        controller.EnterPhase(panel == "LevelFinishedPanel" ? GameplayController.LevelPhase.Completed : GameplayController.LevelPhase.OutOfLives);
        scene.Host.Step(45); // three quarters of a second: an end panel's keys count from then

        Press(scene.Host, key, null);

        Assert.Equal(button, scene.World.Ui.PressedControlName);
        Assert.False(controller.isGamePaused);
    }

    [Theory]
    [InlineData("LevelFinishedPanel", "NextLevelButton")]
    [InlineData("PlayerDiedPanel", "WatchVideoButton")]
    public void Shots_pressed_as_an_end_panel_comes_up_press_none_of_its_buttons(string panel, string first)
    {
        using var scene = LevelScene.Start();
        scene.BeginPlay();
        var controller = scene.Controller;
        var shoot = scene.World.Find("ShootButton")!.GetComponent<Button>()!;
        int shots = 0;
        // The listener would catch a shot that reached the shoot button behind the panel.
        shoot.AddListener(() => shots++);
        (panel == "LevelFinishedPanel" ? controller.levelFinishedPanel : controller.playerDiedPanel).SetActive(true);
        controller.EnterPhase(panel == "LevelFinishedPanel" ? GameplayController.LevelPhase.Completed : GameplayController.LevelPhase.OutOfLives);
        scene.Host.Step();
        // Frames are counted from the first one stepped with the panel up; the loop and the final
        // wait both measure from here.
        long cameUp = scene.World.Time.FrameCount;

        // The player still shooting: Space, Up, Enter and pad A through the panel's first 0.75 s (45 frames).
        while (scene.World.Time.FrameCount - cameUp < 39)
        {
            // The steps asked for come to five frames a round, one for each key and two for the
            // pad. Rounds begin at 0, 5 and so on up to 35, so the last one ends at 40, inside the
            // 45 frames.
            Press(scene.Host, Key.Space, null);
            Press(scene.Host, Key.Up, null);
            Press(scene.Host, Key.Enter, null);
            Press(scene.Host, null, PadButton.A);
        }

        Assert.Equal(0, shots);
        Assert.NotEqual(first, scene.World.Ui.PressedControlName);
        // The first button already has the focus while its keys are ignored, so the delay holds
        // back the press and not the focus.
        Assert.Equal(first, scene.World.Ui.Focused?.GameObject.Name);

        // Steps just the frames still missing, for example 5 after a loop that ended at 40. The
        // next Space is then the first one that counts.
        scene.Host.Step(45 - (int)(scene.World.Time.FrameCount - cameUp));
        Press(scene.Host, Key.Space, null);
        Assert.Equal(first, scene.World.Ui.PressedControlName);
    }

    [Fact]
    public void Left_and_right_keys_never_press_the_move_buttons()
    {
        using var scene = LevelScene.Start();
        scene.BeginPlay();
        scene.Host.KeyDown(Key.Left);
        scene.Host.Step(5);
        // The two flags belong to the on-screen move buttons. They stay false while a key is held,
        // since the keys walk the character through the axis.
        Assert.Equal((false, false), (scene.Player.moveLeft, scene.Player.moveRight));
        scene.Host.KeyUp(Key.Left);
        scene.Host.KeyDown(Key.D);
        scene.Host.Step(5);
        Assert.Equal((false, false), (scene.Player.moveLeft, scene.Player.moveRight));
        Assert.Equal(1f, scene.Player.Transform.LocalScale.X);
    }

    /// <summary>
    /// Sends whichever input is not null. A key gets one frame only, so a caller pressing the same
    /// key again must step once more to have it seen as released. A pad button is held for one
    /// frame and let go for another.
    /// </summary>
    private static void Press(HeadlessHost host, Key? key, PadButton? pad)
    {
        if (key is { } k)
        {
            host.Tap(k);
            host.Step();
        }

        if (pad is { } b)
        {
            host.PadDown(b);
            host.Step();
            host.PadUp(b);
            host.Step();
        }
    }
}

/*
 * Checks where the focus sits and moves on the level's panels under arrows, pad, stick and mouse.
 * Paused gives most tests a scene with the pause panel open; Tap and Pad send one complete press
 * and release, and Focused reads the name of the control that holds the focus. The usual pattern
 * is to move the focus, press, and compare the name of the last pressed control with the expected
 * one. Two tests look outside the pause panel, at live play, where nothing has the focus, and at
 * the end panels.
 */
using System.Numerics;
using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Level;
using Quorvex.Game.Tests.Level.SceneFixture;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Level.SceneKeys;

/// <summary>The level's panels are driven by focus navigation; live play keeps its keys.</summary>
[Collection(GameStateCollection.Name)]
public sealed class PanelFocusTests
{
    /// <summary>
    /// Hands over a running scene that the caller must dispose. The mouse is placed before play
    /// begins, so the panel opens with no pointer movement to pull the focus away.
    /// </summary>
    private static LevelScene Paused()
    {
        var scene = LevelScene.Start();
        // The mouse rests in a corner, as a desktop's does from the start: only a move from there takes the focus.
        scene.Host.MoveMouse(Vector2.One);
        scene.BeginPlay();
        Tap(scene, Key.P);
        Assert.True(scene.Controller.isGamePaused);
        return scene;
    }

    /// <summary>Down for a frame, up for the next, so the next tap is a new press.</summary>
    private static void Tap(LevelScene scene, Key key)
    {
        scene.Host.Tap(key);
        scene.Host.Step(2);
    }

    /// <summary>
    /// The pad's counterpart of Tap: held for one frame and released for the next, so two calls in
    /// a row count as two presses.
    /// </summary>
    private static void Pad(LevelScene scene, PadButton button)
    {
        scene.Host.PadDown(button);
        scene.Host.Step();
        scene.Host.PadUp(button);
        scene.Host.Step();
    }

    /// <summary>
    /// Null when nothing has the focus, as in live play.
    /// </summary>
    private static string? Focused(LevelScene scene) => scene.World.Ui.Focused?.GameObject.Name;

    [Fact]
    public void The_pause_panel_opens_on_resume_and_the_arrows_walk_its_buttons()
    {
        using var scene = Paused();
        // The starting focus is the first entry, so four keys give a trail of five names.
        var trail = new List<string?> { Focused(scene) };
        // The third Down finds nothing below the map button and stays there, since the walk does
        // not wrap round. Up then returns to the restart button.
        foreach (var key in new[] { Key.Down, Key.Down, Key.Down, Key.Up })
        {
            Tap(scene, key);
            trail.Add(Focused(scene));
        }

        Assert.Equal(["ResumeButton", "PauseRestartButton", "PauseMapButton", "PauseMapButton", "PauseRestartButton"], trail);
        Assert.True(scene.Controller.isGamePaused);
    }

    [Fact]
    public void The_options_panel_closed_over_the_pause_panel_gives_the_focus_back_to_the_options_button()
    {
        using var scene = Paused();
        // Hovering puts the focus on the options button before the click, which is the place it
        // must come back to.
        scene.Host.HoverControl("PauseOptionsButton");
        scene.Host.Step();
        scene.Host.Click("PauseOptionsButton");
        scene.Host.Step(3);
        Assert.Equal("MusicVolumeSlider", Focused(scene));
        // Escape acts on the panel on top: it closes the options and leaves the game paused.
        Tap(scene, Key.Escape);

        Assert.True(scene.Controller.isGamePaused);
        Assert.Equal("PauseOptionsButton", Focused(scene));
    }

    [Fact]
    public void The_pad_moves_the_focus_by_d_pad_and_stick_and_a_presses_it()
    {
        using var scene = Paused();
        Pad(scene, PadButton.DpadDown);
        Assert.Equal("PauseRestartButton", Focused(scene));
        // A negative Y points down. Four frames of holding the stick move the focus by one button,
        // from restart to map, and not by one button a frame.
        scene.Host.SetAxis(0f, -1f);
        scene.Host.Step(4);
        // The stick is centred again before the d-pad is used, so that the two do not pull against
        // each other.
        scene.Host.SetAxis(0f, 0f);
        scene.Host.Step();
        Assert.Equal("PauseMapButton", Focused(scene));
        Pad(scene, PadButton.DpadUp);
        Pad(scene, PadButton.DpadUp);
        Assert.Equal("ResumeButton", Focused(scene));

        Pad(scene, PadButton.A);

        Assert.False(scene.Controller.isGamePaused);
        Assert.Equal("ResumeButton", scene.World.Ui.PressedControlName);
    }

    [Fact]
    public void A_button_that_is_not_interactable_is_skipped_by_the_arrows_and_stays_dead_under_the_focus()
    {
        using var scene = Paused();
        var restart = scene.World.Find("PauseRestartButton")!.GetComponent<Button>()!;
        restart.Interactable = false;

        Tap(scene, Key.Down);
        // Down from the resume button passes over the disabled restart button and lands on the
        // next one.
        Assert.Equal("PauseMapButton", Focused(scene));

        // The mouse can still rest the focus on it, but no key presses it.
        scene.Host.HoverControl("PauseRestartButton");
        scene.Host.Step();
        Assert.Equal("PauseRestartButton", Focused(scene));
        Tap(scene, Key.Enter);
        Tap(scene, Key.Space);
        Pad(scene, PadButton.A);

        Assert.True(scene.Controller.isGamePaused);
        Assert.True(scene.Controller.pausePanel.ActiveSelf);
        // P opened the panel by pressing the pause button. That name still being the last one
        // shows that none of the three presses got through.
        Assert.Equal("PauseButton", scene.World.Ui.PressedControlName);
    }

    [Fact]
    public void The_mouse_moving_over_a_button_takes_the_focus_there_and_enter_presses_it()
    {
        using var scene = Paused();
        scene.Host.HoverControl("PauseMapButton");
        scene.Host.Step();
        Assert.Equal("PauseMapButton", Focused(scene));

        Tap(scene, Key.Enter);

        Assert.Equal("PauseMapButton", scene.World.Ui.PressedControlName);
    }

    [Theory]
    [InlineData(Key.Escape, null)]
    [InlineData(null, PadButton.B)]
    public void Escape_and_pad_b_press_resume_wherever_the_focus_is_and_play_does_not_pause_again(Key? key, PadButton? pad)
    {
        using var scene = Paused();
        // Two steps down leave the focus on the map button, so the resume press below cannot have
        // come from the focused control.
        Tap(scene, Key.Down);
        Tap(scene, Key.Down);
        if (key is { } k) Tap(scene, k);
        else Pad(scene, pad!.Value);

        Assert.Equal("ResumeButton", scene.World.Ui.PressedControlName);
        Assert.False(scene.Controller.isGamePaused);
        Assert.True(scene.Controller.levelInProgress);
        // With the panel closed no focus scope is left, so the keys belong to play again.
        Assert.Null(scene.World.Ui.FocusScope);

        // Open again: the focus starts on Resume, not where it was left.
        Tap(scene, Key.P);
        Assert.Equal("ResumeButton", Focused(scene));
    }

    [Fact]
    public void In_live_play_nothing_has_the_focus_so_space_shoots_and_the_arrows_walk()
    {
        using var scene = LevelScene.Start();
        scene.BeginPlay();
        var shoot = scene.World.Find("ShootButton")!.GetComponent<Button>()!;
        int shots = 0;
        shoot.AddListener(() => shots++);
        // Twenty frames of holding Right must carry the character more than half a unit from here,
        // which fails if the arrows are spent on focus navigation.
        float startX = scene.Player.Transform.Position.X;

        scene.Host.KeyDown(Key.Right);
        scene.Host.Step(20);
        scene.Host.KeyUp(Key.Right);
        Tap(scene, Key.Space);

        Assert.Equal(1, shots);
        Assert.True(scene.Player.Transform.Position.X > startX + 0.5f);
        Assert.Null(scene.World.Ui.Focused);
        Assert.Null(scene.World.Ui.FocusScope);
    }

    [Theory]
    [InlineData("LevelFinishedPanel", "NextLevelButton")]
    [InlineData("PlayerDiedPanel", "WatchVideoButton")]
    public void An_end_panel_starts_on_its_first_button(string panel, string first)
    {
        using var scene = LevelScene.Start();
        scene.BeginPlay();
        (panel == "LevelFinishedPanel" ? scene.Controller.levelFinishedPanel : scene.Controller.playerDiedPanel).SetActive(true);
        // The phase is entered along with showing the panel; one frame later the focus is expected
        // on the first button.
        scene.Controller.EnterPhase(panel == "LevelFinishedPanel" ? GameplayController.LevelPhase.Completed : GameplayController.LevelPhase.OutOfLives);
        scene.Host.Step();

        Assert.Equal(first, Focused(scene));
        // The scope has no back control, so Escape has nothing to press on an end panel.
        Assert.Null(scene.World.Ui.FocusScope!.Back);
    }
}

/*
 * Plays level 0 up to the frame play begins, then presses buttons that would leave for the level
 * select. The constructor first asserts that this scene is not registered, which the tests rest
 * on. Each test brings up a panel, clicks, steps on and checks that the level still stands there,
 * with its side effects, such as saving a high score, done.
 */
using Quorvex.Game.Content;
using Quorvex.Game.Level;
using Quorvex.Game.Scenes;
using Quorvex.Game.State;

using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Level.Flow;

/// <summary>
/// The game as it ships before the level select scene exists: the buttons that lead there are
/// skipped, and the level stays as it was (paused, or on its out-of-lives panel).
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class FlowNoLevelMenuTests : IDisposable
{
    private readonly FlowFixture fx = new();

    public FlowNoLevelMenuTests()
    {
        GameController.instance = null;
        GameController.SaveDirectory = null;
        Assert.Null(GameSetup.Prepare(fx.World, GameContent.DefaultDirectory, fx.DataDirectory));
        Assert.False(fx.World.Scenes.IsRegistered(GameSetup.LevelMenuSceneName));
        GameSetup.StartLevel(fx.World, 0);
        fx.RunToFrame(FlowGame.PlayBeginsFrame);
    }

    private GameplayController Level => GameplayController.instance!;

    public void Dispose()
    {
        fx.Dispose();
        GameController.instance = null;
        GameController.SaveDirectory = null;
    }

    [Fact]
    public void Map_button_on_the_pause_panel_keeps_the_level_paused()
    {
        fx.Host.Click(LevelHud.PauseButtonName);
        fx.Host.Step(2);
        // Kept to compare afterwards: a reloaded level would put a different controller in the
        // static instance.
        var level = Level;

        fx.Host.Click(LevelHud.PauseMapButtonName);
        // Two real seconds, longer than the loading picture's one, so a delayed departure would
        // have time to show.
        fx.Host.Step(120);

        Assert.Same(level, Level);
        Assert.Equal(0f, fx.World.Time.Scale);
        Assert.True(level.isGamePaused);
        Assert.False(level.levelInProgress);
        Assert.True(level.pausePanel.ActiveSelf);
        Assert.False(LoadingScreenShown());
    }

    [Fact]
    public void Quit_button_on_the_out_of_lives_panel_keeps_the_panel()
    {
        // Dying with no lives left leads to the out-of-lives panel; 42 frames give the sequence
        // 0.7 s to bring it up.
        Level.playerLives = 0;
        Level.PlayerDied();
        fx.Host.Step(42);
        var level = Level;

        fx.Host.Click(LevelHud.QuitButtonName);
        fx.Host.Step(120);

        Assert.Same(level, Level);
        Assert.Equal(0f, fx.World.Time.Scale);
        Assert.True(level.playerDiedPanel.ActiveSelf);
        Assert.False(LoadingScreenShown());
    }

    [Fact]
    public void Map_button_still_saves_a_new_high_score_while_it_cannot_leave()
    {
        fx.Host.Click(LevelHud.PauseButtonName);
        fx.Host.Step(2);
        Level.playerScore = 1234;

        fx.Host.Click(LevelHud.PauseMapButtonName);
        fx.Host.Step(2);

        Assert.Equal(1234, GameController.instance!.highScore);
        // A new SaveStore reads the file itself, so this proves the score was written and not just
        // held in memory.
        Assert.Equal(1234, new SaveStore(fx.DataDirectory, _ => { }).Load()!.getHighScore());
        Assert.True(Level.pausePanel.ActiveSelf);
    }

    private static bool LoadingScreenShown() => Quorvex.Game.Shell.LoadingScreen.instance!.bgImage.ActiveSelf;
}

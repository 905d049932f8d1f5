/*
 * Brings a level of an otherwise empty game into a named state and compares four flags and the
 * time scale with what that state should show. Reach does the driving for both theories, through
 * menu starts, button clicks and direct calls on the level, and Flags takes the snapshot they
 * compare. The first theory checks the snapshot itself; the second takes it before and after a
 * call made at the wrong moment. Reach has to run first, since the level controller read by Flags
 * exists only once a level scene has loaded.
 */
using Quorvex.Game.Level;
using Quorvex.Game.Scenes;

using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Level.Flow;

/// <summary>
/// The states a level goes through, each reached the way play reaches it: the four public flags and
/// the time scale that go with it, and the operations that must not move a level out of it.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class FlowPhaseTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each data row, so every state is reached from frame 0 of its
    /// own world.
    /// </summary>
    private readonly FlowGame g = new();

    private FlowFixture Fx => g.Fx;

    public void Dispose() => g.Dispose();

    /// <summary>
    /// Six rows expect all flags off and scale 0, so the snapshot cannot tell those states apart;
    /// for several of them the asserts inside Reach prove that the right one was reached.
    /// </summary>
    [Theory]
    //          state                       countdown timer  live   paused scale
    [InlineData("waiting for the scene", false, false, false, false, 0f)]
    [InlineData("countdown", true, false, false, false, 0f)]
    [InlineData("playing", false, true, true, false, 1f)]
    [InlineData("paused", false, false, false, true, 0f)]
    [InlineData("resumed", false, true, true, false, 1f)]
    [InlineData("completing", false, false, true, false, 1f)]
    [InlineData("completed", false, false, false, false, 0f)]
    [InlineData("restarting after a ball", false, false, false, false, 0f)]
    [InlineData("restarting after the timer", false, false, false, false, 0f)]
    [InlineData("out of lives", false, false, false, false, 0f)]
    [InlineData("restarting after a video", false, false, false, false, 0f)]
    public void Each_state_of_a_level_has_its_flags_and_time_scale(string state, bool countdown, bool timer, bool live, bool paused, float scale)
    {
        Reach(state);

        Assert.Equal((countdown, timer, live, paused, scale), Flags());
    }

    [Theory]
    [InlineData("countdown", "resume")]            // would start the timer and live play under the countdown
    [InlineData("paused", "scene uncovered")]      // would run the countdown again and play behind the pause panel
    [InlineData("playing", "scene uncovered")]     // would count down again in the middle of play
    [InlineData("out of lives", "resume")]         // would play on behind the out-of-lives panel
    [InlineData("completed", "resume")]            // would play on behind the level-finished panel
    [InlineData("completed", "scene uncovered")]
    public void An_operation_out_of_order_leaves_the_level_where_it_is(string state, string operation)
    {
        Reach(state);
        var before = Flags();
        // Kept apart from the flags because a countdown started again could move this number while
        // the flags still look right.
        float countdownValue = g.Level.countDownBeforeLevelBegins;

        switch (operation)
        {
            case "resume": g.Level.ResumeGame(); break;
            case "scene uncovered": g.Level.setHasLevelBegan(true); break;
            default: throw new ArgumentOutOfRangeException(nameof(operation), operation, "no such operation");
        }

        // Two frames give a wrongly accepted operation time to show in the flags, not only in the
        // call itself.
        Fx.Host.Step(2);

        Assert.Equal(before, Flags());
        // During the countdown the value moves by itself in those two frames, so it is compared
        // only in the other states.
        if (state != "countdown")
        {
            Assert.Equal(countdownValue, g.Level.countDownBeforeLevelBegins);
        }
    }

    /// <summary>
    /// The order matches the expected tuple in the first theory; swapping two flags here would
    /// compare the wrong columns.
    /// </summary>
    private (bool Countdown, bool Timer, bool Live, bool Paused, float Scale) Flags() =>
        (g.Level.hasLevelBegan, g.Level.countdownLevel, g.Level.levelInProgress, g.Level.isGamePaused, Fx.World.Time.Scale);

    /// <summary>
    /// The first switch returns for the states before play; every other name first runs to frame
    /// 166, where play begins, and goes on from there. An unknown name therefore fails only after
    /// the level has started.
    /// </summary>
    private void Reach(string state)
    {
        switch (state)
        {
            case "waiting for the scene":
                GameSetup.StartLevel(Fx.World, 0);
                Fx.RunToFrame(2);
                return;
            case "countdown":
                GameSetup.StartLevel(Fx.World, 0);
                // Frame 61 is one past the frame that sets the countdown flag and 105 before play
                // begins.
                Fx.RunToFrame(FlowGame.CountdownFlagFrame + 1);
                return;
        }

        g.StartAndPlay();
        switch (state)
        {
            case "playing":
                return;
            case "paused":
            case "resumed":
                Fx.Host.Click(LevelHud.PauseButtonName);
                Fx.Host.Step(2);
                if (state == "resumed")
                {
                    Fx.Host.Click(LevelHud.ResumeButtonName);
                    Fx.Host.Step(2);
                }

                return;
            case "completing":
            case "completed":
                // The level holds no balls, so the count is set to 1 by hand; counting one ball
                // off brings it to 0, which completes the level.
                GameplayController.smallBallsCount = 1;
                g.Level.CountSmallBalls();
                Fx.Host.Step();
                if (state == "completed")
                {
                    // This RunUntil reports a timeout as false instead of throwing, hence the
                    // assert. The panel is due about 240 frames after completion, within the 300
                    // allowed.
                    Assert.True(Fx.Host.RunUntil(() => g.Level.levelFinishedPanel.ActiveSelf, 300), "no level-finished panel");
                }

                return;
            case "restarting after a ball":
                g.Level.PlayerDied();
                Fx.Host.Step();
                return;
            case "restarting after the timer":
                // 0.01 s is less than one frame of 1/60 s (about 0.017 s), so the timer runs out
                // at once.
                g.Level.levelTime = 0.01f;
                Fx.Host.Step(2);
                // The flags equal those of a restart after a ball; the life count shows that the
                // timer did cost a life.
                Assert.Equal(1, g.Level.playerLives);
                return;
            case "out of lives":
            case "restarting after a video":
                // With no life left the death leads to the out-of-lives panel instead of a
                // restart.
                g.Level.playerLives = 0;
                g.Level.PlayerDied();
                Assert.True(Fx.Host.RunUntil(() => g.Level.playerDiedPanel.ActiveSelf, 120), "no out-of-lives panel");
                if (state == "restarting after a video")
                {
                    g.Level.VideoWatcedGavePlayerExtraLive();
                    Fx.Host.Step(125); // the thanks, then the fade-out begins
                    // The refilled lives tell this state from "out of lives", whose flags are the
                    // same.
                    Assert.Equal(GameplayController.FreshRunLives, g.Level.playerLives);
                }

                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(state), state, "no such state");
        }
    }
}

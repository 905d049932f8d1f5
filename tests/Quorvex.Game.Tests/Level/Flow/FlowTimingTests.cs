/*
 * Checks when the level flow does things, by driving a headless game frame by frame and reading
 * the controller, the loading screens and the time scale between frames. Each test brings the game
 * to a known frame through FlowGame, triggers one event, then asserts the state on the last frame
 * before a change and again on the frame of the change. Such pairs pin the exact frame, so a wait
 * that becomes one frame longer or shorter fails. Tests that need another frame length bypass the
 * host's stepping and run the world directly through RunFramesOf.
 */
using Quorvex.Engine;
using Quorvex.Game.Level;
using Quorvex.Game.Scenes;

using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Level.Flow;

/// <summary>
/// Which clock each wait of the level flow reads, the time-scale rules, and the exact frames of the
/// flows that leave or reload a level. Frames of 1/60 s unless a test says otherwise.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class FlowTimingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own game,
    /// and Dispose ends it. State held in statics, such as smallBallsCount, is not renewed that
    /// way, so tests set it themselves.
    /// </summary>
    private readonly FlowGame g = new();

    private FlowFixture Fx => g.Fx;

    public void Dispose() => g.Dispose();

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    [InlineData(0.5f, false)] // only exactly 1 runs the timer
    [InlineData(2f, false)]
    public void Level_timer_runs_only_at_time_scale_exactly_1(float scale, bool runs)
    {
        g.StartAndPlay();
        float before = g.Level.levelTime;

        Fx.World.Time.Scale = scale;
        Fx.Host.Step(10);

        // The timer must still be armed here; otherwise a stopped timer would say nothing about
        // the scale.
        Assert.True(g.Level.countdownLevel);
        Assert.Equal(runs, g.Level.levelTime < before);
        if (!runs)
        {
            Assert.Equal(before, g.Level.levelTime);
        }
    }

    /// <summary>
    /// Attribute arguments must be constants, so the row carries the method's name and the test
    /// turns it back into a delegate. The two 0.5 rows tell the operations apart: one keeps 0.5,
    /// the other forces 1.
    /// </summary>
    [Theory]
    [InlineData(nameof(GameplayController.GoToMapButton), 0f, 1f)]
    [InlineData(nameof(GameplayController.GoToMapButton), 0.5f, 0.5f)] // set to 1 only from 0
    [InlineData(nameof(GameplayController.DontWatchVideoInsteadQuit), 0f, 1f)]
    [InlineData(nameof(GameplayController.DontWatchVideoInsteadQuit), 0.5f, 1f)] // always 1
    public void Leaving_for_the_level_menu_sets_the_time_scale(string operation, float scale, float after)
    {
        g.StartAndPlay();
        Fx.World.Time.Scale = scale;

        Action leave = operation == nameof(GameplayController.GoToMapButton) ? g.Level.GoToMapButton : g.Level.DontWatchVideoInsteadQuit;
        leave();

        Assert.Equal(after, Fx.World.Time.Scale);
    }

    [Fact]
    public void Countdown_takes_106_frames_at_30_frames_a_second_too()
    {
        GameSetup.StartLevel(Fx.World, 0);
        // Ticks of a frame twice as long as the usual one. A countdown measured in seconds would
        // need about half as many of these frames, so reaching the same 106 shows that it counts
        // frames.
        long frame = World.TicksPerSecond / 30;

        RunFramesOf(frame, 30); // one real second: the picture hides, the countdown starts
        Assert.False(g.Loading.bgImage.ActiveSelf);
        Assert.True(g.Level.hasLevelBegan);

        // The scale is 0 during these steps, so the countdown has to advance without scaled time.
        RunFramesOf(frame, 105);
        Assert.False(g.Level.levelInProgress);
        Assert.Equal(0f, Fx.World.Time.Scale);
        RunFramesOf(frame, 1); // the 106th step
        Assert.True(g.Level.levelInProgress);
        Assert.Equal(1f, Fx.World.Time.Scale);
    }

    [Fact]
    public void Level_finished_panel_follows_4_real_seconds_even_when_frames_stall()
    {
        g.StartAndPlay();
        float timer = g.Level.levelTime;
        // One ball left means that the next CountSmallBalls call is the one that completes the
        // level.
        GameplayController.smallBallsCount = 1;
        g.Level.CountSmallBalls();

        // Frames of one real second each hand the game only 1/3 s of scaled time apiece.
        RunFramesOf(World.TicksPerSecond, 3);
        // After three frames 3 real seconds have passed but only 1 scaled second. The fourth frame
        // makes 4 real and about 1.33 scaled, so a wait on scaled time would still leave the panel
        // hidden at the next check.
        Assert.False(g.Level.levelFinishedPanel.ActiveSelf);
        Assert.True(g.Level.levelInProgress);
        RunFramesOf(World.TicksPerSecond, 1);
        Assert.True(g.Level.levelFinishedPanel.ActiveSelf);
        Assert.Equal(timer, g.Level.levelTime); // the timer stood still while completing
    }

    [Fact]
    public void Choosing_a_level_shows_the_picture_that_frame_and_starts_the_countdown_one_real_second_later()
    {
        g.OpenLevelMenu();
        Fx.RunToFrame(10);
        Fx.Host.Click("Level0"); // pressed in frame 11, released (chosen) in frame 12

        Fx.RunToFrame(11);
        Assert.False(g.Loading.bgImage.ActiveSelf);
        Fx.RunToFrame(12);
        Assert.True(g.Loading.bgImage.ActiveSelf);
        Assert.Equal("Level0", Fx.World.Scenes.ActiveSceneName);

        // The wait counts from the choice in frame 12: 12 + 60 frames = 72, so frame 71 is the
        // last one with the picture.
        Fx.RunToFrame(71);
        Assert.True(g.Loading.bgImage.ActiveSelf);
        Assert.False(g.Level.hasLevelBegan);
        Fx.RunToFrame(72);
        Assert.False(g.Loading.bgImage.ActiveSelf);
        Assert.True(g.Level.hasLevelBegan);
    }

    [Fact]
    public void Rewarded_video_fades_out_2_real_seconds_after_the_thanks_and_reloads_1_25_later()
    {
        g.StartAndPlay();
        g.Level.playerLives = 0;
        g.Level.PlayerDied();
        Fx.RunToFrame(FlowGame.PlayBeginsFrame + 42);
        // The old controller is kept because g.Level gives a different one after the reload;
        // comparing the two is how the reload is detected.
        var first = g.Level;
        first.VideoWatcedGavePlayerExtraLive();
        int v = Fx.Frame;

        // 2 s x 60 = 120 frames after the reward call, so nothing may have changed at v + 119.
        Fx.RunToFrame(v + 119);
        Assert.False(g.Loading.fadePanel.ActiveSelf);
        Assert.Equal(-1, g.Game.currentLives); // the lost run, until the reward step
        Fx.RunToFrame(v + 120);
        Assert.True(g.Loading.fadePanel.ActiveSelf);
        Assert.Equal(2, first.playerLives);
        Assert.Equal(2, g.Game.currentLives);

        // The reload comes 1.25 s x 60 = 75 frames after the fade starts: 120 + 75 = 195.
        Fx.RunToFrame(v + 194);
        Assert.Same(first, g.Level);
        Fx.RunToFrame(v + 195);
        Assert.NotSame(first, g.Level);

        // From here frames count from the reload. Play begins at 24 while the fade panel is still
        // up; the panel goes only at 78, so the two must not be tied together.
        Fx.RunToFrame(v + 195 + 23);
        Assert.False(g.Level.hasLevelBegan);
        Fx.RunToFrame(v + 195 + 24);
        Assert.True(g.Level.hasLevelBegan);
        Assert.Equal("x2", g.Level.liveText.Text);
        Fx.RunToFrame(v + 195 + 77);
        Assert.True(g.Loading.fadePanel.ActiveSelf);
        Fx.RunToFrame(v + 195 + 78);
        Assert.False(g.Loading.fadePanel.ActiveSelf);
    }

    [Theory]
    [InlineData(LevelHud.PauseRestartButtonName)]
    [InlineData(LevelHud.PauseMapButtonName)]
    [InlineData(LevelHud.QuitButtonName)]
    [InlineData("rewarded video")]
    public void Every_way_out_of_a_level_leaves_the_small_ball_count_at_0(string way)
    {
        g.StartAndPlay();
        if (way == LevelHud.QuitButtonName || way == "rewarded video")
        {
            g.Level.playerLives = 0;
            g.Level.PlayerDied();
            Fx.Host.Step(42); // the out-of-lives panel
        }
        else
        {
            Fx.Host.Click(LevelHud.PauseButtonName);
            Fx.Host.Step(2);
        }

        // Set after the panel is open and just before leaving, so the 0 at the end can only come
        // from the way out itself.
        GameplayController.smallBallsCount = 5;
        if (way == "rewarded video")
        {
            g.Level.VideoWatcedGavePlayerExtraLive();
            // The reward step comes 120 frames after the call, while a click needs only two
            // frames, one to press and one to release.
            Fx.Host.Step(120);
        }
        else
        {
            Fx.Host.Click(way);
            Fx.Host.Step(2);
        }

        Assert.Equal(0, GameplayController.smallBallsCount);
    }

    [Fact]
    public void Next_level_after_the_last_level_still_saves_a_new_high_score()
    {
        // Levels are numbered from 0 to 39, so 39 has no successor and NextLevel has no scene to
        // change to.
        g.StartAndPlay(level: 39);
        GameplayController.smallBallsCount = 1;
        g.Level.CountSmallBalls();
        // 240 frames are the 4 real seconds until the level counts as finished.
        Fx.Host.Step(240);
        g.Game.highScore = 100;
        g.Level.playerScore = 5000;
        // With the old save gone, the score read below can only come from a file that NextLevel
        // wrote.
        File.Delete(g.SaveFilePath);

        g.Level.NextLevel();
        Fx.Host.Step();

        Assert.Equal("Level39", Fx.World.Scenes.ActiveSceneName);
        Assert.False(g.Loading.bgImage.ActiveSelf); // no change, so no loading picture
        Assert.Equal(5000, g.ReadSave()!.getHighScore());
        Assert.Equal(5000, g.Game.currentScore);
    }

    /// <summary>
    /// Runs the world with frames of a chosen length in engine ticks, where the host's Step would
    /// use its own frame length.
    /// </summary>
    private void RunFramesOf(long ticks, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Fx.World.RunFrame(ticks);
        }
    }
}

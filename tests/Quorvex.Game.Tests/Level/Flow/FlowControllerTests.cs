/*
 * Checks how a level starts, is lost, paused, completed and left, by stepping a headless game
 * frame by frame. A test builds a level, sets fields on the level controller (g.Level) or on the
 * state that outlives a scene (g.Game), steps to a frame and asserts. Waits are pinned from both
 * sides where timing matters: one assertion on the frame before a change, one on the frame of it.
 * State meant for the controller's start has to be written after GameSetup.StartLevel and before
 * the first frame. The small ball count and the player instance are static, so they are shared
 * beyond one test's objects, and the class belongs to the game state collection.
 */
using Quorvex.Engine;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Level;
using Quorvex.Game.Scenes;

using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Level.Flow;

/// <summary>
/// The level play flows on a level scene started the way the level select menu starts it, driven by
/// frames of 1/60 s and controls pressed by name. Frame numbers: the loading picture hides and the
/// countdown flag is set on frame 60; the countdown steps on frames 61 to 166; play begins on 166.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class FlowControllerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so each one gets its own game,
    /// and Dispose releases it afterwards.
    /// </summary>
    private readonly FlowGame g = new();

    private FlowFixture Fx => g.Fx;

    public void Dispose() => g.Dispose();

    /// <summary>
    /// The second row carries 1 life and 350 points, values that differ from a fresh run's 2 and 0,
    /// so a carried run cannot be mistaken for a fresh one.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 0, 2, 0)]     // chosen in the level menu: a fresh run
    [InlineData(false, 1, 350, 1, 350)] // reached by the next-level button, a restart or a death
    public void Run_starts_fresh_from_the_level_menu_or_carries_lives_and_score(
        bool fromMenu, int carriedLives, int carriedScore, int lives, int score)
    {
        GameSetup.StartLevel(Fx.World, 0);
        // These three fields are read when the controller starts in frame 1. Set after that frame,
        // they would come too late to decide this run's lives and score.
        g.Game.isGameStartedFromLevelMenu = fromMenu;
        g.Game.currentLives = carriedLives;
        g.Game.currentScore = carriedScore;

        Fx.RunToFrame(2); // built before frame 1 (StartLevel), started in frame 1

        Assert.Equal(lives, g.Level.playerLives);
        Assert.Equal(score, g.Level.playerScore);
        Assert.Equal("x" + lives, g.Level.liveText.Text);
        Assert.Equal("Score x" + score, g.Level.scoreText.Text);
        Assert.Equal(lives, g.Game.currentLives);
        Assert.Equal(score, g.Game.currentScore);
        // The flag is used up by the start. If it stayed true, a later restart or next level would
        // count as a menu start and lose the carried lives and score.
        Assert.False(g.Game.isGameStartedFromLevelMenu);
        Assert.Equal("60", g.Level.levelTimerText.Text); // level 0 has 60 seconds
        // Time stands still until play begins, so the loading picture and the countdown advance by
        // real time and not by game time.
        Assert.Equal(0f, Fx.World.Time.Scale);
    }

    [Fact]
    public void Countdown_shows_3_and_play_begins_on_its_106th_frame()
    {
        GameSetup.StartLevel(Fx.World, 0);
        Fx.RunToFrame(FlowGame.CountdownFlagFrame - 1);
        // hasLevelBegan marks the countdown and not play: it is false up to frame 59, true from 60
        // to 165 and false again on 166, when levelInProgress takes over.
        Assert.False(g.Level.hasLevelBegan);
        Assert.Equal("3", g.Level.countDownAndBeginLevelText.Text);

        Fx.RunToFrame(FlowGame.CountdownFlagFrame);
        Assert.True(g.Level.hasLevelBegan); // set by the loading screen, after this frame's update

        // Frame 165 is 60 + 105. The label already reads "0" here, yet play waits for one more
        // step, so the text cannot serve as the sign that play has begun.
        Fx.RunToFrame(FlowGame.PlayBeginsFrame - 1); // 105 steps
        Assert.True(g.Level.hasLevelBegan);
        Assert.False(g.Level.levelInProgress);
        Assert.Equal(0f, Fx.World.Time.Scale);
        Assert.Equal("0", g.Level.countDownAndBeginLevelText.Text);

        Fx.RunToFrame(FlowGame.PlayBeginsFrame);
        Assert.True(g.Level.levelInProgress);
        Assert.True(g.Level.countdownLevel);
        Assert.False(g.Level.hasLevelBegan);
        Assert.Equal(1f, Fx.World.Time.Scale);
        Assert.False(g.Level.countDownAndBeginLevelText.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Losing the last counted life still gives another try: 1 goes to 0 and the level reloads. The
    /// run ends when a loss takes the count from 0 to -1, which the next test covers.
    /// </summary>
    [Fact]
    public void Timer_running_out_with_one_life_fades_out_and_reloads_the_level_with_none()
    {
        GameSetup.StartLevel(Fx.World, 0);
        // With the menu flag left true, the start would hand out a fresh 2 lives and ignore the 1
        // set below.
        g.Game.isGameStartedFromLevelMenu = false;
        g.Game.currentLives = 1;
        g.StartAndPlayFromHere();
        // g.Level gives the controller of the present scene, so the old one is kept here to tell
        // the two apart after the reload.
        var first = g.Level;
        first.levelTime = 0.01f;

        Fx.RunToFrame(FlowGame.PlayBeginsFrame + 1); // one frame of 1/60 s runs the timer out
        Assert.Equal("0", first.levelTimerText.Text); // -0.0067 rounds to zero: "0", never "-0"
        Assert.Equal(0, first.playerLives);
        Assert.Equal(0, g.Game.currentLives);
        Assert.Equal(0f, Fx.World.Time.Scale);
        Assert.True(g.Loading.fadePanel.ActiveSelf);
        Assert.False(first.playerDiedPanel.ActiveSelf);

        int lostFrame = FlowGame.PlayBeginsFrame + 1;
        // 1.25 s at 60 frames a second is 75 frames. The time scale is 0 during the fade, so a
        // wait measured in game time would not end.
        Fx.RunToFrame(lostFrame + 74);
        Assert.Same(first, g.Level);
        Fx.RunToFrame(lostFrame + 75); // 1.25 real s later the level reloads at the end of this frame
        Assert.False(first.GameObject.IsAlive);
        var second = g.Level;
        Assert.NotSame(first, second);

        // Frames are counted from the reload now: 0.4 s is 24 frames, and the fade panel goes
        // after 78 frames, or 1.3 s. The countdown therefore starts while the panel is still
        // fading.
        Fx.RunToFrame(lostFrame + 75 + 23);
        Assert.False(second.hasLevelBegan);
        Fx.RunToFrame(lostFrame + 75 + 24); // 0.4 real s into the fade-in the countdown starts
        Assert.True(second.hasLevelBegan);
        Assert.Equal(0, second.playerLives);
        Assert.Equal("x0", second.liveText.Text);

        Fx.RunToFrame(lostFrame + 75 + 77);
        Assert.True(g.Loading.fadePanel.ActiveSelf);
        Fx.RunToFrame(lostFrame + 75 + 78);
        Assert.False(g.Loading.fadePanel.ActiveSelf);
    }

    [Fact]
    public void Timer_running_out_with_no_life_left_shows_the_out_of_lives_panel_0_7_real_seconds_later()
    {
        GameSetup.StartLevel(Fx.World, 0);
        g.Game.isGameStartedFromLevelMenu = false;
        g.Game.currentLives = 0;
        g.StartAndPlayFromHere();
        g.Level.levelTime = 0.01f;

        int lostFrame = FlowGame.PlayBeginsFrame + 1;
        Fx.RunToFrame(lostFrame);
        // -1 is the out-of-lives value. It leads to the panel instead of the fade and reload that
        // 0 gets.
        Assert.Equal(-1, g.Level.playerLives);
        Assert.False(g.Level.countdownLevel);
        Assert.False(g.Level.pauseBtn.Interactable);
        Assert.Equal(0f, Fx.World.Time.Scale);

        // 0.7 s is 42 frames, again in real time because the time scale is 0.
        Fx.RunToFrame(lostFrame + 41);
        Assert.False(g.Level.playerDiedPanel.ActiveSelf);
        Fx.RunToFrame(lostFrame + 42);
        Assert.True(g.Level.playerDiedPanel.ActiveSelf);
        // The scene stays loaded behind the panel, since the player may still earn a life there.
        Assert.Equal(GameSetup.LevelSceneName(0), Fx.World.Scenes.ActiveSceneName);
        Assert.False(g.Loading.fadePanel.ActiveSelf);
    }

    /// <summary>
    /// Completion hangs on the count arriving at exactly zero: 1 to 0 completes the level, 0 to -1
    /// does not. A test for "zero or less" in the controller would break this.
    /// </summary>
    [Fact]
    public void Counting_a_small_ball_at_zero_goes_to_minus_one_and_completes_nothing()
    {
        g.StartAndPlay();
        g.Level.coins = 50;
        GameplayController.smallBallsCount = 0;

        g.Level.CountSmallBalls();
        // 300 frames are 5 s, longer than the 4 s a completion takes to show its panel, so a
        // wrongly started sequence would be seen by now.
        Fx.Host.Step(300);

        Assert.Equal(-1, GameplayController.smallBallsCount);
        Assert.False(g.Game.levels[1]);
        Assert.Equal(0, g.Game.coins);
        Assert.True(g.Level.pauseBtn.Interactable);
        Assert.False(g.Level.levelFinishedPanel.ActiveSelf);
    }

    /// <summary>
    /// A death clears the count directly and not through CountSmallBalls, so balls left over cannot
    /// complete a level that was just lost.
    /// </summary>
    [Fact]
    public void A_death_sets_the_small_ball_count_to_zero_whatever_it_was()
    {
        g.StartAndPlay();
        GameplayController.smallBallsCount = 7;
        g.Level.PlayerDied();
        Assert.Equal(0, GameplayController.smallBallsCount);
        // A fresh run has 2 lives. The controller's count and the carried one drop together,
        // because the reloaded level takes its lives from the carried one.
        Assert.Equal(1, g.Level.playerLives);
        Assert.Equal(1, g.Game.currentLives);
        Assert.False(g.Level.levelInProgress);
        Assert.False(g.Level.countdownLevel);
        Assert.False(g.Level.pauseBtn.Interactable);
        Assert.Equal(0f, Fx.World.Time.Scale);
    }

    /// <summary>
    /// In the first row 2147483600 + 145 is 2147483745, which is 98 more than an int can hold and
    /// would wrap to a negative number. In the second row 2 x 1,500,000,000 is already too large
    /// before anything is added.
    /// </summary>
    [Theory]
    [InlineData(2147483600, 145, false)] // the sum passes the largest count: it stops there
    [InlineData(0, 1_500_000_000, true)] // doubling alone passes it
    [InlineData(int.MaxValue, 1, false)]
    public void Completion_coins_stop_at_the_largest_count_and_are_saved_so(int held, int won, bool doubled)
    {
        g.StartAndPlay();
        g.Game.doubleCoins = doubled;
        g.Game.coins = held;
        g.Level.coins = won;
        GameplayController.smallBallsCount = 1;

        // One ball is left, so this call completes the level. Coins are paid and the save is
        // written inside the call, which is why the assertions need no frame in between.
        g.Level.CountSmallBalls();

        Assert.Equal(int.MaxValue, g.Game.coins);
        Assert.Equal(int.MaxValue, g.ReadSave()!.getCoins());
    }

    [Fact]
    public void Completion_with_120_coins_and_double_coins_adds_240_and_saves()
    {
        g.StartAndPlay();
        g.Game.doubleCoins = true;
        g.Game.coins = 1000;
        g.Level.coins = 120;
        g.Level.playerScore = 777;
        GameplayController.smallBallsCount = 1;

        g.Level.CountSmallBalls();
        // No frame has been stepped since play began, so the 4 s wait is counted from that frame:
        // 4 x 60 is 240 frames.
        int completedFrame = FlowGame.PlayBeginsFrame; // the sequence's first steps ran in the call

        // 1000 held + 2 x 120 won. Doubling applies to the coins of this level and not to those
        // already held.
        Assert.Equal(1240, g.Game.coins);
        var saved = g.ReadSave();
        Assert.NotNull(saved);
        Assert.Equal(1240, saved.getCoins());
        Assert.True(saved.getLevels()[1]);
        Assert.False(saved.getDoubleCoins()); // a setting of the scene, never written

        // Four real seconds of play go on (time scale 1, pause disabled), then the panel.
        PlayerScript.instance!.MoveThePlayerRight(); // walking when the panel comes
        Fx.RunToFrame(completedFrame + 239);
        Assert.True(g.Level.levelInProgress);
        Assert.Equal(1f, Fx.World.Time.Scale);
        Assert.False(g.Level.levelFinishedPanel.ActiveSelf);
        Fx.RunToFrame(completedFrame + 240);
        Assert.True(g.Level.levelFinishedPanel.ActiveSelf);
        Assert.False(g.Level.levelInProgress);
        Assert.Equal(0f, Fx.World.Time.Scale);
        Assert.Equal("777", g.Level.showScoreAtTheEndOfLevelText.Text);
        // The walk is cancelled along with play. The flag would otherwise still be set while the
        // panel is up.
        Assert.False(PlayerScript.instance.moveRight);
    }

    [Fact]
    public void Completing_level_3_unlocks_level_4_and_shows_its_reward_at_the_top_of_the_view()
    {
        g.StartAndPlay(level: 3);
        GameplayController.smallBallsCount = 1;
        g.Level.CountSmallBalls();

        // Finishing level n sets entry n + 1 and leaves the one after it locked.
        Assert.True(g.Game.levels[4]);
        Assert.False(g.Game.levels[5]);
        // The reward is found by its prefab name with the "(Clone)" suffix that a spawned copy
        // carries.
        var reward = Fx.World.Find(FlowGame.Content.Levels[3].EndOfLevelReward + "(Clone)");
        Assert.NotNull(reward);
        Assert.Equal(new System.Numerics.Vector3(0f, 5f, 0f), reward.Transform.Position);
        Assert.Equal(0f, reward.Transform.Rotation);
    }

    [Fact]
    public void Completing_the_last_level_unlocks_nothing_and_its_panel_offers_the_map_instead_of_next()
    {
        g.StartAndPlay(level: 39);
        GameplayController.smallBallsCount = 1;
        g.Level.CountSmallBalls();
        // The panel comes 240 frames after completion; the extra frame puts the test just past it.
        Fx.Host.Step(241);
        Assert.True(g.Level.levelFinishedPanel.ActiveSelf);
        Assert.Null(Fx.World.Find(LevelHud.NextButtonName));
        Assert.Equal(LevelHud.AllLevelsDoneText, Fx.World.Find("AllLevelsDoneLabel")!.GetComponent<Label>()!.Text);

        var last = g.Level;
        // This panel has no next button, so the method is called directly. It has to do nothing at
        // index 39: the same controller lives on and the current level does not move.
        last.NextLevel();
        Fx.Host.Step(3);
        Assert.Same(last, g.Level);
        Assert.True(last.GameObject.IsAlive);
        Assert.Equal(39, g.Game.currentLevel);

        // 0.75 s is 45 frames. A key pressed earlier would be ignored, so that keys still held
        // from play do not choose a button.
        Fx.Host.Step(45); // an end panel takes keys 0.75 s after it comes up
        Fx.Host.Tap(Key.Enter); // the panel's first button is the map
        Fx.Host.Step(3);
        Assert.Equal(GameSetup.LevelMenuSceneName, Fx.World.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Level 38 is the last one with a successor, which makes it the boundary case against the test
    /// above.
    /// </summary>
    [Fact]
    public void The_panel_of_any_other_level_offers_next()
    {
        g.StartAndPlay(level: 38);
        GameplayController.smallBallsCount = 1;
        g.Level.CountSmallBalls();
        Fx.Host.Step(241);

        Assert.NotNull(Fx.World.Find(LevelHud.NextButtonName));
        Assert.Null(Fx.World.Find("AllLevelsDoneLabel"));
    }

    [Fact]
    public void Pause_is_ignored_during_the_countdown()
    {
        GameSetup.StartLevel(Fx.World, 0);
        // Frame 100 lies inside the countdown, which steps on frames 61 to 166.
        Fx.RunToFrame(100);
        Fx.Host.Click("PauseButton");
        Fx.Host.Step(2);
        Assert.False(g.Level.isGamePaused);
        Assert.False(g.Level.pausePanel.ActiveSelf);

        // Reaching play on the usual frame shows that the refused click cost the countdown no
        // time.
        Fx.RunToFrame(FlowGame.PlayBeginsFrame); // the countdown was not disturbed
        Assert.True(g.Level.levelInProgress);
    }

    [Fact]
    public void Pause_is_ignored_while_completing()
    {
        g.StartAndPlay();
        GameplayController.smallBallsCount = 1;
        g.Level.CountSmallBalls();
        Fx.Host.Click("PauseButton");
        Fx.Host.Step(2);
        Assert.False(g.Level.pauseBtn.Interactable);
        Assert.False(g.Level.isGamePaused);
        Assert.False(g.Level.pausePanel.ActiveSelf);
        // Time runs on while the level completes, so the time scale cannot tell whether pausing is
        // allowed; the button's own state does.
        Assert.Equal(1f, Fx.World.Time.Scale);
    }

    [Fact]
    public void Pause_then_resume_keeps_the_timer_value()
    {
        g.StartAndPlay();
        Fx.Host.Step(30);
        Fx.Host.Click("PauseButton");
        Fx.Host.Step(2);
        Assert.True(g.Level.isGamePaused);
        Assert.True(g.Level.pausePanel.ActiveSelf);
        Assert.True(g.Level.panelBG.ActiveSelf);
        Assert.Equal(0f, Fx.World.Time.Scale);
        float paused = g.Level.levelTime;

        // Ten seconds of frames pass while paused, and the timer must hold exactly the same value,
        // not just a close one.
        Fx.Host.Step(600);
        Assert.Equal(paused, g.Level.levelTime);

        Fx.Host.Click("ResumeButton");
        Fx.Host.Step(2);
        Assert.False(g.Level.isGamePaused);
        Assert.False(g.Level.pausePanel.ActiveSelf);
        Assert.Equal(1f, Fx.World.Time.Scale);
        // The resume frame's time was fixed at scale 0 before the click; the timer goes on from the next.
        Assert.Equal(paused, g.Level.levelTime);
        Fx.Host.Step();
        Assert.Equal(paused - (1f / 60f), g.Level.levelTime, 4);
    }

    [Theory]
    [InlineData(1000, 200, false)] // below the high score: nothing saved
    [InlineData(1000, 1000, false)] // equal is not a new high score
    [InlineData(1000, 1500, true)]
    public void Map_button_saves_only_a_new_high_score(int highScore, int runScore, bool saves)
    {
        g.StartAndPlay();
        g.Game.highScore = highScore;
        g.Level.playerScore = runScore;
        // Removing the save first makes the file's existence show whether the map button wrote
        // one.
        File.Delete(g.SaveFilePath);

        Fx.Host.Click("PauseButton");
        Fx.Host.Step(2);
        Fx.Host.Click(LevelHud.PauseMapButtonName);
        Fx.Host.Step(2);

        Assert.Equal(runScore, g.Game.currentScore);
        Assert.Equal(saves, File.Exists(g.SaveFilePath));
        Assert.Equal(Math.Max(highScore, runScore), g.Game.highScore);
        Assert.Equal(GameSetup.LevelMenuSceneName, Fx.World.Scenes.ActiveSceneName);
        Assert.Equal(1f, Fx.World.Time.Scale);
        // The count is static and would outlive the scene, so leaving the level has to clear it.
        Assert.Equal(0, GameplayController.smallBallsCount);
        Assert.True(g.Loading.bgImage.ActiveSelf); // the loading picture covers the change
    }

    [Fact]
    public void Restart_button_carries_lives_and_score_and_saves_nothing()
    {
        g.StartAndPlay();
        g.Level.playerScore = 420;
        // Dying first brings the run to 1 life, which differs from a fresh run's 2 and so proves
        // that the restart carries the count.
        g.Level.PlayerDied(); // 1 life left, the level fades and reloads
        // 80 frames take the run past the reload at 75, so the wait below watches the new level's
        // controller.
        Fx.Host.Step(80);
        Fx.RunUntil(() => g.Level.levelInProgress, 400);
        Assert.Equal(1, g.Level.playerLives);
        File.Delete(g.SaveFilePath);

        Fx.Host.Click("PauseButton");
        Fx.Host.Step(2);
        Fx.Host.Click(LevelHud.PauseRestartButtonName);
        Fx.Host.Step(2);

        Assert.False(File.Exists(g.SaveFilePath));
        // The rebuilt level starts one frame after its scene loads, and its lives and score are
        // filled in then.
        Fx.Host.Step(1);
        Assert.Equal(1, g.Level.playerLives);
        Assert.Equal(420, g.Level.playerScore);
        Assert.Equal(0, g.Level.coins);
    }

    [Fact]
    public void Next_level_carries_the_run_and_loads_the_next_scene()
    {
        g.StartAndPlay(level: 2);
        g.Level.playerScore = 900;
        GameplayController.smallBallsCount = 1;
        g.Level.CountSmallBalls();
        Fx.Host.Step(241);

        Fx.Host.Click("NextLevelButton");
        Fx.Host.Step(3);

        // Scene names use the same zero-based index as currentLevel, so index 2 is followed by
        // index 3 and "Level3".
        Assert.Equal("Level3", Fx.World.Scenes.ActiveSceneName);
        Assert.Equal(3, g.Game.currentLevel);
        Assert.Equal(900, g.Level.playerScore);
        Assert.Equal(2, g.Level.playerLives);
        Assert.Equal(900, g.Game.highScore);
        Assert.Equal(900, g.ReadSave()!.getHighScore());
    }

    [Fact]
    public void Rewarded_video_thanks_then_restarts_the_level_with_two_lives_and_the_runs_score()
    {
        g.StartAndPlay();
        g.Level.playerScore = 55;
        g.Game.currentLives = 0;
        g.Level.playerLives = 0;
        // With 0 lives this death goes to -1, so the panel appears 42 frames later and no reload
        // follows.
        g.Level.PlayerDied();
        Fx.Host.Step(42);
        Assert.True(g.Level.playerDiedPanel.ActiveSelf);

        var first = g.Level;
        // Calls the reward handler directly, as no advert is played here. It sets 2 lives whatever
        // the count was, while the score of 55 is kept.
        first.VideoWatcedGavePlayerExtraLive();
        Assert.Equal("Thank you for watching ", first.watchVideoText.Text);
        int videoFrame = Fx.Frame;
        Fx.RunToFrame(videoFrame + 120); // 2 real s, then the fade-out
        Assert.True(g.Loading.fadePanel.ActiveSelf);
        Assert.Equal(2, g.Game.currentLives);
        Fx.RunToFrame(videoFrame + 120 + 75); // 1.25 real s later the reload
        Assert.NotSame(first, g.Level);
        Fx.Host.Step(1);
        Assert.Equal(2, g.Level.playerLives);
        Assert.Equal(55, g.Level.playerScore);
    }

    [Fact]
    public void Refusing_the_video_leaves_for_the_level_menu_at_time_scale_1()
    {
        g.StartAndPlay();
        g.Level.playerLives = 0;
        g.Level.PlayerDied();
        Fx.Host.Step(42);
        Fx.Host.Click("QuitButton");
        Fx.Host.Step(2);
        Assert.Equal(GameSetup.LevelMenuSceneName, Fx.World.Scenes.ActiveSceneName);
        // The panel was shown at time scale 0. Leaving has to restore 1, or the menu would open
        // with game time stopped.
        Assert.Equal(1f, Fx.World.Time.Scale);
    }

    [Fact]
    public void Without_a_loading_screen_a_video_message_and_a_watch_button_are_harmless()
    {
        g.StartAndPlay();
        g.Level.VedioNotLoadedorUserSkipedTheAds("Failed To Load The Vedio. Please Try Again");
        Assert.Equal("Failed To Load The Vedio. Please Try Again", g.Level.watchVideoText.Text);
        // Nothing is asserted after this call: the test passes if it returns without throwing.
        g.Level.WatchVedioToErnExtraLiveAgain(); // no advert network installed: no video, the same message
    }

    [Fact]
    public void Loading_picture_and_fade_panel_take_the_pointer_above_the_level_controls()
    {
        GameSetup.StartLevel(Fx.World, 0);
        Fx.RunToFrame(1);
        // The button's centre is taken once and reused below, so the three checks differ just in
        // what lies on top of that point.
        var pause = Fx.Host.CentreOf(LevelHud.PauseButtonName);
        Assert.Null(Fx.World.Ui.ControlAt(pause)); // the picture swallows the press

        g.StartAndPlayFromHere();
        Assert.Equal(LevelHud.PauseButtonName, Fx.World.Ui.ControlAt(pause)?.Name);

        g.Level.PlayerDied(); // lives left: the fade panel covers the level until the fade-in ends
        Fx.Host.Step();
        Assert.Null(Fx.World.Ui.ControlAt(pause));
    }

    [Theory]
    [InlineData(2.5f, "2")] // an exact half goes to the even neighbour, as "F0" does
    [InlineData(3.5f, "4")]
    [InlineData(0.5f, "0")]
    [InlineData(-0.5f, "0")] // "F0" would show "-0"
    [InlineData(-1.5f, "-2")]
    public void Timer_label_at_start_rounds_exact_halves_like_F0(float seconds, string shown)
    {
        GameSetup.StartLevel(Fx.World, 0);
        // Set before frame 1, so the label is written from this exact value with no frame time
        // taken off; that is what lets the rows test exact halves.
        g.Level.levelTime = seconds;
        Fx.RunToFrame(1); // the controller starts and writes its labels

        Assert.Equal(shown, g.Level.levelTimerText.Text);
        // Negative rows are left out of the comparison because "F0" keeps the sign of a value that
        // rounds to zero.
        if (seconds > 0f)
        {
            Assert.Equal(seconds.ToString("F0", System.Globalization.CultureInfo.InvariantCulture), shown);
        }
    }

    /// <summary>
    /// These rows stay 0.01 away from a half, since adding and removing a frame in float arithmetic
    /// may not give back an exact half.
    /// </summary>
    [Theory]
    [InlineData(0.49f, "0")]
    [InlineData(-0.49f, "0")] // "F0" would show "-0"
    [InlineData(0.51f, "1")]
    [InlineData(-0.51f, "-1")]
    [InlineData(59.51f, "60")]
    public void Timer_label_rounds_like_F0_without_a_negative_zero(float seconds, string shown)
    {
        g.StartAndPlay();
        // For 0.49 the timer is set to about 0.5067, and one step brings it back to 0.49. For the
        // negative rows time runs out, and the label must still be written.
        g.Level.levelTime = seconds + (1f / 60f); // the next frame takes one frame off
        Fx.Host.Step();
        Assert.Equal(shown, g.Level.levelTimerText.Text);
    }
}

using Quorvex.Engine.Hosting;
using Quorvex.Game.Level;
using Quorvex.Game.Scenes;
using Quorvex.Game.Shell;
using Quorvex.Game.Tests.Level.Flow;

using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Adverts;

/// <summary>Adverts as a level calls them: at a pause, at a death, and from the out-of-lives panel.</summary>
[Collection(GameStateCollection.Name)]
public sealed class AdvertLevelTests
{
    [Fact]
    public void While_an_interstitial_covers_the_pause_panel_the_world_gets_no_frames_and_no_input()
    {
        using var game = new AdvertGame();
        game.StartLevelAndPlay();
        game.Host.Tap(Key.P);
        game.RunUntilAdvertShows();
        Assert.True(game.Level.pausePanel.ActiveSelf);

        var time = game.World.Time;
        (int frame, long real, float timer) = (time.FrameCount, time.RealTicks, game.Level.levelTime);
        game.Host.KeyDown(Key.Enter); // the pause panel's first button (Resume), if it reached the game
        game.Step(200);
        Assert.True(game.Host.Covered);
        Assert.Equal(frame, time.FrameCount);
        Assert.Equal(real, time.RealTicks);
        Assert.Equal(timer, game.Level.levelTime);

        game.ClickClose(); // Enter is still held as the world runs again: held, not pressed
        game.Step(5);
        game.Host.KeyUp(Key.Enter);
        game.Step(5);
        Assert.True(game.Level.isGamePaused);
        Assert.True(game.Level.pausePanel.ActiveSelf);
        Assert.Equal(frame + 11, time.FrameCount);
    }

    [Fact]
    public void The_pause_key_that_brought_the_advert_up_does_not_close_it()
    {
        using var game = new AdvertGame();
        game.StartLevelAndPlay();
        game.Host.KeyDown(Key.Escape);
        game.RunUntilAdvertShows();
        game.Host.KeyUp(Key.Escape);
        game.Step(3);
        Assert.True(game.Host.Covered);

        game.Host.Tap(Key.Escape); // a press made while the advert shows closes it
        game.Step(3);
        Assert.False(game.Host.Covered);
        Assert.True(game.Level.isGamePaused);
    }

    [Fact]
    public void A_pause_made_by_the_window_losing_the_focus_shows_no_interstitial()
    {
        using var game = new AdvertGame();
        game.StartLevelAndPlay();
        Assert.True(game.Ads.interstitial!.IsLoaded());

        game.Host.SetFocused(false);
        game.Step(3);
        Assert.True(game.Level.isGamePaused);
        Assert.Null(game.Network.Shown);

        // The player's own pause, later, does show it.
        game.Host.SetFocused(true);
        game.Level.ResumeGame();
        game.Host.Tap(Key.P);
        game.Step(2);
        Assert.True(game.Host.Covered);
    }

    [Fact]
    public void The_death_restart_shows_an_interstitial_and_fades_on_only_after_it_closes()
    {
        using var game = new AdvertGame();
        game.StartLevelAndPlay();
        game.Level.levelTime = 0.01f;
        var first = game.Level;

        game.RunUntilAdvertShows();
        int diedAt = game.World.Time.FrameCount;
        Assert.Equal(1, first.playerLives);
        Assert.True(LoadingScreen.instance!.fadePanel.ActiveSelf);
        game.Step(300); // the fade's real-time wait stands still under the advert
        game.ClickClose();
        int resumedAt = game.World.Time.FrameCount;
        Assert.Same(first, game.Level);

        // 1.25 real s from the death, counted in the world's frames only.
        game.Fx.RunToFrame(diedAt + 74);
        Assert.Same(first, game.Level);
        game.Fx.RunToFrame(diedAt + 76);
        Assert.NotSame(first, game.Level);
        Assert.True(resumedAt < diedAt + 74);
    }

    [Fact]
    public void The_extra_life_restart_starts_with_the_show_goes_on_after_the_close_and_an_early_close_keeps_it()
    {
        using var game = new AdvertGame();
        game.StartLevelAndPlay();
        OutOfLives(game);
        var first = game.Level;

        game.Host.Click(LevelHud.WatchVideoButtonName);
        game.Step(2); // pressed, released: the video shows and the restart begins in that frame
        Assert.Equal(GameplayController.ThanksForWatchingText, first.watchVideoText.Text);
        int shownAt = game.World.Time.FrameCount;
        game.Step();
        Assert.True(game.Host.Covered);

        game.CloseVideoEarly();
        Assert.Equal(shownAt + 1, game.World.Time.FrameCount); // not one world frame under the video
        Assert.Same(first, game.Level);

        // The thanks (2 s) and the fade (1.25 s) run after the close: the reload comes 195 world frames after the show.
        game.Fx.RunToFrame(shownAt + 194);
        Assert.Same(first, game.Level);
        game.Fx.RunToFrame(shownAt + 196);
        Assert.NotSame(first, game.Level);
        Assert.Equal(2, game.Level.playerLives);
        Assert.Equal(0, game.Game.coins); // closed early: no reward
    }

    [Fact]
    public void An_extra_life_video_watched_to_its_reward_also_pays_300_coins()
    {
        using var game = new AdvertGame();
        game.StartLevelAndPlay();
        OutOfLives(game);
        game.Game.coins = 1000;

        game.Host.Click(LevelHud.WatchVideoButtonName);
        game.RunUntilAdvertShows();
        game.WatchVideoToItsEnd();

        Assert.Equal(1300, game.Game.coins);
        Assert.Equal(1300, game.ReadSave()!.getCoins());
        Assert.Contains(game.Log.Infos, i => i.StartsWith(RewardVideo.RewardedLogText, StringComparison.Ordinal));
    }

    [Fact]
    public void Watch_Video_with_no_video_loaded_shows_the_failure_message_and_requests_one_video()
    {
        using var game = new AdvertGame(root => root["advertNetwork"]!["fillRate"] = 0);
        game.StartLevelAndPlay();
        OutOfLives(game);
        int loads = game.LoadsOf("rewarded video").Count;

        game.Host.Click(LevelHud.WatchVideoButtonName);
        game.Step(3);

        Assert.Equal(RewardAdsLive.NotLoadedMessage, game.Level.watchVideoText.Text);
        Assert.Equal(loads + 1, game.LoadsOf("rewarded video").Count);
        Assert.False(game.Host.Covered);
        Assert.True(game.Level.playerDiedPanel.ActiveSelf); // the player may press again
    }

    [Fact]
    public void Headless_whole_out_of_lives_path_ends_in_a_restart_with_two_lives_and_300_more_coins_saved()
    {
        using var game = new AdvertGame();
        game.StartLevelAndPlay();
        int savedCoins = game.ReadSave()!.getCoins();

        // Three attempts, each lost by the level timer; each death with lives left shows an interstitial.
        for (int lives = 2; lives >= 1; lives--)
        {
            game.Level.levelTime = 0.05f;
            game.RunUntilAdvertShows();
            Assert.Equal(lives - 1, game.Level.playerLives);
            game.ClickClose();
            var dying = game.Level;
            game.Fx.RunUntil(() => game.Level != dying && game.Level.levelInProgress);
        }

        game.Level.levelTime = 0.05f;
        game.Fx.RunUntil(() => game.Level.playerDiedPanel.ActiveSelf);
        Assert.Equal(-1, game.Level.playerLives);

        var outOfLives = game.Level;
        game.Host.Click(LevelHud.WatchVideoButtonName);
        game.RunUntilAdvertShows();
        game.WatchVideoToItsEnd();
        game.Fx.RunUntil(() => game.Level != outOfLives && game.Level.levelInProgress);

        Assert.Equal(2, game.Level.playerLives);
        Assert.Equal("x2", game.Level.liveText.Text);
        Assert.Equal(savedCoins + 300, game.ReadSave()!.getCoins());
    }

    [Fact]
    public void Steady_level_frames_with_the_advert_network_as_the_frame_cover_allocate_nothing()
    {
        using var game = new AdvertGame();
        game.StartAndLoad();
        game.StartLevelAndPlay();
        game.Step(60); // warm: every path has run once

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(game.Level.levelInProgress);
        Assert.False(game.Host.Covered);
        Assert.Equal(0, allocated);
    }

    /// <summary>The last life lost by the timer; runs until the out-of-lives panel shows.</summary>
    private static void OutOfLives(AdvertGame game)
    {
        game.Level.playerLives = 0;
        game.Level.levelTime = 0.01f;
        game.Fx.RunUntil(() => game.Level.playerDiedPanel.ActiveSelf);
    }
}

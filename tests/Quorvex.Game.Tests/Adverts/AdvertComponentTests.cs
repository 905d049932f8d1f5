/*
 * Runs the interstitial, coin video and extra life video components against a simulated advert
 * network and checks what they request, show, pay and log. A test builds an AdvertGame, often
 * editing the settings first, starts the game until its first adverts are loaded, triggers a show
 * through a component, a key or a button, and then closes or finishes the advert. The two rewarded
 * components share one video, which explains the doubled requests and log lines. Requests take
 * some frames to load, so a second show needs LoadFrames steps before it.
 */
using System.Globalization;
using Quorvex.Engine.Hosting;
using Quorvex.Game.Menus;
using Quorvex.Game.Platform.Adverts;
using Quorvex.Game.Scenes;
using Quorvex.Game.Shell;
using Quorvex.Game.Tests.State;
using static Quorvex.Game.Platform.Adverts.SimulatedAdvertNetwork;

namespace Quorvex.Game.Tests.Adverts;

/// <summary>The three advert components on the simulated network, as the first scene builds them.</summary>
[Collection(GameStateCollection.Name)]
public sealed class AdvertComponentTests
{
    /// <summary>
    /// These two texts select the kind of request in LoadsOf and must match the kind names the
    /// network records.
    /// </summary>
    private const string Interstitial = "interstitial";
    private const string Video = "rewarded video";

    [Theory]
    [InlineData(false, AdvertUnits.ProductionInterstitial, AdvertUnits.ProductionRewardedVideo)]
    [InlineData(true, AdvertUnits.TestInterstitial, AdvertUnits.TestRewardedVideo)]
    public void Every_request_uses_the_identifiers_of_the_mode(bool testMode, string interstitialUnit, string videoUnit)
    {
        // The callback edits the settings tree before the game starts, so the components are built
        // with the changed values.
        using var game = new AdvertGame(root =>
        {
            // Each component reads its own testMode, so all three groups have to be switched for
            // the mode to be consistent.
            foreach (string group in new[] { "adsControl", "rewardVideo", "rewardAdsLive" })
            {
                root[group]!["testMode"] = testMode;
            }
        });
        game.StartAndLoad();
        RewardVideo.instance!.ShowAdVedio();
        game.RunUntilAdvertShows();
        // Watching to the end also closes the video, and the close makes both components request
        // again; that brings the later requests under the identifier check too.
        game.WatchVideoToItsEnd();
        game.Step();

        Assert.Equal(2, game.LoadsOf(Interstitial).Count);
        Assert.All(game.LoadsOf(Interstitial), l => Assert.Equal(interstitialUnit, l.UnitId));
        Assert.Equal(4, game.LoadsOf(Video).Count); // one per component at set-up, one per component after the close
        Assert.All(game.LoadsOf(Video), l => Assert.Equal(videoUnit, l.UnitId));
    }

    [Fact]
    public void With_showInterstitial_false_one_request_is_made_nothing_shows_and_nothing_is_destroyed()
    {
        using var game = new AdvertGame(root => root["adsControl"]!["showInterstitial"] = false);
        game.StartLevelAndPlay();
        // Loaded but never shown: the setting stops the showing and the second request, not the
        // first request.
        var made = Assert.Single(game.Network.Interstitials);
        Assert.Equal(AdvertState.Loaded, made.State);

        game.Host.Tap(Key.P);
        game.Step(3);
        Assert.True(game.Level.isGamePaused);
        Assert.False(game.Host.Covered);
        Assert.Null(game.Network.Shown);

        // Switching the component off must not release the advert either, nor lead to another
        // request.
        game.Ads.GameObject.SetActive(false);
        Assert.Equal(AdvertState.Loaded, made.State);
        Assert.Single(game.LoadsOf(Interstitial));
    }

    [Fact]
    public void With_showInterstitial_true_two_requests_at_start_and_each_close_destroys_and_requests_exactly_once()
    {
        using var game = new AdvertGame();
        game.StartLevelAndPlay();

        // Creation, then enabling: the first is replaced before it could show, and released.
        Assert.Equal(2, game.LoadsOf(Interstitial).Count);
        // Copied, because the network's own list grows with each later request.
        var start = game.Network.Interstitials.ToList();
        Assert.Equal([AdvertState.Destroyed, AdvertState.Loaded], start.Select(i => i.State));

        for (int round = 0; round < 2; round++)
        {
            // The newest interstitial is the one the component holds; the older ones have been
            // destroyed by now.
            var held = game.Network.Interstitials.Last();
            int loadsBefore = game.LoadsOf(Interstitial).Count;
            game.Host.Tap(Key.P);
            Assert.Equal(2, game.RunUntilAdvertShows()); // paused in the next frame, covered from the one after
            Assert.Same(held, game.Network.Shown!.Advert);

            game.ClickClose();
            Assert.False(game.Host.Covered);
            Assert.Equal(AdvertState.Destroyed, held.State);
            // Counted right after the close, before the level resumes, so the one new request
            // comes from the close itself.
            Assert.Equal(loadsBefore + 1, game.LoadsOf(Interstitial).Count);

            game.Level.ResumeGame();
            // Gives the new request time to load. Without these frames the next round would pause
            // with nothing to show.
            game.Step(AdvertGame.LoadFrames);
            Assert.True(game.Ads.interstitial!.IsLoaded());
        }
    }

    [Fact]
    public void Showing_an_interstitial_that_is_not_loaded_does_nothing_and_requests_nothing()
    {
        // With a fill rate of 0 no request ever brings an advert, so pausing finds nothing loaded.
        using var game = new AdvertGame(root => root["advertNetwork"]!["fillRate"] = 0);
        game.StartLevelAndPlay();
        // Taken after the start, so the requests made at set-up do not count against the pause.
        int loads = game.LoadsOf(Interstitial).Count;

        game.Host.Tap(Key.P);
        game.Step(3);

        Assert.True(game.Level.isGamePaused);
        Assert.False(game.Host.Covered);
        Assert.Equal(loads, game.LoadsOf(Interstitial).Count);
    }

    /// <summary>
    /// The amounts include a fraction and a very large number, and doubleCoins is on in two cases;
    /// 41 + 300 = 341 has to come out in all of them.
    /// </summary>
    [Theory]
    [InlineData(10.0, false)]
    [InlineData(1.0, true)]
    [InlineData(2.5, false)]
    [InlineData(100000.0, true)]
    public void A_watched_coin_video_pays_exactly_300_whatever_the_reported_amount_and_saves(double amount, bool doubleCoins)
    {
        using var game = new AdvertGame(root =>
        {
            root["advertNetwork"]!["rewardAmount"] = amount;
            root["doubleCoins"] = doubleCoins;
        });
        game.StartAndLoad();
        game.Game.coins = 41;

        RewardVideo.instance!.ShowAdVedio();
        game.RunUntilAdvertShows();
        game.WatchVideoToItsEnd();

        Assert.Equal(341, game.Game.coins);
        // The save is read without another step, so the coins must have been written when the
        // reward arrived.
        Assert.Equal(341, game.ReadSave()!.getCoins());
        // Formatted with the invariant culture, so 2.5 is expected with a point whatever the
        // machine's language settings.
        string line = "HandleRewardBasedVideoRewarded event received for " + amount.ToString("G", CultureInfo.InvariantCulture) + " coins";
        Assert.Equal(2, game.Log.Infos.Count(i => i == line)); // both components hear the shared video's reward
    }

    [Fact]
    public void The_shops_watch_video_button_shows_the_video_whose_reward_raises_the_coin_label_by_300_and_only_while_the_shop_is_open()
    {
        using var game = new AdvertGame();
        game.StartAndLoad();
        game.Game.coins = 6900;
        game.World.Scenes.Load(ShopMenuController.SceneName);
        game.Step(2);
        // Kept in a variable because the label is read again after the shop's scene has been
        // replaced.
        var shop = ShopMenuController.instance!;
        Assert.Equal("6900", shop.coinText.Text);

        game.Host.Click(ShopMenuScene.EarnCoinsTabName);
        game.Step(2);
        game.Host.Click(ShopMenuScene.WatchVideoButtonName);
        game.RunUntilAdvertShows();
        game.WatchVideoToItsEnd();
        // 6900 + 300 = 7200, compared without a further step: label and save both change while the
        // reward is handled.
        Assert.Equal("7200", shop.coinText.Text);
        Assert.Equal(7200, game.ReadSave()!.getCoins());

        // The shop closed: the next reward is paid and saved, and the old shop's label is left alone.
        game.World.Scenes.Load(FirstScene.Name);
        // Allows two frames for the scene change and the rest for the video requested at the last
        // close, so that the next show has one ready.
        game.Step(AdvertGame.LoadFrames + 2);
        RewardVideo.instance!.ShowAdVedio();
        game.RunUntilAdvertShows();
        game.WatchVideoToItsEnd();
        Assert.Equal(7500, game.ReadSave()!.getCoins());
        // The balance is now 7500, so an old label still showing 7200 proves that the closed shop
        // no longer reacts to rewards.
        Assert.Equal("7200", shop.coinText.Text);
    }

    [Fact]
    public void A_coin_video_closed_before_its_end_pays_nothing()
    {
        using var game = new AdvertGame();
        game.StartAndLoad();

        RewardVideo.instance!.ShowAdVedio();
        game.RunUntilAdvertShows();
        game.CloseVideoEarly();

        Assert.Equal(0, game.Game.coins);
        // Searches by the beginning of the line, since the amount follows it and is not known to
        // matter here.
        Assert.DoesNotContain(game.Log.Infos, i => i.StartsWith(RewardVideo.RewardedLogText, StringComparison.Ordinal));
    }

    /// <summary>
    /// Both cases load the same scene; they differ in the button that opens the panel, the watch
    /// button inside it and the label carrying the message.
    /// </summary>
    [Theory]
    [InlineData(ShopMenuScene.EarnCoinsTabName, ShopMenuScene.WatchVideoButtonName, "WatchVideoMessage")]
    [InlineData(LevelMenuScene.CoinShopButtonName, "CoinShopWatchVideoButton", "CoinShopVideoMessage")]
    public void A_coin_video_closed_in_the_shop_before_its_end_says_it_must_be_watched_to_the_end_and_a_watched_one_clears_that(
        string open, string watch, string message)
    {
        using var game = new AdvertGame();
        game.StartAndLoad();
        game.World.Scenes.Load(ShopMenuController.SceneName);
        game.Step(2);
        game.Host.Click(open);
        game.Step(2);
        var line = game.World.Find(message)!.GetComponent<Engine.Label>()!;

        game.Host.Click(watch);
        game.RunUntilAdvertShows();
        game.CloseVideoEarly();
        game.Step();
        Assert.Equal(ShopMenuController.WatchToTheEndText, line.Text);
        Assert.True(line.GameObject.ActiveInHierarchy);
        Assert.Equal(0, game.Game.coins);

        // The early close has already requested the next video; it must finish loading before the
        // second click can show it.
        game.Step(AdvertGame.LoadFrames + 1);
        game.Host.Click(watch);
        game.RunUntilAdvertShows();
        game.WatchVideoToItsEnd();
        game.Step();
        Assert.Equal("", line.Text);
        // Exactly one payment: the video closed early must not be made up for by the one watched
        // later.
        Assert.Equal(RewardVideo.CoinsPerVideo, game.Game.coins);
    }

    [Fact]
    public void Asking_for_a_coin_video_while_none_is_loaded_requests_one_and_shows_nothing()
    {
        using var game = new AdvertGame(root => root["advertNetwork"]!["fillRate"] = 0);
        // Nothing can load at a fill rate of 0, so the usual check that the start ended with
        // loaded adverts has to be turned off.
        game.StartAndLoad(expectLoaded: false);
        int loads = game.LoadsOf(Video).Count;

        RewardVideo.instance!.ShowAdVedio();
        game.Step(3);

        Assert.False(game.Host.Covered);
        // Only the component that was asked makes a request, so the count rises by one and not by
        // two.
        Assert.Equal(loads + 1, game.LoadsOf(Video).Count);
    }

    [Fact]
    public void Any_closed_video_brings_one_load_request_from_each_rewarded_component_and_the_load_logs_twice()
    {
        using var game = new AdvertGame();
        game.StartAndLoad();
        Assert.Equal(2, game.Log.Infos.Count(i => i == RewardVideo.LoadedLogText)); // one completed load, two handlers

        RewardAdsLive.instance!.ShowAdLive(); // no level: it only shows
        game.RunUntilAdvertShows();
        // Counted while the video is still showing, so that only the requests caused by closing it
        // are looked at below.
        int before = game.LoadsOf(Video).Count;
        game.CloseVideoEarly();

        var after = game.LoadsOf(Video).Skip(before).ToList();
        Assert.Equal(2, after.Count);
        // The first component's request starts a load that will fill; the second finds it under
        // way and joins it, so two requests lead to one video.
        Assert.Equal([LoadOutcome.Fills, LoadOutcome.Joined], after.Select(l => l.Outcome));
    }

    [Fact]
    public void The_advert_link_reports_leaving_the_application_and_opens_nothing()
    {
        using var game = new AdvertGame();
        game.StartAndLoad();

        RewardVideo.instance!.ShowAdVedio();
        game.RunUntilAdvertShows();
        game.ClickLink();
        game.Step();

        Assert.True(game.Host.Covered); // still on the video
        // Both rewarded components listen to the shared video, so one click on the link is logged
        // twice.
        Assert.Equal(2, game.Log.Infos.Count(i => i == RewardVideo.LeftApplicationLogText));
    }

    [Fact]
    public void Loading_the_first_scene_again_keeps_the_survivors_and_the_copy_of_AdsControl_still_requests()
    {
        using var game = new AdvertGame();
        game.StartAndLoad();
        // Remembers the living instances, because building the first scene again creates copies
        // that might otherwise take their place.
        var (ads, coins, lives) = (AdsControl.instance, RewardVideo.instance, RewardAdsLive.instance);
        int videoLoads = game.LoadsOf(Video).Count;

        game.World.Scenes.Load(FirstScene.Name);
        game.Step(2);

        Assert.Same(ads, AdsControl.instance);
        Assert.Same(coins, RewardVideo.instance);
        Assert.Same(lives, RewardAdsLive.instance);
        // Two requests at the first start plus one from the copy make 3. The copy does not go on
        // to the second request that enabling brought at the start.
        Assert.Equal(3, game.LoadsOf(Interstitial).Count); // the copy's own request at its creation
        Assert.Equal(videoLoads, game.LoadsOf(Video).Count); // the rewarded copies never start
    }

    /// <summary>
    /// A video shows only if both settings are on. With the first on and the second off one request
    /// is made instead; with the first off nothing happens, whatever the second says.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 0)]
    [InlineData(true, false, false, 1)]
    [InlineData(false, true, false, 0)]
    [InlineData(false, false, false, 0)]
    public void The_level_menu_loading_shows_or_requests_an_extra_life_video_as_the_settings_say(
        bool canShowAdsGamelive, bool canShowVideoLive, bool shows, int extraRequests)
    {
        using var game = new AdvertGame(root =>
        {
            root["canShowAdsGamelive"] = canShowAdsGamelive;
            root["rewardAdsLive"]!["CanShowVedioAdLive"] = canShowVideoLive;
        });
        // Leaves a video loaded, which the showing case needs, and puts the set-up requests behind
        // the count taken next.
        game.StartAndLoad();
        int loads = game.LoadsOf(Video).Count;

        game.World.Scenes.Load(Quorvex.Game.GameSetup.LevelMenuSceneName);
        game.Step(2);

        Assert.Equal(shows, game.Host.Covered);
        Assert.Equal(loads + extraRequests, game.LoadsOf(Video).Count);
    }
}

/*
 * Drives adverts over the running game with simulated mouse, keyboard and pad input, and checks
 * closing, the link, the reward and the interstitial's life. Most tests load the adverts with
 * StartAndLoad, show a video and run until it covers the host, then read Host.Covered to see
 * whether it is still up. PressClose builds on Press, which spreads one press over two frames. The
 * game is reached through static instances, so the class joins a shared collection, whose tests
 * xUnit runs one after another.
 */
using Quorvex.Engine.Hosting;
using Quorvex.Game.Platform.Adverts;
using Quorvex.Game.Shell;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Adverts;

/// <summary>The advert screen's controls by mouse, keyboard and pad.</summary>
[Collection(GameStateCollection.Name)]
public sealed class AdvertControlTests
{
    public enum Way { Click, Key, Pad }

    [Theory]
    [InlineData(Way.Click)]
    [InlineData(Way.Key)]
    [InlineData(Way.Pad)]
    public void A_rewarded_video_closes_by_click_Escape_or_pad_B_only_once_its_close_control_shows(Way way)
    {
        using var game = new AdvertGame();
        game.StartAndLoad();
        RewardVideo.instance!.ShowAdVedio();
        game.RunUntilAdvertShows();

        PressClose(game, way);
        Assert.True(game.Host.Covered); // the countdown still stands where the X will be

        // Counts by the network's own ticks, because the refused press above has already used up
        // some frames.
        while (game.Network.TicksUntilClosable() > 0)
        {
            game.Step();
        }

        Assert.True(game.Host.Covered); // a refused close is not kept for later
        PressClose(game, way);
        Assert.False(game.Host.Covered);
    }

    [Theory]
    [InlineData(Way.Click)]
    [InlineData(Way.Key)]
    [InlineData(Way.Pad)]
    public void The_link_is_pressed_by_click_Enter_or_pad_A_and_the_video_stays(Way way)
    {
        using var game = new AdvertGame();
        game.StartAndLoad();
        RewardVideo.instance!.ShowAdVedio();
        game.RunUntilAdvertShows();

        Press(game, way, Key.Enter, PadButton.A, game.ClickLink);
        // The press takes two frames in every way, ClickLink included; this third one lets the
        // game receive what the press caused.
        game.Step();
        Assert.True(game.Host.Covered);
        Assert.Equal(2, game.Log.Infos.Count(i => i == RewardVideo.LeftApplicationLogText));
    }

    [Fact]
    public void A_video_shorter_than_the_close_wait_can_be_closed_at_its_end()
    {
        // Two seconds is shorter than the 5 s wait before a video can normally be closed, so only
        // the video's end can make the close control work.
        using var game = new AdvertGame(root => root["advertNetwork"]!["videoSeconds"] = 2);
        game.StartAndLoad();
        RewardVideo.instance!.ShowAdVedio();
        game.RunUntilAdvertShows();

        game.WatchVideoToItsEnd();

        Assert.False(game.Host.Covered);
        Assert.Equal(RewardVideo.CoinsPerVideo, game.Game.coins);
    }

    [Fact]
    public void A_video_reward_near_the_largest_count_stops_there()
    {
        using var game = new AdvertGame(root => root["advertNetwork"]!["videoSeconds"] = 2);
        game.StartAndLoad();
        // One below the limit, so adding the reward of 300 in plain int arithmetic would wrap to a
        // negative count.
        game.Game.coins = int.MaxValue - 1;
        RewardVideo.instance!.ShowAdVedio();
        game.RunUntilAdvertShows();

        game.WatchVideoToItsEnd();

        Assert.Equal(int.MaxValue, game.Game.coins);
    }

    [Fact]
    public void With_showInterstitial_true_disabling_destroys_the_held_interstitial_and_enabling_requests_one()
    {
        using var game = new AdvertGame();
        game.StartAndLoad();
        // The reference is taken now because enabling puts a different interstitial in Ads.
        var held = game.Network.Interstitials.Last();
        int loads = game.Network.Loads.Count(l => l.Kind == "interstitial");

        game.Ads.GameObject.SetActive(false);
        Assert.Equal(SimulatedAdvertNetwork.AdvertState.Destroyed, held.State);

        // No frame runs between either SetActive call and its checks, so the destroy and the new
        // request must happen within the calls themselves.
        game.Ads.GameObject.SetActive(true);
        Assert.Equal(loads + 1, game.Network.Loads.Count(l => l.Kind == "interstitial"));
        Assert.NotSame(held, game.Ads.interstitial);
    }

    /// <summary>One press and release of the way's close control, then the frame that hands the close over.</summary>
    private static void PressClose(AdvertGame game, Way way)
    {
        Press(game, way, Key.Escape, PadButton.B, game.ClickClose);
        if (way != Way.Click)
        {
            game.Step(); // ClickClose runs that frame itself
        }
    }

    /// <summary>A click (by <paramref name="click"/>), or the key or pad button down in one frame and up in the next.</summary>
    private static void Press(AdvertGame game, Way way, Key key, PadButton pad, Action click)
    {
        // The click action runs its own frames, so none are added here, and key and pad go unused.
        if (way == Way.Click)
        {
            click();
            return;
        }

        if (way == Way.Key)
        {
            game.Host.KeyDown(key);
        }
        else
        {
            game.Host.PadDown(pad);
        }

        // Down and up each get their own frame, so the host sees the button held for a frame
        // before it is released.
        game.Step();
        if (way == Way.Key)
        {
            game.Host.KeyUp(key);
        }
        else
        {
            game.Host.PadUp(pad);
        }

        game.Step();
    }
}

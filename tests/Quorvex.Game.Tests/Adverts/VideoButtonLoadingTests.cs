using Quorvex.Engine;
using Quorvex.Game.Level;
using Quorvex.Game.Menus;
using Quorvex.Game.Platform.Adverts;
using Quorvex.Game.Scenes;
using Quorvex.Game.Shell;
using Quorvex.Game.Tests.State;

namespace Quorvex.Game.Tests.Adverts;

/// <summary>The watch-video buttons show, as a turning ring on their face, that the rewarded video is still loading.</summary>
[Collection(GameStateCollection.Name)]
public sealed class VideoButtonLoadingTests
{
    private const string Video = "rewarded video";

    /// <summary>
    /// With no fill, the first load has failed by the time the button is seen: no ring. A press does what
    /// it always did (asks for a video; the level's panel also says none loaded) and the ring turns until
    /// that load is answered too.
    /// </summary>
    [Theory]
    [InlineData("shop's earn coins tab")]
    [InlineData("shop's coin shop panel")]
    [InlineData("out-of-lives panel")]
    public void A_press_while_no_video_is_loaded_turns_the_ring_until_the_network_answers(string where)
    {
        using var game = new AdvertGame(root => root["advertNetwork"]!["fillRate"] = 0);
        string button = Open(game, where, waitForFirstAnswer: true);
        var look = Look(game, button);
        Assert.False(look.Showing);
        int loads = game.LoadsOf(Video).Count;

        game.Host.Click(button);
        game.Step(2);
        Assert.Equal(loads + 1, game.LoadsOf(Video).Count);
        if (where == "out-of-lives panel") Assert.Equal(RewardAdsLive.NotLoadedMessage, game.Level.watchVideoText.Text);
        Assert.True(look.Showing);
        var before = look.dots.Select(d => d.Color.A).ToArray();
        game.Step(12);
        Assert.NotEqual(before, look.dots.Select(d => d.Color.A).ToArray()); // it turns

        game.Step(AdvertGame.LoadFrames + 2);
        Assert.False(look.Showing);
    }

    [Fact]
    public void The_shops_button_shows_the_ring_while_the_first_video_loads_and_drops_it_once_loaded()
    {
        using var game = new AdvertGame();
        string button = Open(game, "shop's earn coins tab", waitForFirstAnswer: false);
        var look = Look(game, button);
        Assert.False(game.Network.Video.IsLoaded());
        Assert.True(look.Showing);

        game.Step(AdvertGame.LoadFrames + 2);
        Assert.True(game.Network.Video.IsLoaded());
        Assert.False(look.Showing);
    }

    private static VideoButtonLoading Look(AdvertGame game, string button) =>
        game.World.Find(button)!.GetComponent<VideoButtonLoading>()!;

    /// <summary>Opens the screen with the button and returns the button's name.</summary>
    private static string Open(AdvertGame game, string where, bool waitForFirstAnswer)
    {
        if (where == "out-of-lives panel")
        {
            game.StartLevelAndPlay();
            game.Level.playerLives = 0;
            game.Level.levelTime = 0.01f;
            game.Fx.RunUntil(() => game.Level.playerDiedPanel.ActiveSelf);
            return LevelHud.WatchVideoButtonName;
        }

        if (waitForFirstAnswer)
        {
            game.StartAndLoad(expectLoaded: false);
        }
        else
        {
            GameSetup.StartFirstScene(game.World);
            game.Step(2);
        }

        game.World.Scenes.Load(ShopMenuController.SceneName);
        game.Step(2);
        game.Host.Click(where == "shop's earn coins tab" ? ShopMenuScene.EarnCoinsTabName : LevelMenuScene.CoinShopButtonName);
        game.Step(2);
        return where == "shop's earn coins tab" ? ShopMenuScene.WatchVideoButtonName : "CoinShopWatchVideoButton";
    }
}

using System.Globalization;
using Quorvex.Engine;
using Quorvex.Game.Menus;
using Quorvex.Game.Platform.Adverts;
using Quorvex.Game.State;

namespace Quorvex.Game.Shell;

/// <summary>
/// The rewarded video that pays coins: the shop's watch-video button calls <see cref="ShowAdVedio"/>,
/// and every reward of the shared rewarded video (whichever component showed it) adds
/// <see cref="CoinsPerVideo"/> coins and saves. It survives every scene change and is reached through
/// <see cref="instance"/>.
/// </summary>
/// <remarks>
/// Public fields keep the names the scene settings bind to (settings.json, group "rewardVideo").
/// </remarks>
public sealed class RewardVideo : RewardedVideoComponent<RewardVideo>
{
    /// <summary>Coins a watched video pays, whatever amount the network reports.</summary>
    public const int CoinsPerVideo = 300;

    public const string LoadedLogText = "HandleRewardBasedVideoLoaded event received";
    public const string RewardedLogText = "HandleRewardBasedVideoRewarded event received for ";
    public const string LeftApplicationLogText = "HandleRewardBasedVideoLeftApplication event received";

    /// <summary>The surviving component.</summary>
    public static RewardVideo? instance;

    /// <summary>The network's shared rewarded video, set when the component starts.</summary>
    public IRewardedVideo? rewardBasedVideo;

    /// <summary>A scene setting that no operation reads.</summary>
    public bool CanShowVedioAd;

    // Whether the video shown now has paid its reward: one closed without it was left before its end.
    private bool rewardedSinceShown;

    private protected override RewardVideo? Surviving { get => instance; set => instance = value; }

    private protected override IRewardedVideo? SharedVideo { get => rewardBasedVideo; set => rewardBasedVideo = value; }

    private protected override EventHandler<AdvertReward> RewardedHandler => HandleRewardBasedVideoRewarded;

    /// <summary>The shop's watch-video button: shows a loaded video, otherwise requests one and shows nothing.</summary>
    public void ShowAdVedio()
    {
        if (Video.IsLoaded())
        {
            Video.Show();
        }
        else
        {
            RequestRewardBasedVideo();
        }
    }

    public void RequestRewardBasedVideo() => LoadVideo();

    private protected override void RequestVideo() => RequestRewardBasedVideo();

    /// <summary>The coin reward: 300 coins (not the reported amount, and never doubled), saved, and the shop's label refreshed.</summary>
    public void HandleRewardBasedVideoRewarded(object? sender, AdvertReward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        World.Log.Info(RewardedLogLine(reward));
        var game = GameController.instance!;
        rewardedSinceShown = true;
        game.coins = Counts.Add(game.coins, CoinsPerVideo);
        game.Save();
        RefreshShopCoinLabel();
    }

    /// <summary>"HandleRewardBasedVideoRewarded event received for " with the amount (general format) and the type.</summary>
    internal static string RewardedLogLine(AdvertReward reward) =>
        RewardedLogText + reward.Amount.ToString("G", CultureInfo.InvariantCulture) + " " + reward.Type;

    /// <summary>While the shop is open its coin label shows the new total; otherwise no label is touched.</summary>
    private static void RefreshShopCoinLabel()
    {
        if (ShopMenuController.instance is { GameObject.IsAlive: true } shop)
        {
            shop.UpdateCoins();
        }
    }

    /// <summary>Before the next request: the open shop tells the player why a video left early paid nothing (or clears that word after a paid one).</summary>
    private protected override void OnVideoClosed()
    {
        if (ShopMenuController.instance is { GameObject.IsAlive: true } shop)
        {
            shop.ShowVideoOutcome(rewardedSinceShown);
        }

        rewardedSinceShown = false;
    }
}

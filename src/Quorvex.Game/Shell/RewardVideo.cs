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
/// Public fields keep the names the scene settings bind to (settings.json, group "rewardVideo"). The
/// handlers run on the main thread: the advert seam hands every event there first.
/// </remarks>
public sealed class RewardVideo : Behaviour
{
    /// <summary>Coins a watched video pays, whatever amount the network reports.</summary>
    public const int CoinsPerVideo = 300;

    public const string LoadedLogText = "HandleRewardBasedVideoLoaded event received";
    public const string RewardedLogText = "HandleRewardBasedVideoRewarded event received for ";
    public const string LeftApplicationLogText = "HandleRewardBasedVideoLeftApplication event received";

    /// <summary>The surviving component.</summary>
    public static RewardVideo? instance;

    /// <summary>The unit used by the last request.</summary>
    public string adUnitId = string.Empty;

    /// <summary>The request built last.</summary>
    public AdvertRequest? request;

    public bool testMode;

    public string rwardAdTest = AdvertUnits.TestRewardedVideo;

    public string rwardAdreal = AdvertUnits.ProductionRewardedVideo;

    /// <summary>The network's shared rewarded video, set when the component starts.</summary>
    public IRewardedVideo? rewardBasedVideo;

    /// <summary>A scene setting that no operation reads.</summary>
    public bool CanShowVedioAd;

    private IRewardedVideo Video => rewardBasedVideo ?? Advertising.Network.RewardedVideo;

    // Whether the video shown now has paid its reward: one closed without it was left before its end.
    private bool rewardedSinceShown;

    protected override void OnCreate()
    {
        if (instance is { GameObject.IsAlive: true })
        {
            World.Destroy(GameObject);
            return;
        }

        instance = this;
        World.KeepAcrossScenes(GameObject);
    }

    /// <summary>Set-up, once, before the first frame (only the surviving component ever starts).</summary>
    protected override void OnStart()
    {
        var video = Advertising.Network.RewardedVideo;
        rewardBasedVideo = video;
        video.Loaded += HandleRewardBasedVideoLoaded;
        video.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
        video.Opening += HandleRewardBasedVideoOpened;
        video.Started += HandleRewardBasedVideoStarted;
        video.Rewarded += HandleRewardBasedVideoRewarded;
        video.Closed += HandleRewardBasedVideoClosed;
        video.LeavingApplication += HandleRewardBasedVideoLeftApplication;
        RequestRewardBasedVideo();
    }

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

    public void RequestRewardBasedVideo()
    {
        adUnitId = testMode ? rwardAdTest : rwardAdreal;
        request = AdvertRequest.BuildDefault();
        RewardedVideoLoading.Requested(Video);
        Video.Load(request, adUnitId);
    }

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) => World.Log.Info(LoadedLogText);

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdvertFailedEventArgs args)
    {
        // No retry and no message: the next request comes with the next trigger.
    }

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args)
    {
    }

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args)
    {
    }

    /// <summary>The coin reward: 300 coins (not the reported amount, and never doubled), saved, and the shop's label refreshed.</summary>
    public void HandleRewardBasedVideoRewarded(object? sender, AdvertReward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        World.Log.Info(RewardedLogLine(reward));
        var game = GameController.instance!;
        rewardedSinceShown = true;
        game.coins += CoinsPerVideo;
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

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        // The open shop tells the player why a video left early paid nothing (or clears that word after a paid one).
        if (ShopMenuController.instance is { GameObject.IsAlive: true } shop)
        {
            shop.ShowVideoOutcome(rewardedSinceShown);
        }

        rewardedSinceShown = false;
        RequestRewardBasedVideo();
    }

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) => World.Log.Info(LeftApplicationLogText);
}

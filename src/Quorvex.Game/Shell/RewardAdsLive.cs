using Quorvex.Engine;
using Quorvex.Game.Level;
using Quorvex.Game.Platform.Adverts;
using Quorvex.Game.State;

namespace Quorvex.Game.Shell;

/// <summary>
/// The rewarded video that gives a run new lives: the out-of-lives panel's Watch Video calls
/// <see cref="ShowAdLive"/>, which shows the shared rewarded video and at once starts the level's
/// extra-life restart (the lives come with the show, not with the reward). It survives every scene
/// change and is reached through <see cref="instance"/>.
/// </summary>
/// <remarks>
/// Public fields keep the names the scene settings bind to (settings.json, group "rewardAdsLive").
/// </remarks>
public sealed class RewardAdsLive : RewardedVideoComponent<RewardAdsLive>
{
    public const string NotLoadedMessage = "Failed To Load The Vedio. Please Try Again";

    /// <summary>The surviving component.</summary>
    public static RewardAdsLive? instance;

    /// <summary>The network's shared rewarded video (the same object as <see cref="RewardVideo.rewardBasedVideo"/>).</summary>
    public IRewardedVideo? rewardBasedVideoLive;

    /// <summary>When the level select scene loads (with <c>canShowAdsGamelive</c>): true shows a video, false requests one.</summary>
    public bool CanShowVedioAdLive;

    private protected override RewardAdsLive? Surviving { get => instance; set => instance = value; }

    private protected override IRewardedVideo? SharedVideo { get => rewardBasedVideoLive; set => rewardBasedVideoLive = value; }

    private protected override EventHandler<AdvertReward> RewardedHandler => HandleRewardBasedVideoRewardedlive;

    protected override void OnEnable() => World.Scenes.SceneLoaded += OnLevelFinishedLoading;

    protected override void OnDisable() => World.Scenes.SceneLoaded -= OnLevelFinishedLoading;

    /// <summary>
    /// Shows a loaded video and starts the level's extra-life restart; with none loaded, the level's panel
    /// says so and a new video is requested. Without a live level only the show or the request happens.
    /// </summary>
    public void ShowAdLive()
    {
        var level = GameplayController.instance is { GameObject.IsAlive: true } live ? live : null;
        if (Video.IsLoaded())
        {
            Video.Show();
            level?.VideoWatcedGavePlayerExtraLive();
        }
        else
        {
            level?.VedioNotLoadedorUserSkipedTheAds(NotLoadedMessage);
            RequestRewardBasedVideoLive();
        }
    }

    public void RequestRewardBasedVideoLive() => LoadVideo();

    private protected override void RequestVideo() => RequestRewardBasedVideoLive();

    /// <summary>After each scene load: in the level select scene, offer or request a video as the settings say.</summary>
    public void OnLevelFinishedLoading(string sceneName)
    {
        if (!string.Equals(World.Scenes.ActiveSceneName, GameSetup.LevelMenuSceneName, StringComparison.Ordinal))
        {
            return;
        }

        if (GameController.instance is not { canShowAdsGamelive: true })
        {
            return;
        }

        if (CanShowVedioAdLive)
        {
            ShowAdLive();
        }
        else
        {
            RequestRewardBasedVideoLive();
        }
    }

    /// <summary>Only the log: the lives were given when the video showed, and the coins come through <see cref="RewardVideo"/>.</summary>
    public void HandleRewardBasedVideoRewardedlive(object? sender, AdvertReward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        World.Log.Info(RewardVideo.RewardedLogLine(reward));
    }
}

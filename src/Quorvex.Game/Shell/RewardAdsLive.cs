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
public sealed class RewardAdsLive : Behaviour
{
    public const string NotLoadedMessage = "Failed To Load The Vedio. Please Try Again";

    /// <summary>The surviving component.</summary>
    public static RewardAdsLive? instance;

    /// <summary>The unit used by the last request.</summary>
    public string adUnitId = string.Empty;

    /// <summary>The request built last.</summary>
    public AdvertRequest? request;

    public bool testMode;

    public string rwardAdTest = AdvertUnits.TestRewardedVideo;

    public string rwardAdreal = AdvertUnits.ProductionRewardedVideo;

    /// <summary>The network's shared rewarded video (the same object as <see cref="RewardVideo.rewardBasedVideo"/>).</summary>
    public IRewardedVideo? rewardBasedVideoLive;

    /// <summary>When the level select scene loads (with <c>canShowAdsGamelive</c>): true shows a video, false requests one.</summary>
    public bool CanShowVedioAdLive;

    private IRewardedVideo Video => rewardBasedVideoLive ?? Advertising.Network.RewardedVideo;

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

    protected override void OnEnable() => World.Scenes.SceneLoaded += OnLevelFinishedLoading;

    protected override void OnDisable() => World.Scenes.SceneLoaded -= OnLevelFinishedLoading;

    /// <summary>Set-up, once, before the first frame (only the surviving component ever starts).</summary>
    protected override void OnStart()
    {
        var video = Advertising.Network.RewardedVideo;
        rewardBasedVideoLive = video;
        video.Loaded += HandleRewardBasedVideoLoaded;
        video.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
        video.Opening += HandleRewardBasedVideoOpened;
        video.Started += HandleRewardBasedVideoStarted;
        video.Rewarded += HandleRewardBasedVideoRewardedlive;
        video.Closed += HandleRewardBasedVideoClosed;
        video.LeavingApplication += HandleRewardBasedVideoLeftApplication;
        RequestRewardBasedVideoLive();
    }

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

    public void RequestRewardBasedVideoLive()
    {
        adUnitId = testMode ? rwardAdTest : rwardAdreal;
        request = AdvertRequest.BuildDefault();
        RewardedVideoLoading.Requested(Video);
        Video.Load(request, adUnitId);
    }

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

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) => World.Log.Info(RewardVideo.LoadedLogText);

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

    /// <summary>Only the log: the lives were given when the video showed, and the coins come through <see cref="RewardVideo"/>.</summary>
    public void HandleRewardBasedVideoRewardedlive(object? sender, AdvertReward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        World.Log.Info(RewardVideo.RewardedLogLine(reward));
    }

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) => RequestRewardBasedVideoLive();

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) => World.Log.Info(RewardVideo.LeftApplicationLogText);
}

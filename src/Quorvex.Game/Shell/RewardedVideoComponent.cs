using Quorvex.Engine;
using Quorvex.Game.Platform.Adverts;

namespace Quorvex.Game.Shell;

/// <summary>
/// What the two rewarded-video components share: the unit fields a request reads, the one copy that
/// survives scene changes, the set-up that subscribes the component's seven handlers to the network's
/// shared rewarded video, and the handlers that do the same in both.
/// </summary>
/// <typeparam name="TSelf">The component class; each keeps its own class-wide <c>instance</c>.</typeparam>
/// <remarks>
/// Each component subscribes its own handlers to the one shared video, so every event of that video
/// reaches both (a completed load is logged twice, a closed video makes both request the next). Public
/// fields keep the names the scene settings bind to. The handlers run on the main thread: the advert
/// seam hands every event there first.
/// </remarks>
public abstract class RewardedVideoComponent<TSelf> : Behaviour
    where TSelf : RewardedVideoComponent<TSelf>
{
    /// <summary>The unit used by the last request.</summary>
    public string adUnitId = string.Empty;

    /// <summary>The request built last.</summary>
    public AdvertRequest? request;

    /// <summary>A scene setting: true requests <see cref="rwardAdTest"/>, false <see cref="rwardAdreal"/>.</summary>
    public bool testMode;

    public string rwardAdTest = AdvertUnits.TestRewardedVideo;

    public string rwardAdreal = AdvertUnits.ProductionRewardedVideo;

    /// <summary>The class's surviving component: its class-wide <c>instance</c>.</summary>
    private protected abstract TSelf? Surviving { get; set; }

    /// <summary>The component's own reference to the network's shared rewarded video, set when it starts.</summary>
    private protected abstract IRewardedVideo? SharedVideo { get; set; }

    /// <summary>The component's handler of the rewarded event.</summary>
    private protected abstract EventHandler<AdvertReward> RewardedHandler { get; }

    private protected IRewardedVideo Video => SharedVideo ?? Advertising.Network.RewardedVideo;

    /// <summary>The first copy becomes the class's instance and survives scene changes; a later copy destroys its own object.</summary>
    protected override void OnCreate()
    {
        if (Surviving is { GameObject.IsAlive: true })
        {
            World.Destroy(GameObject);
            return;
        }

        Surviving = (TSelf)this;
        World.KeepAcrossScenes(GameObject);
    }

    /// <summary>Set-up, once, before the first frame (only the surviving component ever starts).</summary>
    protected override void OnStart()
    {
        var video = Advertising.Network.RewardedVideo;
        SharedVideo = video;
        video.Loaded += HandleRewardBasedVideoLoaded;
        video.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
        video.Opening += HandleRewardBasedVideoOpened;
        video.Started += HandleRewardBasedVideoStarted;
        video.Rewarded += RewardedHandler;
        video.Closed += HandleRewardBasedVideoClosed;
        video.LeavingApplication += HandleRewardBasedVideoLeftApplication;
        RequestVideo();
    }

    /// <summary>The component's own request operation.</summary>
    private protected abstract void RequestVideo();

    /// <summary>Loads the shared video for the unit <see cref="testMode"/> selects, with a default request.</summary>
    private protected void LoadVideo()
    {
        adUnitId = testMode ? rwardAdTest : rwardAdreal;
        request = AdvertRequest.BuildDefault();
        RewardedVideoLoading.Requested(Video);
        Video.Load(request, adUnitId);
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

    /// <summary>A closed video: whatever the component does about it, then the next request.</summary>
    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        OnVideoClosed();
        RequestVideo();
    }

    /// <summary>What the component does when a video closes, before it requests the next.</summary>
    private protected virtual void OnVideoClosed()
    {
    }

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) => World.Log.Info(RewardVideo.LeftApplicationLogText);
}

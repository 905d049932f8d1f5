namespace Quorvex.Game.Platform.Adverts;

/// <summary>
/// Whether the shared rewarded video is still loading: a load was asked for (<see cref="Requested"/>,
/// by the components that ask the network) and the network has answered neither "loaded" nor "failed"
/// since. The watch-video buttons show it (<see cref="VideoButtonLoading"/>). Main thread only, as the
/// seam's events are.
/// </summary>
public static class RewardedVideoLoading
{
    private static IRewardedVideo? watched;
    private static bool pending;

    /// <summary>A load of <paramref name="video"/> is about to be asked for.</summary>
    public static void Requested(IRewardedVideo video)
    {
        Watch(video);
        pending = true;
    }

    /// <summary>A load of <paramref name="video"/> was asked for and has not been answered; a loaded video is not loading.</summary>
    public static bool IsLoading(IRewardedVideo video)
    {
        ArgumentNullException.ThrowIfNull(video);
        // A network without adverts never answers: nothing is loading there.
        return watched == video && pending && !video.IsLoaded() && video != NoAdverts.Instance.RewardedVideo;
    }

    /// <summary>Forgets the watched video, for a world that starts after another in the same process.</summary>
    internal static void Reset()
    {
        if (watched is not null)
        {
            watched.Loaded -= OnAnswered;
            watched.FailedToLoad -= OnFailed;
        }

        watched = null;
        pending = false;
    }

    private static void Watch(IRewardedVideo video)
    {
        ArgumentNullException.ThrowIfNull(video);
        if (watched == video) return;
        if (watched is not null)
        {
            watched.Loaded -= OnAnswered;
            watched.FailedToLoad -= OnFailed;
        }
        watched = video;
        pending = false;
        video.Loaded += OnAnswered;
        video.FailedToLoad += OnFailed;
    }

    private static void OnAnswered(object? sender, EventArgs args) => pending = false;

    private static void OnFailed(object? sender, AdvertFailedEventArgs args) => pending = false;
}

namespace Quorvex.Game.Platform.Adverts;

/// <summary>
/// The narrow seam through which the game reaches an advert network: interstitial adverts made for a
/// unit identifier, and the one rewarded-video object that the network shares across the app. The game
/// reaches it through <see cref="Advertising.Network"/>, whose events always arrive on the main thread
/// (see <see cref="MainThreadAdverts"/>); a network behind it may raise them on any thread.
/// </summary>
public interface IAdvertNetwork
{
    /// <summary>A new interstitial for <paramref name="adUnitId"/>, not loaded yet.</summary>
    IInterstitialAdvert CreateInterstitial(string adUnitId);

    /// <summary>The rewarded-video object shared by the whole app: every caller gets the same one.</summary>
    IRewardedVideo RewardedVideo { get; }
}

/// <summary>A full-screen advert shown between moments of play.</summary>
public interface IInterstitialAdvert
{
    /// <summary>The player closed the shown advert.</summary>
    event EventHandler? Closed;

    /// <summary>Starts loading; the answer comes later. A destroyed advert ignores it.</summary>
    void Load(AdvertRequest request);

    bool IsLoaded();

    /// <summary>Shows the advert over everything when it is loaded; otherwise nothing happens.</summary>
    void Show();

    /// <summary>Releases the advert: it raises no event and loads and shows nothing from now on.</summary>
    void Destroy();
}

/// <summary>A rewarded video: a full-screen video that pays a reward when it is watched to its end.</summary>
public interface IRewardedVideo
{
    event EventHandler? Loaded;
    event EventHandler<AdvertFailedEventArgs>? FailedToLoad;
    event EventHandler? Opening;
    event EventHandler? Started;
    event EventHandler<AdvertReward>? Rewarded;
    event EventHandler? Closed;

    /// <summary>The player pressed the advert's own link, which would leave the application.</summary>
    event EventHandler? LeavingApplication;

    /// <summary>Starts loading a video for <paramref name="adUnitId"/>; the answer comes later.</summary>
    void Load(AdvertRequest request, string adUnitId);

    bool IsLoaded();

    /// <summary>Shows the loaded video over everything; otherwise nothing happens.</summary>
    void Show();
}

/// <summary>What a load asks the network for. The game only ever builds the default: no targeting, no extras.</summary>
public sealed class AdvertRequest
{
    private AdvertRequest()
    {
    }

    /// <summary>A default request: no targeting and no extras.</summary>
    public static AdvertRequest BuildDefault() => new();
}

/// <summary>Why a load failed.</summary>
public sealed class AdvertFailedEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>The reward a watched video reports: a type text and an amount.</summary>
public sealed class AdvertReward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}

/// <summary>
/// The advert network the game's advert components use. The program installs the simulated network at
/// start-up (or <see cref="NoAdverts"/> with <c>--ads off</c>); until then, and in tests that install
/// nothing, every advert answers "not loaded".
/// </summary>
public static class Advertising
{
    public static IAdvertNetwork Network { get; set; } = NoAdverts.Instance;
}

/// <summary>A network that has no adverts: nothing loads, nothing shows, no event is raised.</summary>
public sealed class NoAdverts : IAdvertNetwork
{
    public static readonly NoAdverts Instance = new();

    private NoAdverts()
    {
    }

    public IRewardedVideo RewardedVideo { get; } = new NoVideo();

    public IInterstitialAdvert CreateInterstitial(string adUnitId) => new NoInterstitial();

    private sealed class NoInterstitial : IInterstitialAdvert
    {
        public event EventHandler? Closed { add { } remove { } }

        public void Load(AdvertRequest request)
        {
        }

        public bool IsLoaded() => false;

        public void Show()
        {
        }

        public void Destroy()
        {
        }
    }

    private sealed class NoVideo : IRewardedVideo
    {
        public event EventHandler? Loaded { add { } remove { } }
        public event EventHandler<AdvertFailedEventArgs>? FailedToLoad { add { } remove { } }
        public event EventHandler? Opening { add { } remove { } }
        public event EventHandler? Started { add { } remove { } }
        public event EventHandler<AdvertReward>? Rewarded { add { } remove { } }
        public event EventHandler? Closed { add { } remove { } }
        public event EventHandler? LeavingApplication { add { } remove { } }

        public void Load(AdvertRequest request, string adUnitId)
        {
        }

        public bool IsLoaded() => false;

        public void Show()
        {
        }
    }
}

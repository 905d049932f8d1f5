using Quorvex.Engine;
using Quorvex.Game.Platform.Adverts;

namespace Quorvex.Game.Shell;

/// <summary>
/// The interstitial advert component: it keeps one interstitial loaded and shows it when the level asks
/// (at a pause the player made, and at the restart after a death). It survives every scene change and is
/// reached through <see cref="instance"/>; the advert network is <see cref="Advertising.Network"/>.
/// </summary>
/// <remarks>
/// Public fields keep the names the scene settings bind to (settings.json, group "adsControl").
/// </remarks>
public sealed class AdsControl : Behaviour
{
    /// <summary>The surviving advert component.</summary>
    public static AdsControl? instance;

    /// <summary>Interstitial unit used when <see cref="testMode"/> is true.</summary>
    public string Android_Interstitial_ID = AdvertUnits.TestInterstitial;

    /// <summary>Interstitial unit used when <see cref="testMode"/> is false.</summary>
    public string Android_InterstitialReal_ID = AdvertUnits.ProductionInterstitial;

    /// <summary>The application identifier; the network's own set-up would read it, nothing here does.</summary>
    public string appId = AdvertUnits.AppId;

    /// <summary>A scene setting that no operation reads.</summary>
    public bool canShowInter;

    public bool testMode;

    /// <summary>Gates showing, the request made when enabled, and the release when disabled.</summary>
    public bool showInterstitial;

    /// <summary>The interstitial held now.</summary>
    public IInterstitialAdvert? interstitial;

    /// <summary>The request built last.</summary>
    public AdvertRequest? request;

    protected override void OnCreate()
    {
        if (instance is { GameObject.IsAlive: true })
        {
            World.Destroy(GameObject);
        }
        else
        {
            instance = this;
            World.KeepAcrossScenes(GameObject);
        }

        // Either way, creation ends with a request.
        RequestInterstitial();
    }

    protected override void OnEnable()
    {
        if (showInterstitial)
        {
            // The new request replaces the held interstitial; the replaced one, never shown, is released.
            interstitial?.Destroy();
            RequestInterstitial();
        }
    }

    protected override void OnDisable()
    {
        if (showInterstitial)
        {
            interstitial?.Destroy();
        }
    }

    /// <summary>Shows the held interstitial when adverts are on and it is loaded; otherwise nothing, not even a request.</summary>
    public void ShowInterstitial()
    {
        // A demo of the attract mode is no one's game: nothing interrupts it for an advert.
        if (AttractMode.Current is { Playing: true })
        {
            return;
        }

        if (showInterstitial && interstitial is { } held && held.IsLoaded())
        {
            held.Show();
        }
    }

    /// <summary>A new interstitial for the unit of the mode, loaded with a default request.</summary>
    public void RequestInterstitial()
    {
        string unit = testMode ? Android_Interstitial_ID : Android_InterstitialReal_ID;
        interstitial = Advertising.Network.CreateInterstitial(unit);
        interstitial.Closed += HandleOnAdClosed;
        request = AdvertRequest.BuildDefault();
        interstitial.Load(request);
    }

    /// <summary>The player closed the shown interstitial: it is released and a new one requested.</summary>
    public void HandleOnAdClosed(object? sender, EventArgs args)
    {
        interstitial?.Destroy();
        RequestInterstitial();
    }
}

using Quorvex.Engine;

namespace Quorvex.Game.Shell;

/// <summary>
/// The interstitial advert component. Only its shape exists so far: the advertising feature builds it,
/// and until then <see cref="instance"/> stays null and every caller skips its calls.
/// </summary>
public sealed class AdsControl : Behaviour
{
    /// <summary>The surviving advert component; null until the advertising feature creates one.</summary>
    public static AdsControl? instance;

    /// <summary>Shows an interstitial advert when adverts are enabled and one is loaded; returns at once.</summary>
    public void ShowInterstitial()
    {
        // Built by the advertising feature.
    }
}

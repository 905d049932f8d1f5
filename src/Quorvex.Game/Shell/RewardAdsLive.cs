using Quorvex.Engine;

namespace Quorvex.Game.Shell;

/// <summary>
/// The rewarded video that gives a run new lives. Only its shape exists so far: the advertising
/// feature builds it, and until then <see cref="instance"/> stays null and every caller skips its calls.
/// </summary>
public sealed class RewardAdsLive : Behaviour
{
    /// <summary>The surviving component; null until the advertising feature creates one.</summary>
    public static RewardAdsLive? instance;

    /// <summary>Shows a loaded rewarded video, or reports to the level that none could be shown.</summary>
    public void ShowAdLive()
    {
        // Built by the advertising feature.
    }
}

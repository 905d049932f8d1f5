using Quorvex.Engine;

namespace Quorvex.Game.Shell;

/// <summary>
/// The shared rewarded-video component (300 coins for a watched video). Only its shape exists so far:
/// the advertising feature builds it, and until then <see cref="instance"/> stays null and the shop's
/// watch-video button only logs that no video can be shown.
/// </summary>
public sealed class RewardVideo : Behaviour
{
    /// <summary>The surviving rewarded-video component; null until the advertising feature creates one.</summary>
    public static RewardVideo? instance;

    /// <summary>Shows a loaded video, or asks for a new one and shows nothing.</summary>
    public void ShowAdVedio()
    {
        // Built by the advertising feature.
    }
}

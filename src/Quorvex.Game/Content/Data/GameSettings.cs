namespace Quorvex.Game.Content;

/// <summary>
/// The scene settings of settings.json. Later features add their own groups (web addresses of the main
/// menu, advert identifiers and switches) as new members here, in settings.schema.json and in
/// <see cref="SettingsFileReader"/>.
/// </summary>
/// <param name="DoubleCoins">Coins earned in a level are doubled at its end (<c>GameController.doubleCoins</c>).</param>
/// <param name="CanShowAdsGamelive">Gates the level-select step of the extra-lives video (<c>GameController.canShowAdsGamelive</c>).</param>
/// <param name="WebLinks">The main menu's share, rate and privacy addresses.</param>
public sealed record GameSettings(bool DoubleCoins, bool CanShowAdsGamelive, WebLinkSettings WebLinks)
{
    /// <summary>Identifiers and switches of the three advert components, and how the simulated network behaves.</summary>
    public AdvertSettings Adverts { get; init; } = AdvertSettings.Default;
}

/// <summary>The web addresses of the main menu's share, rate and privacy buttons (absolute http or https).</summary>
public sealed record WebLinkSettings(string faceBookUrl, string RateUsUrl, string PrivUrl);

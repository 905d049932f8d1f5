using System.Text.Json;

namespace Quorvex.Game.Content;

/// <summary>
/// Reads and checks settings.json. A new setting goes into <see cref="Fields"/>, is read here, and is
/// described in settings.schema.json; a field that none of them knows is rejected.
/// </summary>
internal static class SettingsFileReader
{
    internal static readonly string[] Fields =
    [
        "$schema", "doubleCoins", "canShowAdsGamelive",
        AdvertSettingsReader.AdsControlField, AdvertSettingsReader.RewardVideoField,
        AdvertSettingsReader.RewardAdsLiveField, AdvertSettingsReader.NetworkField,
    ];

    public static GameSettings Read(JsonElement root)
    {
        var settings = StrictObject.Open(root, string.Empty, Fields);
        _ = settings.OptionalString("$schema");
        return new GameSettings(
            DoubleCoins: settings.Boolean("doubleCoins"),
            CanShowAdsGamelive: settings.Boolean("canShowAdsGamelive"))
        {
            Adverts = AdvertSettingsReader.Read(settings),
        };
    }
}

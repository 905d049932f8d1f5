/*
 * Turns the root of settings.json into a GameSettings: Read checks the field names against Fields,
 * then hands the same opened object to ReadWebLinks and AdvertSettingsReader, and a ContentFault
 * ends the read.
 */
using System.Text.Json;

namespace Quorvex.Game.Content;

/// <summary>
/// Reads and checks settings.json. A new setting goes into <see cref="Fields"/>, is read here, and is
/// described in settings.schema.json; a field that none of them knows is rejected.
/// </summary>
internal static class SettingsFileReader
{
    /// <summary>
    /// Being listed only permits a field; it becomes required when a getter such as Boolean asks
    /// for it.
    /// </summary>
    [FixedForTheRun("the file's field names, never written")]
    internal static readonly string[] Fields =
    [
        "$schema", "doubleCoins", "canShowAdsGamelive", "webLinks",
        AdvertSettingsReader.AdsControlField, AdvertSettingsReader.RewardVideoField,
        AdvertSettingsReader.RewardAdsLiveField, AdvertSettingsReader.NetworkField,
    ];

    [FixedForTheRun("the file's field names, never written")]
    private static readonly string[] WebLinkFields = ["faceBookUrl", "RateUsUrl", "PrivUrl"];

    public static GameSettings Read(JsonElement root)
    {
        var settings = StrictObject.Open(root, string.Empty, Fields);
        // Read only for its type check: an absent field passes, but a number or null is a fault.
        _ = settings.OptionalString("$schema");
        return new GameSettings(
            DoubleCoins: settings.Boolean("doubleCoins"),
            CanShowAdsGamelive: settings.Boolean("canShowAdsGamelive"),
            WebLinks: ReadWebLinks(settings))
        {
            Adverts = AdvertSettingsReader.Read(settings),
        };
    }

    private static WebLinkSettings ReadWebLinks(StrictObject settings)
    {
        // Opened under its own path, so a bad RateUsUrl is reported as "webLinks.RateUsUrl".
        var links = StrictObject.Open(settings.Required("webLinks"), settings.PathOf("webLinks"), WebLinkFields);
        string Address(string name)
        {
            string address = links.String(name);
            if (!Platform.WebLinks.IsWebAddress(address))
            {
                throw new ContentFault(links.PathOf(name), $"expected an absolute http or https address, found {StrictObject.Describe(links.Required(name))}");
            }

            return address;
        }

        // Arguments are evaluated left to right, so of two bad addresses the earlier one here is
        // reported.
        return new WebLinkSettings(Address("faceBookUrl"), Address("RateUsUrl"), Address("PrivUrl"));
    }
}

/*
 * Turns the four advert groups of the settings file into one AdvertSettings record, and holds the
 * defaults that GameSettings starts from. Read takes the interstitial group first because it
 * yields the publisher of the application identifier, which the production units of both rewarded
 * groups must share. The first value that breaks a rule raises a ContentFault, so a caller gets a
 * complete record or none.
 */
using System.Text.Json;
using Quorvex.Game.Platform.Adverts;
using Quorvex.Game.State;

namespace Quorvex.Game.Content;

/// <summary>The advert settings of settings.json: one group per advert component and one for the simulated network.</summary>
public sealed record AdvertSettings(
    InterstitialSettings AdsControl,
    RewardedVideoSettings RewardVideo,
    RewardedVideoSettings RewardAdsLive,
    AdvertNetworkSettings Network)
{
    /// <summary>
    /// The two rewarded groups differ only in CanShowVideo, which is off for RewardAdsLive. These
    /// values are built directly, without passing through AdvertSettingsReader.
    /// </summary>
    public static readonly AdvertSettings Default = new(
        new InterstitialSettings(AdvertUnits.TestInterstitial, AdvertUnits.ProductionInterstitial, AdvertUnits.AppId, CanShowInter: true, TestMode: false, ShowInterstitial: true),
        new RewardedVideoSettings(TestMode: false, AdvertUnits.TestRewardedVideo, AdvertUnits.ProductionRewardedVideo, CanShowVideo: true),
        new RewardedVideoSettings(TestMode: false, AdvertUnits.TestRewardedVideo, AdvertUnits.ProductionRewardedVideo, CanShowVideo: false),
        AdvertNetworkSettings.Default);
}

/// <summary>The scene settings of <c>AdsControl</c>, named in the file as its fields are.</summary>
public sealed record InterstitialSettings(
    string TestUnitId, string ProductionUnitId, string AppId, bool CanShowInter, bool TestMode, bool ShowInterstitial);

/// <summary>The scene settings of <c>RewardVideo</c> (<c>CanShowVedioAd</c>) or <c>RewardAdsLive</c> (<c>CanShowVedioAdLive</c>).</summary>
public sealed record RewardedVideoSettings(bool TestMode, string TestUnitId, string ProductionUnitId, bool CanShowVideo);

/// <summary>
/// How the simulated advert network behaves: a load answers after <paramref name="LoadSeconds"/> and
/// fills with the chance <paramref name="FillRate"/>; a rewarded video runs <paramref name="VideoSeconds"/>
/// and then reports <paramref name="RewardAmount"/> of <paramref name="RewardType"/>.
/// </summary>
public sealed record AdvertNetworkSettings(float LoadSeconds, float FillRate, float VideoSeconds, string RewardType, double RewardAmount)
{
    /// <summary>
    /// The numbers lie within the ranges ReadNetwork accepts, for instance 1.5 seconds of at most
    /// 60 for a load and 15 of 1 to 300 for a video.
    /// </summary>
    public static readonly AdvertNetworkSettings Default = new(LoadSeconds: 1.5f, FillRate: 0.8f, VideoSeconds: 15f, RewardType: "coins", RewardAmount: 10);
}

/// <summary>Reads the advert groups of settings.json.</summary>
internal static class AdvertSettingsReader
{
    public const string AdsControlField = "adsControl";
    public const string RewardVideoField = "rewardVideo";
    public const string RewardAdsLiveField = "rewardAdsLive";
    public const string NetworkField = "advertNetwork";

    private const float MaxLoadSeconds = 60;
    private const float MaxVideoSeconds = 300;
    private const float MaxRewardAmount = 1_000_000;

    public static AdvertSettings Read(StrictObject settings)
    {
        // Has to run before the rewarded groups, which need its publisher. When several groups are
        // bad, a fault in adsControl is therefore the one reported.
        var appOwner = ReadAdsControl(settings, out var adsControl);
        return new AdvertSettings(
            adsControl,
            ReadRewarded(settings, RewardVideoField, "CanShowVedioAd", appOwner),
            ReadRewarded(settings, RewardAdsLiveField, "CanShowVedioAdLive", appOwner),
            ReadNetwork(settings));
    }

    private static string ReadAdsControl(StrictObject settings, out InterstitialSettings result)
    {
        string[] fields = ["Android_Interstitial_ID", "Android_InterstitialReal_ID", "appId", "canShowInter", "testMode", "showInterstitial"];
        var group = StrictObject.Open(settings.Required(AdsControlField), AdsControlField, fields);
        string appId = group.String("appId");
        string publisher = AdvertUnits.PublisherOfApp(appId)
            ?? throw new ContentFault(group.PathOf("appId"), $"\"{appId}\" is not an application identifier (qvx-pub-<16 digits>~<10 digits>)");
        result = new InterstitialSettings(
            TestUnit(group, "Android_Interstitial_ID"),
            ProductionUnit(group, "Android_InterstitialReal_ID", publisher),
            appId,
            group.Boolean("canShowInter"),
            group.Boolean("testMode"),
            group.Boolean("showInterstitial"));
        return publisher;
    }

    /// <summary>
    /// Both rewarded groups share this shape except for the name of their on/off field, so
    /// switchName goes into the list of allowed fields as well as into the last read. The spellings
    /// are those of the file and have to match it exactly.
    /// </summary>
    private static RewardedVideoSettings ReadRewarded(StrictObject settings, string name, string switchName, string publisher)
    {
        var group = StrictObject.Open(settings.Required(name), name, ["testMode", "rwardAdTest", "rwardAdreal", switchName]);
        return new RewardedVideoSettings(
            group.Boolean("testMode"),
            TestUnit(group, "rwardAdTest"),
            ProductionUnit(group, "rwardAdreal", publisher),
            group.Boolean(switchName));
    }

    private static AdvertNetworkSettings ReadNetwork(StrictObject settings)
    {
        var group = StrictObject.Open(
            settings.Required(NetworkField), NetworkField, ["loadSeconds", "fillRate", "videoSeconds", "rewardType", "rewardAmount"]);
        // A load may take 0 seconds, but a video must last at least 1. The fill rate is a chance,
        // hence 0 to 1.
        return new AdvertNetworkSettings(
            group.Number("loadSeconds", 0, MaxLoadSeconds),
            group.Number("fillRate", 0, 1),
            group.Number("videoSeconds", 1, MaxVideoSeconds),
            group.String("rewardType"),
            group.Number("rewardAmount", 0, MaxRewardAmount));
    }

    /// <summary>
    /// Accepts an identifier only when its publisher is the network's test publisher, so a
    /// production unit of another publisher in a test field stops the load.
    /// </summary>
    private static string TestUnit(StrictObject group, string name)
    {
        string id = Unit(group, name, out string publisher);
        return publisher == AdvertUnits.TestPublisher
            ? id
            : throw new ContentFault(group.PathOf(name), $"\"{id}\" is not one of the network's test units (publisher {AdvertUnits.TestPublisher})");
    }

    /// <summary>
    /// Accepts a unit only when it has the same publisher as appId: with an appId under
    /// qvx-pub-1111111111111111, a unit under qvx-pub-2222222222222222 is refused. A test unit is
    /// refused too, unless appId belongs to the test publisher.
    /// </summary>
    private static string ProductionUnit(StrictObject group, string name, string appPublisher)
    {
        string id = Unit(group, name, out string publisher);
        return publisher == appPublisher
            ? id
            : throw new ContentFault(group.PathOf(name), $"\"{id}\" does not belong to the publisher of appId ({appPublisher})");
    }

    /// <summary>
    /// Checks only the form of the identifier and passes its publisher out; which publisher is
    /// allowed is left to TestUnit and ProductionUnit. A null publisher throws here, so neither
    /// caller has to handle one.
    /// </summary>
    private static string Unit(StrictObject group, string name, out string publisher)
    {
        string id = group.String(name);
        publisher = AdvertUnits.PublisherOfUnit(id)
            ?? throw new ContentFault(group.PathOf(name), $"\"{LogText.Printable(id)}\" is not a unit identifier (qvx-pub-<16 digits>/<10 digits>)");
        return id;
    }
}

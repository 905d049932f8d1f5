using System.Text.RegularExpressions;

namespace Quorvex.Game.Platform.Adverts;

/// <summary>
/// The forms of the advert network's identifiers. A unit identifier joins the publisher's 16-digit
/// number and a 10-digit unit number ("qvx-pub-PPPPPPPPPPPPPPPP/UUUUUUUUUU"); the application identifier
/// joins the same publisher number and a 10-digit application number ("qvx-pub-PPPPPPPPPPPPPPPP~AAAAAAAAAA").
/// The network's public test units belong to the test publisher, all zeros: they always show a test advert.
/// </summary>
public static partial class AdvertUnits
{
    public const string TestPublisher = "0000000000000000";

    /// <summary>The network's public test unit for interstitials.</summary>
    public const string TestInterstitial = "qvx-pub-" + TestPublisher + "/1000000001";

    /// <summary>The network's public test unit for rewarded videos.</summary>
    public const string TestRewardedVideo = "qvx-pub-" + TestPublisher + "/2000000001";

    /// <summary>The publisher's own number, which its units and its application identifier carry.</summary>
    public const string Publisher = "4815162342108808";

    public const string ProductionInterstitial = "qvx-pub-" + Publisher + "/3141592653";
    public const string ProductionRewardedVideo = "qvx-pub-" + Publisher + "/2718281828";
    public const string AppId = "qvx-pub-" + Publisher + "~1618033988";

    /// <summary>The publisher number of a well-formed unit identifier, else null.</summary>
    public static string? PublisherOfUnit(string id) => UnitForm().Match(id) is { Success: true } m ? m.Groups[1].Value : null;

    /// <summary>The publisher number of a well-formed application identifier, else null.</summary>
    public static string? PublisherOfApp(string id) => AppForm().Match(id) is { Success: true } m ? m.Groups[1].Value : null;

    /// <summary>True for a unit of the network's test publisher.</summary>
    public static bool IsTestUnit(string id) => PublisherOfUnit(id) == TestPublisher;

    [GeneratedRegex(@"^qvx-pub-([0-9]{16})/[0-9]{10}$", RegexOptions.CultureInvariant)]
    private static partial Regex UnitForm();

    [GeneratedRegex(@"^qvx-pub-([0-9]{16})~[0-9]{10}$", RegexOptions.CultureInvariant)]
    private static partial Regex AppForm();
}

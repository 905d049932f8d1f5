using Quorvex.Game.Level;
using Quorvex.Game.Platform.Adverts;
using Quorvex.Game.Shell;
using Quorvex.Game.State;

namespace Quorvex.Game;

/// <summary>
/// The game's class-wide state, which outlives scenes by design. A process runs one game, so only
/// tests and benchmarks that start several worlds one after another need to forget it between them.
/// </summary>
/// <remarks>
/// A test finds every class-wide mutable field of the game's assemblies and fails unless this reset
/// writes it or the field is marked <see cref="FixedForTheRunAttribute"/> with its reason.
/// </remarks>
internal static class ClassWideState
{
    public static void Reset()
    {
        GameController.instance = null;
        GameController.SaveDirectory = null;
        GameController.SaveFileSystem = null;
        GameplayController.instance = null;
        GameplayController.smallBallsCount = 0;
        PlayerScript.ResetClassState();
        LoadingScreen.instance = null;
        MusicController.instance = null;
        AdsControl.instance = null;
        RewardAdsLive.instance = null;
        RewardVideo.instance = null;
        Advertising.Network = NoAdverts.Instance;
        RewardedVideoLoading.Reset();
        Platform.WebLinks.Opener = new Platform.DesktopWebOpener();
        Menus.ShopMenuController.instance = null;
        Options.PlayerOptions.Reset();
        Play.PlayEvents.Reset();
        AttractMode.Reset();
    }
}

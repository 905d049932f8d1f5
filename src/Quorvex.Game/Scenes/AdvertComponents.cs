/*
 * Copies each section of the advert settings into a component on a newly created object, through
 * the callback passed to AddComponent. Each call creates all three objects without looking for
 * existing ones, and FirstScene.Build calls it whenever it builds the menu scene.
 */
using Quorvex.Engine;
using Quorvex.Game.Content;
using Quorvex.Game.Shell;

namespace Quorvex.Game.Scenes;

/// <summary>The three advert components of the first scene, each on its own surviving object, set from settings.json.</summary>
public static class AdvertComponents
{
    public static void Build(World world, AdvertSettings settings)
    {
        // Both checks run before the first CreateObject, so a null argument throws with no advert
        // object added.
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);

        var interstitial = settings.AdsControl;
        world.CreateObject("AdsControl").AddComponent<AdsControl>(a =>
        {
            // Both unit ids are copied whatever TestMode holds; no choice between them is made
            // here.
            a.Android_Interstitial_ID = interstitial.TestUnitId;
            a.Android_InterstitialReal_ID = interstitial.ProductionUnitId;
            a.appId = interstitial.AppId;
            a.canShowInter = interstitial.CanShowInter;
            a.testMode = interstitial.TestMode;
            a.showInterstitial = interstitial.ShowInterstitial;
        });

        var coins = settings.RewardVideo;
        world.CreateObject("RewardVideo").AddComponent<RewardVideo>(r =>
        {
            r.testMode = coins.TestMode;
            r.rwardAdTest = coins.TestUnitId;
            r.rwardAdreal = coins.ProductionUnitId;
            r.CanShowVedioAd = coins.CanShowVideo;
        });

        var lives = settings.RewardAdsLive;
        world.CreateObject("RewardAdsLive").AddComponent<RewardAdsLive>(r =>
        {
            r.testMode = lives.TestMode;
            r.rwardAdTest = lives.TestUnitId;
            r.rwardAdreal = lives.ProductionUnitId;
            // Set from its own section, so this flag can differ from RewardVideo's CanShowVedioAd.
            r.CanShowVedioAdLive = lives.CanShowVideo;
        });
    }
}

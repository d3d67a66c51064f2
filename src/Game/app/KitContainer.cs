using BrambleSDK;
using LifespanRun.Engine;

namespace LifespanRun.App;

/// <summary>
/// The kit container template, the resource "BrambleSDK": <see cref="Bramble"/> on the root, one
/// module per direct child, in the kit's start-up order (the ad module first). Module issues add their
/// child here; scene values come from the kit configuration.
/// </summary>
public static class KitContainer
{
    public const string ResourceName = "BrambleSDK";

    public static Node Build(World world)
    {
        var root = world.CreateTemplate(ResourceName);
        var kit = root.AddComponent<Bramble>();
        kit.disableBrambleLogs = false;
        kit.skipUsingSplashScene = false;
        kit.skipAutoLoadNextScene = false;
        kit.autoLoadSceneIndex = 1;

        AddAds(world, root, BrambleConfig.Current);
        world.CreateNode("FaceBookMan", root).AddComponent<FaceBookMan>();
        world.CreateNode("FireBaseMan", root).AddComponent<FireBaseMan>();
        return root;
    }

    private static void AddAds(World world, Node root, BrambleConfig config)
    {
        var ads = world.CreateNode("MAXMan", root).AddComponent<MAXMan>();
        ads.ActiveLogLevel = config.ads.logLevel;
        ads.showMaxMediationDebugger = config.ads.showMaxMediationDebugger;
        ads.enableTestUI = config.ads.enableTestUI;
        ads.enableBannerSafeZone = config.ads.enableBannerSafeZone;
        ads.skipTimeBetweenInterstitials = config.ads.skipTimeBetweenInterstitials;
        ads.skipTimeAfterRV = config.ads.skipTimeAfterRV;
        ads.interstitialUnitID = config.interstitialUnitID;
        ads.rewardedAdUnitID = config.rewardedAdUnitID;
        ads.bannerAdUnitID = config.bannerAdUnitID;
        ads.adsHelperCanvasPrefab = AdsHelperCanvas.Build(world);
    }
}

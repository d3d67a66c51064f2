using BrambleSDK;
using LifespanRun.Engine;

namespace LifespanRun.App;

/// <summary>
/// The kit container template, the resource "BrambleSDK": <see cref="Bramble"/> on the root, one
/// module per direct child, in the start-up order MAXMan, ABMan, GDPRMan, AdjustMan, FaceBookMan,
/// FireBaseMan, GameAnalyticsMan; their scene values come from the kit configuration.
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
        var config = BrambleConfig.Of(world);

        AddAds(world, root, BrambleConfig.Current);

        var ab = world.CreateNode("ABMan", root).AddComponent<ABMan>();
        ab.loglevel = LogLevel.Important;
        ab.AB_entries = BrambleConfig.Current.AB_entries.Select(e => e.Copy()).ToList();
        // Testers step through the settings in the test build only.
        ab.enableABTestPanel = GameBuild.Of(world).TestTools;
        ab.prefabReference = ABTestPanelTemplate.Build(world);

        var consent = world.CreateNode("GDPRMan", root).AddComponent<GDPRMan>();
        consent.gdprPrefab = ConsentScreens.Build(world);
        // No level starts before the player has answered the first time.
        consent.waitForGDPRFlow = true;
        consent.gameName = SplashScene.Title;
        consent.partnerLinks = config.partnerLinks.ToList();

        world.CreateNode("AdjustMan", root).AddComponent<AdjustMan>().appToken = config.attributionAppToken;

        world.CreateNode("FaceBookMan", root).AddComponent<FaceBookMan>();
        world.CreateNode("FireBaseMan", root).AddComponent<FireBaseMan>();

        var gameAnalytics = world.CreateNode("GameAnalyticsMan", root).AddComponent<GameAnalyticsMan>();
        gameAnalytics.prefabReference = GameAnalyticsObject.BuildTemplate(world);
        gameAnalytics.enableTestAnalytics = false;
        return root;
    }

    private static void AddAds(World world, Node root, BrambleConfig config)
    {
        var ads = world.CreateNode("MAXMan", root).AddComponent<MAXMan>();
        ads.ActiveLogLevel = config.ads.logLevel;
        ads.showMaxMediationDebugger = config.ads.showMaxMediationDebugger;
        // The configuration's switch, which the test build turns on.
        ads.enableTestUI = config.ads.enableTestUI || GameBuild.Of(world).TestTools;
        ads.enableBannerSafeZone = config.ads.enableBannerSafeZone;
        ads.skipTimeBetweenInterstitials = config.ads.skipTimeBetweenInterstitials;
        ads.skipTimeAfterRV = config.ads.skipTimeAfterRV;
        ads.interstitialUnitID = config.interstitialUnitID;
        ads.rewardedAdUnitID = config.rewardedAdUnitID;
        ads.bannerAdUnitID = config.bannerAdUnitID;
        ads.adsHelperCanvasPrefab = AdsHelperCanvas.Build(world);
    }
}

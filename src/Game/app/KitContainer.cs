using BrambleSDK;
using LifespanRun.Engine;

namespace LifespanRun.App;

/// <summary>
/// The kit container template, the resource "BrambleSDK": <see cref="Bramble"/> on the root, one
/// module per direct child. Module issues add their child here.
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
        var config = world.Services.TryGet<BrambleConfig>() ?? BrambleConfig.Empty;

        var consent = world.CreateNode("GDPRMan", root).AddComponent<GDPRMan>();
        consent.gdprPrefab = ConsentScreens.Build(world);
        // No level starts before the player has answered the first time.
        consent.waitForGDPRFlow = true;
        consent.gameName = SplashScene.Title;
        consent.partnerLinks = config.partnerLinks.ToList();

        world.CreateNode("AdjustMan", root).AddComponent<AdjustMan>().appToken = config.attributionAppToken;

        world.CreateNode("FaceBookMan", root).AddComponent<FaceBookMan>();
        world.CreateNode("FireBaseMan", root).AddComponent<FireBaseMan>();
        return root;
    }
}

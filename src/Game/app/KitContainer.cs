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

        world.CreateNode("FaceBookMan", root).AddComponent<FaceBookMan>();
        world.CreateNode("FireBaseMan", root).AddComponent<FireBaseMan>();
        return root;
    }
}

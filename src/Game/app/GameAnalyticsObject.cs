using LifespanRun.Engine;

namespace LifespanRun.App;

/// <summary>
/// The game-analytics SDK's own scene object, which its module copies into the scene at start-up. It
/// holds nothing the local SDK needs; like the SDK's it lives until the app ends.
/// </summary>
public sealed class GameAnalyticsObject : Component
{
    public const string TemplateName = "GameAnalytics";

    protected override void Awake() => World.DontDestroyOnLoad(Node);

    public static Node BuildTemplate(World world)
    {
        var template = world.CreateTemplate(TemplateName);
        template.AddComponent<GameAnalyticsObject>();
        return template;
    }
}

using LifespanRun.Content;
using LifespanRun.Engine;
using LifespanRun.Flow;

namespace LifespanRun.App;

/// <summary>
/// The object that carries the level flow and the progression analytics through the whole app run.
/// It belongs in the splash scene, which loads once, so the facade is created before any level event.
/// </summary>
public static class LevelFlowBuilder
{
    /// <summary>Level scenes in the shipped cycle: one per shipped level file.</summary>
    public const int LevelScenes = LevelFiles.Count;

    /// <summary>Seconds of game time between interstitial opportunities.</summary>
    public const float InterstitialCooldownSeconds = 30f;

    public static SceneLoadController Build(World world)
    {
        var node = world.CreateNode("LevelFlow");
        node.AddComponent<Analytics>();
        node.AddComponent<ConsentPause>();
        var flow = node.AddComponent<SceneLoadController>();
        flow.numlevels = LevelScenes;
        flow.AdFreq = InterstitialCooldownSeconds;
        return flow;
    }
}

using LifespanRun.Engine;
using LifespanRun.Flow;

namespace LifespanRun.Game.Tests.Flow;

/// <summary>
/// A small app for the level flow: scene 0 holds the controller and the analytics facade, scenes 1 to
/// <c>levelScenes</c> hold the screens only. The three analytics SDKs are recording doubles.
/// </summary>
internal sealed class FlowFixture : TestApp
{
    public FlowFixture(int levelScenes = 4, int numlevels = 4, float adFreq = 0f, MemoryPreferenceStore? prefs = null, DateTime? today = null, int seed = 1)
        : base(new TestAppOptions { Prefs = prefs, Today = today ?? new DateTime(2026, 3, 10), Seed = seed, Doubles = TestDoubles.Analytics })
    {
        World.Scenes.Register(0, "Splash", w =>
        {
            var node = w.CreateNode("LevelFlow");
            node.AddComponent<Analytics>();
            var flow = node.AddComponent<SceneLoadController>();
            flow.numlevels = numlevels;
            flow.AdFreq = adFreq;
        });
        for (var i = 1; i <= levelScenes; i++)
            World.Scenes.Register(i, "Level" + i, w => ScreensBuilder.Build(w));
    }

    public SceneLoadController Flow => SceneLoadController.instance!;
    public UICtrl Screens => UICtrl.instance!;

    /// <summary>Starts the app with the kit already ready and runs until the first level scene is live.</summary>
    public FlowFixture Launch()
    {
        KitReadiness.Set(true);
        World.StartApp();
        Host.RunFrames(2);
        return this;
    }

    public void Frames(int n) => Host.RunFrames(n);
}

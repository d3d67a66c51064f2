using System.Collections;
using LifespanRun.Engine;

/// <summary>The start-up routine: become the one controller, wait for the kit, then start the stored level.</summary>
public sealed partial class SceneLoadController
{
    protected override void Start() => StartCoroutine(StartUp());

    private IEnumerator StartUp()
    {
        World.DontDestroyOnLoad(Node);
        if (!IsNullOrDestroyed(instance) && instance != this)
        {
            World.Destroy(Node);
            yield break;
        }
        instance = this;
        if (!KitReady) yield return new WaitUntil(() => KitReady);
        ArmCooldown();
        // The game start is an analytics event like the level events: held back while analytics is refused.
        if (BrambleSDK.AnalyticsConsent.MaySend) Publisher?.GameStarted();
        LevelStart();
    }

    private static bool KitReady => BrambleSDK.Bramble.IsReady;
}

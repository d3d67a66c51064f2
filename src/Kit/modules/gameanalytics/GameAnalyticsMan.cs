using System.Collections;
using System.Globalization;
using LifespanRun.Engine;
using LifespanRun.Vendors;

namespace BrambleSDK;

/// <summary>
/// The game-analytics module: places the SDK's own scene object, waits a tenth of a second of game
/// time through the scheduler, then has <see cref="GACore"/> initialise the SDK, and reports ready only
/// once it is initialised. Its test routine can send a numbered design event every two seconds, while
/// <see cref="AnalyticsConsent"/> allows it.
/// </summary>
public sealed class GameAnalyticsMan : Component, IBrambleInitiatable
{
    public const string ModuleLogColor = "8CD14F";
    private const float StartDelaySeconds = 0.1f;
    private const float TestEventSeconds = 2f;

    private bool enableModuleLogs = true;

    /// <summary>The SDK's own scene object, copied into the scene at start-up.</summary>
    public Node? prefabReference;

    /// <summary>Sends "testevent:timepassed:{n}" every two seconds while the module is ready.</summary>
    public bool enableTestAnalytics;

    public bool IsReady { get; set; }

    public string LogColorCode => ModuleLogColor;

    public void ForceDisableLogs() => enableModuleLogs = false;

    public void InitializeSuperEarly(bool hasConsent, Action<IBrambleInitiatable> onModuleReadyToUse)
    {
        if (Node.IsNullOrDestroyed(prefabReference))
            World.Log.Error("GameAnalyticsMan has no SDK scene object to place (prefabReference); the SDK starts without it.");
        else
            World.Instantiate(prefabReference!);
        Action onInitialized = () =>
        {
            onModuleReadyToUse?.Invoke(this);
            IsReady = true;
        };
        Centralizer.Add_DelayedAct(() =>
        {
            GACore.enableModuleLogs = enableModuleLogs;
            GACore.LogColorCode = ModuleLogColor;
            GACore.Init(onInitialized);
        }, StartDelaySeconds, useRealTime: false);
    }

    protected override void Start() => StartCoroutine(TestAnalytics());

    private IEnumerator TestAnalytics()
    {
        var i = 0;
        yield return null;
        // The switch is read before every event, so clearing it ends the routine at its next step.
        while (enableTestAnalytics)
        {
            // Not ready, or analytics refused by the player: no event, and the count does not advance.
            if (!IsReady || !AnalyticsConsent.MaySend)
            {
                yield return null;
                continue;
            }
            GACore.Sdk(World)?.NewDesignEvent(string.Format(CultureInfo.InvariantCulture, "testevent:timepassed:{0}", i));
            i += 2;
            if (enableModuleLogs) "GA log sent".Log(ModuleLogColor);
            yield return new WaitSeconds(TestEventSeconds);
        }
    }
}

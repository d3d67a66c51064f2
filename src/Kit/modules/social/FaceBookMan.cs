using System.Collections;
using LifespanRun.Engine;
using LifespanRun.Vendors;

namespace BrambleSDK;

/// <summary>
/// The social-network module: initialises the SDK, logs the app activation and reports ready once the
/// SDK has confirmed its initialisation. Its test routine can send a numbered event every two seconds.
/// Both the activation and the test events are analytics and wait for <see cref="AnalyticsConsent"/>:
/// the activation of this launch goes out once the player grants analytics, test events are skipped.
/// </summary>
public sealed class FaceBookMan : Component, IBrambleInitiatable
{
    private const float TestEventSeconds = 2f;

    private bool enableModuleLogs = true;

    /// <summary>Sends the "time_passed" test event every two seconds.</summary>
    public bool enableTestAnalytics;

    public bool IsReady { get; set; }

    public string LogColorCode => "29487d";

    public void ForceDisableLogs() => enableModuleLogs = false;

    private ISocialSdk? Sdk => VendorSdk.Find<ISocialSdk>(World, nameof(FaceBookMan), "no social-network events are sent");

    public void InitializeSuperEarly(bool hasConsent, Action<IBrambleInitiatable> onModuleReadyToUse)
    {
        var sdk = Sdk;
        if (sdk == null)
        {
            // Nothing to wait for: the kit goes on without the module's events.
            onModuleReadyToUse?.Invoke(this);
            return;
        }
        if (!sdk.IsInitialized)
        {
            sdk.Init(() => Confirmed(sdk, hasConsent, onModuleReadyToUse));
            return;
        }
        Confirmed(sdk, hasConsent, onModuleReadyToUse);
    }

    private void Confirmed(ISocialSdk sdk, bool hasConsent, Action<IBrambleInitiatable>? onModuleReadyToUse)
    {
        OnFBInitializationConfirmed(sdk, hasConsent);
        onModuleReadyToUse?.Invoke(this);
        IsReady = true;
    }

    // The kit's start-up consent flag does not change what is sent; the player's analytics choice does.
    private static void OnFBInitializationConfirmed(ISocialSdk sdk, bool hasConsent) => AnalyticsConsent.WhenAllowed(sdk.ActivateApp);

    protected override void Start() => StartCoroutine(TestAnalytics());

    private IEnumerator TestAnalytics()
    {
        var i = 0;
        while (enableTestAnalytics)
        {
            var sdk = Sdk;
            if (sdk is { IsInitialized: true } && AnalyticsConsent.MaySend)
            {
                sdk.LogAppEvent("time_passed", null, new Dictionary<string, object> { ["TP"] = i });
                if (enableModuleLogs) "FB log sent".Log(LogColorCode);
                i += 2;
            }
            yield return new WaitSeconds(TestEventSeconds);
        }
    }
}

using LifespanRun.Engine;
using LifespanRun.Vendors;

namespace BrambleSDK;

/// <summary>
/// The install-attribution module: starts the attribution SDK with the production app token, or with
/// the test token when the app runs as the test build (which also sends one test event), reports ready
/// at once and forwards the app's pauses and resumes from then on.
/// </summary>
public sealed class AdjustMan : Component, IBrambleInitiatable
{
    /// <summary>The production app tokens; set with the container.</summary>
    public IDKeeper appToken = new();

    private bool enableModuleLogs = true;

    private IDKeeper? _appTokenTest;

    static AdjustMan() => StaticState.Register(() => Instance = null);

    /// <summary>The started module; empty until start-up has run.</summary>
    public static AdjustMan? Instance { get; private set; }

    public bool IsReady { get; set; }

    public string LogColorCode => "4B5F81";

    /// <summary>The module writes no lines; the switch is kept for the contract.</summary>
    internal bool LogsEnabled => enableModuleLogs;

    public void ForceDisableLogs() => enableModuleLogs = false;

    /// <summary>
    /// The app runs as the test build: its identifier equals the configured test identifier exactly
    /// (case counts). An unconfigured test identifier matches nothing.
    /// </summary>
    public static bool isTestMode
    {
        get
        {
            var testId = BrambleConfig.Current.attributionTestApplicationId;
            var running = World.Current?.Platform.ApplicationIdentifier;
            return testId.Length > 0 && string.Equals(running, testId, StringComparison.Ordinal);
        }
    }

    // Made once, on first use, from the build's test tokens.
    private IDKeeper appTokenTest
    {
        get
        {
            if (_appTokenTest == null)
            {
                var tokens = BrambleConfig.Current.attributionTestAppToken;
                _appTokenTest = new IDKeeper(tokens.id, tokens.iphoneID);
            }
            return _appTokenTest;
        }
    }

    public string activeAppToken => isTestMode ? appTokenTest.id : appToken.id;

    private IAttributionSdk? Sdk => VendorSdk.Find<IAttributionSdk>(World, nameof(AdjustMan), "installs are not attributed");

    public void InitializeSuperEarly(bool hasConsent, Action<IBrambleInitiatable> onModuleReadyToUse)
    {
        var sdk = Sdk;
        if (sdk == null)
        {
            // Nothing to start: the kit goes on, and the module stays unusable (pauses are not reported).
            onModuleReadyToUse?.Invoke(this);
            return;
        }
        var config = new AttributionConfig(activeAppToken, AttributionEnvironment.Production, allowSuppressLogLevel: false)
        {
            LogLevel = AttributionLogLevel.Info,
            SendInBackground = false,
            EventBufferingEnabled = false,
            LaunchDeferredDeeplink = true,
            DelayStartSeconds = 0,
        };
        sdk.Start(config);
        if (isTestMode) sdk.TrackEvent(new AttributionEvent(BrambleConfig.Current.attributionTestEventToken.id));
        Instance = this;
        onModuleReadyToUse?.Invoke(this);
        IsReady = true;
    }

    // Reports before start-up has finished are dropped, not queued.
    protected override void OnApplicationPause(bool paused)
    {
        if (!IsReady) return;
        var sdk = Sdk;
        if (sdk == null) return;
        if (paused) sdk.OnPause();
        else sdk.OnResume();
    }
}

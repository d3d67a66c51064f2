using LifespanRun.Engine;
using LifespanRun.Vendors;

namespace BrambleSDK;

/// <summary>
/// The advertising module: creates the interstitial, rewarded and banner units from the unit
/// identifiers, offers the game a static interface to show them, paces interstitials (none for a while
/// after one was closed or a rewarded ad paid out) and puts up the ads test canvas.
/// </summary>
public sealed partial class MAXMan : Component, IBrambleInitiatable
{
    public const string ColorCode = "9a8ffd";

    private const float MediationDebuggerDelaySeconds = 5f;

    /// <summary>"Max init" and the test rewarded ad's result are written at Important or All.</summary>
    public LogLevel ActiveLogLevel = LogLevel.None;

    /// <summary>Shows the SDK's mediation debugger 5 s of game time after start-up.</summary>
    public bool showMaxMediationDebugger;

    /// <summary>Shows the test canvas's buttons (they are wired either way).</summary>
    public bool enableTestUI = true;

    /// <summary>Marks the band the banner takes at the bottom of the screen.</summary>
    public bool enableBannerSafeZone;

    /// <summary>Seconds of real time without interstitials after one was closed.</summary>
    public float skipTimeBetweenInterstitials = 15f;

    /// <summary>Seconds of real time without interstitials after a rewarded ad paid out.</summary>
    public float skipTimeAfterRV = 15f;

    public IDKeeper interstitialUnitID = new();
    public IDKeeper rewardedAdUnitID = new();
    public IDKeeper bannerAdUnitID = new();

    /// <summary>The test canvas template; it must carry a <see cref="MAXAdsHelperCanvasController"/>.</summary>
    public Node? adsHelperCanvasPrefab;

    private MAXAdsHelperCanvasController? helperCanvas;

    static MAXMan() => StaticState.Register(ResetStatics);

    public static MAXMan? Instance { get; set; }

    public static MaxInterstitial? interstitial;
    public static MaxRewarded? rewarded;
    public static MaxBanner? banner;

    /// <summary>Real time (seconds since start-up) before which interstitial requests are skipped; it only moves forward.</summary>
    public static float SkipInterstitialUntil { get; private set; }

    public bool IsReady { get; set; }

    public string LogColorCode => ColorCode;

    /// <summary>The test canvas under the module, once started.</summary>
    public MAXAdsHelperCanvasController? HelperCanvas => helperCanvas;

    public void ForceDisableLogs() => ActiveLogLevel = LogLevel.None;

    // The SDK has initialised before any module starts, so every unit may load at once.
    public void InitializeSuperEarly(bool hasConsent, Action<IBrambleInitiatable> onModuleReadyToUse)
    {
        SkipInterstitialUntil = 0f;
        if (ActiveLogLevel >= LogLevel.Important) "Max init".Log(ColorCode);
        // Without the SDK the module has no units and no debugger: its requests do nothing.
        if (AdSdk.Get(World) is { } sdk)
        {
            if (interstitialUnitID.isValid) interstitial = new MaxInterstitial(interstitialUnitID, OnInterstitialComplete);
            if (rewardedAdUnitID.isValid) rewarded = new MaxRewarded(rewardedAdUnitID, OnRVComplete, false);
            if (bannerAdUnitID.isValid) banner = new MaxBanner(bannerAdUnitID, new Color(1f, 1f, 1f, 1f), false);
            if (showMaxMediationDebugger) Centralizer.Add_DelayedAct(sdk.ShowMediationDebugger, MediationDebuggerDelaySeconds);
        }
        CreateHelperCanvas();
        if (helperCanvas != null) WireHelperCanvas(helperCanvas);
        Instance = this;
        onModuleReadyToUse?.Invoke(this);
        IsReady = true;
    }

    private void CreateHelperCanvas()
    {
        if (adsHelperCanvasPrefab == null)
        {
            World.Log.Error("MAXMan has no ads test canvas template; the ads run without a test canvas.");
            return;
        }
        // Under the module's own node, so it survives scene loads with the module.
        var canvas = World.Instantiate(adsHelperCanvasPrefab, Node);
        helperCanvas = canvas.GetComponent<MAXAdsHelperCanvasController>();
        if (helperCanvas == null)
        {
            World.Log.Error("The ads test canvas template carries no MAXAdsHelperCanvasController; the ads run without a test canvas.");
            World.Destroy(canvas);
            return;
        }
        helperCanvas.testCanvas?.SetActive(enableTestUI);
        helperCanvas.bannerSafeZone?.SetActive(enableBannerSafeZone);
    }

    private void WireHelperCanvas(MAXAdsHelperCanvasController canvas)
    {
        canvas.showBanner?.onClick.AddListener(ShowBanner);
        canvas.hideBanner?.onClick.AddListener(HideBanner);
        canvas.showInterStitial?.onClick.AddListener(ShowInterstitial);
        canvas.showRV?.onClick.AddListener(TestRV);
    }

    private void TestRV() => ShowRV(success =>
    {
        if (ActiveLogLevel >= LogLevel.Important) $"RV completed with success result: {success}".Log(ColorCode);
    });

    private static void ResetStatics()
    {
        Instance = null;
        interstitial = null;
        rewarded = null;
        banner = null;
        SkipInterstitialUntil = 0f;
    }
}

using System.Globalization;
using LifespanRun.Engine;
using LifespanRun.Vendors;

namespace BrambleSDK;

/// <summary>
/// One interstitial unit of the ad-mediation SDK. It keeps an ad loaded: it loads when created, again
/// after every close or failed display, and retries a failed load with back-off (2, 4, 8, 16, 32, then
/// 64 s). Its show request obeys the ad module's pacing.
/// </summary>
public sealed class MaxInterstitial
{
    /// <summary>Called after a shown ad was closed.</summary>
    public Action? onShowComplete;

    private readonly string adUnitId = "YOUR_AD_UNIT_ID";
    // None when the SDK is not registered: the unit then loads and shows nothing.
    private readonly IAdMediationSdk? sdk;
    private int retryAttempt;

    public MaxInterstitial(string adUnitId, Action? onShowComplete)
    {
        this.adUnitId = adUnitId;
        this.onShowComplete = onShowComplete;
        sdk = AdSdk.Get(World.Current);
        InitializeInterstitialAds();
    }

    /// <summary>Load failures since the last successful load.</summary>
    internal int RetryAttempt => retryAttempt;

    /// <summary>Shows the loaded ad unless interstitials are paused or none is ready; silent towards the caller either way.</summary>
    public void ShowAd()
    {
        var remaining = MAXMan.SkipInterstitialUntil - MAXMan.Now;
        if (remaining > 0f)
        {
            // Written at every log level: a tester must see why no ad came.
            string.Format(CultureInfo.CurrentCulture, "Interstitial Ad requests will be skipped for the next {0:G7} seconds", remaining).Log(MAXMan.ColorCode);
            return;
        }
        // Not ready: a load is under way or a retry is scheduled.
        if (sdk != null && sdk.IsInterstitialReady(adUnitId)) sdk.ShowInterstitial(adUnitId, null, null);
    }

    public void InitializeInterstitialAds()
    {
        if (sdk == null) return;
        sdk.InterstitialLoaded += OnInterstitialLoadedEvent;
        sdk.InterstitialLoadFailed += OnInterstitialLoadFailedEvent;
        sdk.InterstitialDisplayed += OnInterstitialDisplayedEvent;
        sdk.InterstitialClicked += OnInterstitialClickedEvent;
        sdk.InterstitialHidden += OnInterstitialHiddenEvent;
        sdk.InterstitialDisplayFailed += OnInterstitialAdFailedToDisplayEvent;
        LoadInterstitial();
    }

    private void LoadInterstitial() => sdk?.LoadInterstitial(adUnitId);

    private void OnInterstitialLoadedEvent(string unitId, AdInfo adInfo) => retryAttempt = 0;

    private void OnInterstitialLoadFailedEvent(string unitId, AdErrorInfo errorInfo)
    {
        retryAttempt++;
        Centralizer.Add_DelayedAct(LoadInterstitial, AdSdk.RetryDelay(retryAttempt));
    }

    private void OnInterstitialDisplayedEvent(string unitId, AdInfo adInfo) { }

    private void OnInterstitialClickedEvent(string unitId, AdInfo adInfo) { }

    // A failed display reloads at once, with no back-off; pacing is untouched.
    private void OnInterstitialAdFailedToDisplayEvent(string unitId, AdErrorInfo errorInfo, AdInfo adInfo) => LoadInterstitial();

    private void OnInterstitialHiddenEvent(string unitId, AdInfo adInfo)
    {
        LoadInterstitial();
        onShowComplete?.Invoke();
    }
}

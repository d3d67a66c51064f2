using LifespanRun.Engine;
using LifespanRun.Vendors;

namespace BrambleSDK;

/// <summary>
/// One rewarded unit of the ad-mediation SDK. It keeps an ad loaded like the interstitial unit, and runs
/// one show request at a time: a request is pending from the moment its ad is on screen until the ad
/// paid out, was closed or failed to show, and every request hears back exactly once, true only for a
/// reward. A payout also calls <see cref="seenRVSuccessfully"/>.
/// </summary>
public sealed class MaxRewarded
{
    /// <summary>Called on every payout of a pending request.</summary>
    public Action? seenRVSuccessfully;

    private readonly bool log;
    private readonly string adUnitId = "YOUR_AD_UNIT_ID";
    // None when the SDK is not registered: the unit then loads nothing and every request fails.
    private readonly IAdMediationSdk? sdk;
    private Action<bool>? requestedActionOnComplete;
    private bool requestPending;
    private int retryAttempt;

    public MaxRewarded(string adUnitId, Action? seenRVSuccessfully, bool log)
    {
        this.adUnitId = adUnitId;
        this.seenRVSuccessfully = seenRVSuccessfully;
        this.log = log;
        sdk = AdSdk.Get(World.Current);
        InitializeRewardedAds();
    }

    /// <summary>An ad of a request is on screen and unanswered.</summary>
    internal bool RequestPending => requestPending;

    /// <summary>A show request now would put an ad on screen: one is loaded and no request is pending.</summary>
    public bool IsReady => !requestPending && sdk != null && sdk.IsRewardedAdReady(adUnitId);

    internal int RetryAttempt => retryAttempt;

    public void ShowAd(Action<bool>? onComplete)
    {
        if (requestPending)
        {
            // The earlier request keeps its own callback.
            Log("<color=#ff00ff>Previous request pending...</color>");
            onComplete?.Invoke(false);
            return;
        }
        if (sdk != null && sdk.IsRewardedAdReady(adUnitId))
        {
            requestedActionOnComplete = onComplete;
            requestPending = true;
            sdk.ShowRewardedAd(adUnitId, null, null);
            return;
        }
        // No load is asked for here: one is under way or scheduled as a retry.
        Log("<color=#ff00ff>Ad not ready...</color>");
        onComplete?.Invoke(false);
    }

    public void InitializeRewardedAds()
    {
        if (sdk == null) return;
        sdk.RewardedLoaded += OnRewardedAdLoadedEvent;
        sdk.RewardedLoadFailed += OnRewardedAdLoadFailedEvent;
        sdk.RewardedDisplayed += OnRewardedAdDisplayedEvent;
        sdk.RewardedClicked += OnRewardedAdClickedEvent;
        sdk.RewardedRevenuePaid += OnRewardedAdRevenuePaidEvent;
        sdk.RewardedHidden += OnRewardedAdHiddenEvent;
        sdk.RewardedDisplayFailed += OnRewardedAdFailedToDisplayEvent;
        sdk.RewardedReceivedReward += OnRewardedAdReceivedRewardEvent;
        LoadRewardedAd();
    }

    private void LoadRewardedAd()
    {
        Log("AD load requested");
        sdk?.LoadRewardedAd(adUnitId);
    }

    private void OnRequestComplete(bool success)
    {
        // A unit built without a payout callback skips it rather than failing the answer.
        if (success) seenRVSuccessfully?.Invoke();
        requestedActionOnComplete?.Invoke(success);
        requestPending = false;
    }

    private void OnRewardedAdLoadedEvent(string unitId, AdInfo adInfo)
    {
        Log("AD loaded");
        retryAttempt = 0;
    }

    private void OnRewardedAdLoadFailedEvent(string unitId, AdErrorInfo errorInfo)
    {
        retryAttempt++;
        Log($"Ad failed to display... attempt {retryAttempt}");
        Centralizer.Add_DelayedAct(LoadRewardedAd, AdSdk.RetryDelay(retryAttempt));
    }

    private void OnRewardedAdDisplayedEvent(string unitId, AdInfo adInfo) { }

    private void OnRewardedAdClickedEvent(string unitId, AdInfo adInfo) { }

    private void OnRewardedAdRevenuePaidEvent(string unitId, AdInfo adInfo) { }

    private void OnRewardedAdHiddenEvent(string unitId, AdInfo adInfo)
    {
        LoadRewardedAd();
        Log("<color=#ff00ff>Ad closed by user...</color>");
        if (requestPending) OnRequestComplete(false);
    }

    private void OnRewardedAdFailedToDisplayEvent(string unitId, AdErrorInfo errorInfo, AdInfo adInfo)
    {
        LoadRewardedAd();
        Log("<color=#ff00ff>Ad failed to display...</color>");
        if (requestPending) OnRequestComplete(false);
    }

    // The first of reward, close and display failure answers the request; a reward after the close answers nothing.
    private void OnRewardedAdReceivedRewardEvent(string unitId, AdReward reward, AdInfo adInfo)
    {
        Log("<color=#ff55ff>Ad successful...</color>");
        if (requestPending) OnRequestComplete(true);
    }

    private void Log(string line)
    {
        if (log) line.Log();
    }
}

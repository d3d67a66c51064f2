namespace LifespanRun.Vendors;

/// <summary>
/// The ad-mediation SDK: initialisation, remote variables, the user-consent flag, the interstitial,
/// rewarded and banner ad units and the mediation debugger. The initialised report and every ad
/// callback arrive later, on the main thread. Callbacks are SDK-wide: each carries the unit identifier
/// it is about. Ad calls made before initialisation are not taken (loads and shows are dropped, ready
/// queries answer false).
/// </summary>
public interface IAdMediationSdk
{
    /// <summary>Raised when the SDK has finished initialising.</summary>
    event Action<AdMediationConfiguration> SdkInitialized;

    bool IsInitialized { get; }

    void SetVerboseLogging(bool enabled);

    void SetSdkKey(string sdkKey);

    /// <summary>Starts initialisation without a list of ad units.</summary>
    void InitializeSdk();

    /// <summary>The remote variable of that name as the server sent it, or <paramref name="defaultValue"/> when it sent none (or before initialisation).</summary>
    string GetRemoteVariable(string name, string defaultValue);

    /// <summary>The user-consent flag the SDK hands on to its ad networks: whether ads may use the user's data.</summary>
    void SetHasUserConsent(bool hasUserConsent);

    /// <summary>The last consent flag set; false until one is set.</summary>
    bool HasUserConsent { get; }

    // Interstitial (full-screen) ads.

    event Action<string, AdInfo> InterstitialLoaded;
    event Action<string, AdErrorInfo> InterstitialLoadFailed;
    event Action<string, AdInfo> InterstitialDisplayed;
    event Action<string, AdInfo> InterstitialClicked;

    /// <summary>The user closed the ad.</summary>
    event Action<string, AdInfo> InterstitialHidden;
    event Action<string, AdErrorInfo, AdInfo> InterstitialDisplayFailed;

    /// <summary>Asks for an ad; the answer is <see cref="InterstitialLoaded"/> or <see cref="InterstitialLoadFailed"/>.</summary>
    void LoadInterstitial(string adUnitId);

    /// <summary>A loaded ad can be shown now.</summary>
    bool IsInterstitialReady(string adUnitId);

    /// <summary>Puts the loaded ad on screen; it ends in <see cref="InterstitialHidden"/> or <see cref="InterstitialDisplayFailed"/>.</summary>
    void ShowInterstitial(string adUnitId, string? placement, string? customData);

    // Rewarded ads.

    event Action<string, AdInfo> RewardedLoaded;
    event Action<string, AdErrorInfo> RewardedLoadFailed;
    event Action<string, AdInfo> RewardedDisplayed;
    event Action<string, AdInfo> RewardedClicked;
    event Action<string, AdInfo> RewardedRevenuePaid;

    /// <summary>The user closed the ad (with or without the reward).</summary>
    event Action<string, AdInfo> RewardedHidden;
    event Action<string, AdErrorInfo, AdInfo> RewardedDisplayFailed;

    /// <summary>The user earned the reward.</summary>
    event Action<string, AdReward, AdInfo> RewardedReceivedReward;

    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId, string? placement, string? customData);

    // Banner ads: the banner loads and refreshes by itself once created; show and hide only change whether it is seen.

    void CreateBanner(string adUnitId, BannerPosition position);

    /// <summary>The colour of the strip behind the banner, across the screen's width.</summary>
    void SetBannerBackgroundColor(string adUnitId, AdColor color);

    void ShowBanner(string adUnitId);

    /// <summary>Hides the banner; hiding a hidden banner is harmless.</summary>
    void HideBanner(string adUnitId);

    /// <summary>Opens the SDK's own screen listing the ad units, their state and the consent flag.</summary>
    void ShowMediationDebugger();
}

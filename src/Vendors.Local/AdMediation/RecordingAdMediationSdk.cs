using System.Globalization;

namespace LifespanRun.Vendors.Local;

/// <summary>
/// Test double: keeps every call in order and lets the test fire the initialised report and the ad
/// callbacks. An ad call before initialisation would not be taken by the SDK, so it goes to
/// <see cref="EarlyCalls"/> only; the set-up calls (key, logging, consent, initialise) are taken at any time.
/// </summary>
public sealed class RecordingAdMediationSdk : IAdMediationSdk
{
    public List<string> Calls { get; } = new();

    /// <summary>Ad calls (loads, shows, banner and debugger calls) that arrived before initialisation, in order.</summary>
    public List<string> EarlyCalls { get; } = new();

    /// <summary>Unit identifiers whose ready query answers true, as the test sets them.</summary>
    public HashSet<string> ReadyUnits { get; } = new(StringComparer.Ordinal);

    public event Action<AdMediationConfiguration>? SdkInitialized;

    public bool IsInitialized { get; set; }

    public string? SdkKey { get; private set; }

    public int SubscriberCount => SdkInitialized?.GetInvocationList().Length ?? 0;

    public void SetVerboseLogging(bool enabled) => Calls.Add($"SetVerboseLogging({(enabled ? "true" : "false")})");

    public void SetSdkKey(string sdkKey)
    {
        SdkKey = sdkKey;
        Calls.Add("SetSdkKey");
    }

    public void InitializeSdk() => Calls.Add("InitializeSdk");

    /// <summary>The server's remote variables, as the test sets them.</summary>
    public Dictionary<string, string> RemoteVariables { get; } = new(StringComparer.Ordinal);

    public string GetRemoteVariable(string name, string defaultValue) =>
        RemoteVariables.TryGetValue(name, out var value) ? value : defaultValue;

    public bool HasUserConsent { get; private set; }

    public void SetHasUserConsent(bool hasUserConsent)
    {
        HasUserConsent = hasUserConsent;
        Calls.Add($"SetHasUserConsent({(hasUserConsent ? "true" : "false")})");
    }

    /// <summary>Delivers the initialised report, as the SDK would on the main thread.</summary>
    public void FireInitialized(ConsentDialogState state = ConsentDialogState.DoesNotApply)
    {
        IsInitialized = true;
        SdkInitialized?.Invoke(new AdMediationConfiguration(state));
    }

    public event Action<string, AdInfo>? InterstitialLoaded;
    public event Action<string, AdErrorInfo>? InterstitialLoadFailed;
    public event Action<string, AdInfo>? InterstitialDisplayed;
    public event Action<string, AdInfo>? InterstitialClicked;
    public event Action<string, AdInfo>? InterstitialHidden;
    public event Action<string, AdErrorInfo, AdInfo>? InterstitialDisplayFailed;

    public void LoadInterstitial(string adUnitId) => Ad($"LoadInterstitial({adUnitId})");

    public bool IsInterstitialReady(string adUnitId) => IsInitialized && ReadyUnits.Contains(adUnitId);

    public void ShowInterstitial(string adUnitId, string? placement, string? customData) =>
        Ad($"ShowInterstitial({adUnitId}, {placement ?? "null"}, {customData ?? "null"})");

    public event Action<string, AdInfo>? RewardedLoaded;
    public event Action<string, AdErrorInfo>? RewardedLoadFailed;
    public event Action<string, AdInfo>? RewardedDisplayed;
    public event Action<string, AdInfo>? RewardedClicked;
    public event Action<string, AdInfo>? RewardedRevenuePaid;
    public event Action<string, AdInfo>? RewardedHidden;
    public event Action<string, AdErrorInfo, AdInfo>? RewardedDisplayFailed;
    public event Action<string, AdReward, AdInfo>? RewardedReceivedReward;

    public void LoadRewardedAd(string adUnitId) => Ad($"LoadRewardedAd({adUnitId})");

    public bool IsRewardedAdReady(string adUnitId) => IsInitialized && ReadyUnits.Contains(adUnitId);

    public void ShowRewardedAd(string adUnitId, string? placement, string? customData) =>
        Ad($"ShowRewardedAd({adUnitId}, {placement ?? "null"}, {customData ?? "null"})");

    public void CreateBanner(string adUnitId, BannerPosition position) => Ad($"CreateBanner({adUnitId}, {position})");

    public void SetBannerBackgroundColor(string adUnitId, AdColor color) =>
        Ad(string.Create(CultureInfo.InvariantCulture, $"SetBannerBackgroundColor({adUnitId}, {color.R} {color.G} {color.B} {color.A})"));

    public void ShowBanner(string adUnitId) => Ad($"ShowBanner({adUnitId})");

    public void HideBanner(string adUnitId) => Ad($"HideBanner({adUnitId})");

    public void ShowMediationDebugger() => Ad("ShowMediationDebugger");

    /// <summary>Handlers registered per callback, in the order of the contract's callbacks.</summary>
    public int InterstitialHandlerCount =>
        Count(InterstitialLoaded) + Count(InterstitialLoadFailed) + Count(InterstitialDisplayed) + Count(InterstitialClicked) + Count(InterstitialHidden) + Count(InterstitialDisplayFailed);

    public int RewardedHandlerCount =>
        Count(RewardedLoaded) + Count(RewardedLoadFailed) + Count(RewardedDisplayed) + Count(RewardedClicked) + Count(RewardedRevenuePaid)
        + Count(RewardedHidden) + Count(RewardedDisplayFailed) + Count(RewardedReceivedReward);

    // The test plays the SDK's answers, on the main thread as the SDK would.

    public void FireInterstitialLoaded(string adUnitId) => InterstitialLoaded?.Invoke(adUnitId, Info(adUnitId, "INTER"));
    public void FireInterstitialLoadFailed(string adUnitId) => InterstitialLoadFailed?.Invoke(adUnitId, new AdErrorInfo(AdErrorInfo.NoFill, "No fill"));
    public void FireInterstitialHidden(string adUnitId) => InterstitialHidden?.Invoke(adUnitId, Info(adUnitId, "INTER"));
    public void FireInterstitialDisplayFailed(string adUnitId) =>
        InterstitialDisplayFailed?.Invoke(adUnitId, new AdErrorInfo(AdErrorInfo.DisplayFailed, "Display failed"), Info(adUnitId, "INTER"));

    public void FireRewardedLoaded(string adUnitId) => RewardedLoaded?.Invoke(adUnitId, Info(adUnitId, "REWARDED"));
    public void FireRewardedLoadFailed(string adUnitId) => RewardedLoadFailed?.Invoke(adUnitId, new AdErrorInfo(AdErrorInfo.NoFill, "No fill"));
    public void FireRewardedHidden(string adUnitId) => RewardedHidden?.Invoke(adUnitId, Info(adUnitId, "REWARDED"));
    public void FireRewardedDisplayFailed(string adUnitId) =>
        RewardedDisplayFailed?.Invoke(adUnitId, new AdErrorInfo(AdErrorInfo.DisplayFailed, "Display failed"), Info(adUnitId, "REWARDED"));
    public void FireRewardedReceivedReward(string adUnitId) =>
        RewardedReceivedReward?.Invoke(adUnitId, new AdReward("coins", 1), Info(adUnitId, "REWARDED"));

    private void Ad(string call) => (IsInitialized ? Calls : EarlyCalls).Add(call);

    private static AdInfo Info(string adUnitId, string format) => new(adUnitId, format, "Test Network", "test-creative", 0.001);

    private static int Count(Delegate? handlers) => handlers?.GetInvocationList().Length ?? 0;
}

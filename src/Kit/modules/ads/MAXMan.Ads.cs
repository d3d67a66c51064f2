using LifespanRun.Engine;

namespace BrambleSDK;

/// <summary>The game's static interface to the ad units, and the interstitial pacing.</summary>
public sealed partial class MAXMan
{
    public static void ShowInterstitial()
    {
        if (interstitial != null) interstitial.ShowAd();
        else Log?.Error("interstitial AD not setup!");
    }

    /// <summary>Shows a rewarded ad; <paramref name="onComplete"/> always hears back once: true when the reward was earned.</summary>
    public static void ShowRV(Action<bool>? onComplete)
    {
        if (rewarded != null)
        {
            rewarded.ShowAd(onComplete);
            return;
        }
        Log?.Error("rewarded AD not setup!");
        onComplete?.Invoke(false);
    }

    /// <summary>A rewarded ad would show now: the game offers a reward for watching one only then.</summary>
    public static bool IsRVReady => rewarded?.IsReady ?? false;

    /// <summary>Asks for the banner; the banner unit puts it up within a second.</summary>
    public static void ShowBanner()
    {
        if (banner != null) banner.SetActive(true);
        else Log?.Error("banner AD not setup!");
    }

    public static void HideBanner()
    {
        if (banner != null) banner.SetActive(false);
        else Log?.Error("banner AD not setup!");
    }

    /// <summary>The pause after a closed interstitial, for later closes; the current limit stays.</summary>
    public static void Set_MinimumInterstitialGap(float value)
    {
        // Before the module has started there is no module to hold the length: say so and change nothing.
        if (Instance == null)
        {
            Log?.Error("Set_MinimumInterstitialGap called before the ad module started; the gap is unchanged.");
            return;
        }
        Instance.skipTimeBetweenInterstitials = value;
    }

    /// <summary>The pause after a rewarded payout, for later payouts; the current limit stays.</summary>
    public static void Set_InterstitialSkipTimeAfterRV(float value)
    {
        if (Instance == null)
        {
            Log?.Error("Set_InterstitialSkipTimeAfterRV called before the ad module started; the pause is unchanged.");
            return;
        }
        Instance.skipTimeAfterRV = value;
    }

    private static void InterstitialSkipTime_SuggestNewLimit(float newTimeLimit)
    {
        if (newTimeLimit > SkipInterstitialUntil) SkipInterstitialUntil = newTimeLimit;
    }

    /// <summary>An interstitial was closed by the user.</summary>
    private void OnInterstitialComplete() => InterstitialSkipTime_SuggestNewLimit(Now + skipTimeBetweenInterstitials);

    /// <summary>A rewarded ad ended with its reward.</summary>
    private void OnRVComplete() => InterstitialSkipTime_SuggestNewLimit(Now + skipTimeAfterRV);

    /// <summary>Pacing runs on real time: seconds since start-up, not scaled or paused with the game.</summary>
    internal static float Now => World.Current?.Time.RealTime ?? 0f;

    private static Log? Log => World.Current?.Log;
}

using LifespanRun.Engine;
using LifespanRun.Vendors;

namespace BrambleSDK;

/// <summary>What the ad units share: their SDK and the back-off of failed loads.</summary>
internal static class AdSdk
{
    private const int MaxBackOffExponent = 6;

    /// <summary>The ad module's SDK; the module's one line when it is missing.</summary>
    public static IAdMediationSdk? Get(World? world) => VendorSdk.Find<IAdMediationSdk>(world, nameof(MAXMan), "no ads are loaded or shown");

    /// <summary>Seconds before the next load after the given number of failures in a row: 2, 4, 8, 16, 32, then 64.</summary>
    public static float RetryDelay(int retryAttempt) => MathF.Pow(2f, Math.Min(MaxBackOffExponent, retryAttempt));
}

using LifespanRun.Engine;
using LifespanRun.Vendors;

namespace BrambleSDK;

/// <summary>What the ad units share: their SDK and the back-off of failed loads.</summary>
internal static class AdSdk
{
    private const int MaxBackOffExponent = 6;

    public static IAdMediationSdk Get() =>
        (World.Current ?? throw new InvalidOperationException("No app is running.")).Services.Get<IAdMediationSdk>();

    /// <summary>Seconds before the next load after the given number of failures in a row: 2, 4, 8, 16, 32, then 64.</summary>
    public static float RetryDelay(int retryAttempt) => MathF.Pow(2f, Math.Min(MaxBackOffExponent, retryAttempt));
}

namespace LifespanRun.Vendors;

/// <summary>
/// The attribution SDK's start-up configuration: made with the app token, the environment and whether
/// the log may be silenced completely; its options are set before it is handed to
/// <see cref="IAttributionSdk.Start"/>.
/// </summary>
public sealed class AttributionConfig(string appToken, AttributionEnvironment environment, bool allowSuppressLogLevel)
{
    public string AppToken { get; } = appToken;
    public AttributionEnvironment Environment { get; } = environment;
    public bool AllowSuppressLogLevel { get; } = allowSuppressLogLevel;

    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Info;

    /// <summary>Keep sending while the app is in the background.</summary>
    public bool SendInBackground { get; set; }

    /// <summary>Collect events and send them in batches instead of one by one.</summary>
    public bool EventBufferingEnabled { get; set; }

    /// <summary>Open a deferred deep link the install came with.</summary>
    public bool LaunchDeferredDeeplink { get; set; } = true;

    /// <summary>Seconds the SDK waits after start before it sends anything.</summary>
    public double DelayStartSeconds { get; set; }
}

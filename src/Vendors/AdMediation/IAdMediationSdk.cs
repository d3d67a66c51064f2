namespace LifespanRun.Vendors;

/// <summary>
/// The ad-mediation SDK, initialisation part. Ad units, remote variables and the consent flag join this
/// contract as separate members; the initialised report arrives once, later, on the main thread.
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
}

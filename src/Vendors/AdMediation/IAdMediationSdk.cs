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

    /// <summary>The remote variable of that name as the server sent it, or <paramref name="defaultValue"/> when it sent none (or before initialisation).</summary>
    string GetRemoteVariable(string name, string defaultValue);

    /// <summary>The user-consent flag the SDK hands on to its ad networks: whether ads may use the user's data.</summary>
    void SetHasUserConsent(bool hasUserConsent);

    /// <summary>The last consent flag set; false until one is set.</summary>
    bool HasUserConsent { get; }
}

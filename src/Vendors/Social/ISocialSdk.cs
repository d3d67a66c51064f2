namespace LifespanRun.Vendors;

/// <summary>
/// The social-network SDK: initialisation, app activation and app events. Activation and events that
/// arrive before initialisation has completed are dropped by the SDK.
/// </summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Initialises the SDK; the completion is called once, later, on the main thread.</summary>
    void Init(Action onInitComplete);

    void ActivateApp();

    /// <summary>Logs an app event with an optional value to sum and named parameters.</summary>
    void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object> parameters);
}

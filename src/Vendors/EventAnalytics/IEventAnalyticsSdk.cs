namespace LifespanRun.Vendors;

/// <summary>Status of a progression event.</summary>
public enum ProgressionStatus { Started, Completed, Failed }

/// <summary>
/// The event-analytics SDK: progression and custom events. Calls are fire-and-forget; events that
/// arrive before <see cref="Initialize"/> are dropped by the SDK.
/// </summary>
public interface IEventAnalyticsSdk
{
    /// <summary>True once <see cref="Initialize"/> has been called.</summary>
    bool IsInitialized { get; }

    void Initialize();
    void ProgressionEvent(ProgressionStatus status, string environment, string stage);
    void CustomEvent(string eventName, string value);
}

namespace LifespanRun.Vendors;

/// <summary>Status of a progression event.</summary>
public enum ProgressionStatus { Started, Completed, Failed }

/// <summary>The event-analytics SDK: progression and custom events. Calls are fire-and-forget.</summary>
public interface IEventAnalyticsSdk
{
    void Initialize();
    void ProgressionEvent(ProgressionStatus status, string environment, string stage);
    void CustomEvent(string eventName, string value);
}

namespace LifespanRun.Vendors.Local;

/// <summary>Test double of the event-analytics SDK: keeps every call in order as a short text.</summary>
public sealed class RecordingEventAnalytics : IEventAnalyticsSdk
{
    public List<string> Calls { get; } = new();

    public void Initialize() => Calls.Add("initialize");
    public void ProgressionEvent(ProgressionStatus status, string environment, string stage) => Calls.Add($"progression {status} {environment} {stage}");
    public void CustomEvent(string eventName, string value) => Calls.Add($"custom {eventName} {value}");
}

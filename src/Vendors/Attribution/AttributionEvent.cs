namespace LifespanRun.Vendors;

/// <summary>An event for the attribution SDK, named by the event token the vendor's dashboard gave it.</summary>
public sealed class AttributionEvent(string eventToken)
{
    public string EventToken { get; } = eventToken;
}

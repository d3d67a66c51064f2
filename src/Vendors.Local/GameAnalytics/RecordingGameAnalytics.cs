using System.Globalization;

namespace LifespanRun.Vendors.Local;

/// <summary>Test double of the game-analytics SDK: keeps every call in order as a short text.</summary>
public sealed class RecordingGameAnalytics : IGameAnalyticsSdk
{
    public List<string> Calls { get; } = new();
    public ITrackingAuthorizationListener? Listener { get; private set; }

    public void Initialize() => Calls.Add("initialize");
    public void NewDesignEvent(string eventName) => Calls.Add($"design {eventName}");
    public void NewDesignEvent(string eventName, float eventValue) =>
        Calls.Add($"design {eventName} {eventValue.ToString("0.0###", CultureInfo.InvariantCulture)}");
    public void SetTrackingAuthorizationListener(ITrackingAuthorizationListener? listener) => Listener = listener;
}

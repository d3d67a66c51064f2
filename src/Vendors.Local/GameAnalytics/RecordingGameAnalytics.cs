using System.Globalization;

namespace LifespanRun.Vendors.Local;

/// <summary>
/// Test double of the game-analytics SDK: keeps every call in order as a short text. A design event
/// before initialisation would be dropped by the SDK, so it goes to <see cref="EarlyCalls"/>, not to
/// <see cref="Calls"/>.
/// </summary>
public sealed class RecordingGameAnalytics : IGameAnalyticsSdk
{
    public List<string> Calls { get; } = new();

    /// <summary>Design events that arrived before initialisation, in order.</summary>
    public List<string> EarlyCalls { get; } = new();

    public bool IsInitialized { get; set; }

    public ITrackingAuthorizationListener? Listener { get; private set; }

    public void Initialize()
    {
        IsInitialized = true;
        Calls.Add("initialize");
    }

    public void NewDesignEvent(string eventName) => Send($"design {eventName}");
    public void NewDesignEvent(string eventName, float eventValue) =>
        Send($"design {eventName} {eventValue.ToString("0.0###", CultureInfo.InvariantCulture)}");
    public void SetTrackingAuthorizationListener(ITrackingAuthorizationListener? listener) => Listener = listener;

    private void Send(string call) => (IsInitialized ? Calls : EarlyCalls).Add(call);
}

namespace LifespanRun.Vendors;

/// <summary>
/// The game-analytics SDK: initialisation and design events. Calls are fire-and-forget; design events
/// that arrive before <see cref="Initialize"/> are dropped by the SDK.
/// </summary>
public interface IGameAnalyticsSdk
{
    /// <summary>True once <see cref="Initialize"/> has been called.</summary>
    bool IsInitialized { get; }

    void Initialize();
    void NewDesignEvent(string eventName);
    void NewDesignEvent(string eventName, float eventValue);

    /// <summary>Where the platform asks for tracking authorisation, the SDK answers on this listener.</summary>
    void SetTrackingAuthorizationListener(ITrackingAuthorizationListener? listener);
}

/// <summary>The four answers the game-analytics SDK may give to a tracking-authorisation request.</summary>
public interface ITrackingAuthorizationListener
{
    void GameAnalyticsATTListenerAuthorized();
    void GameAnalyticsATTListenerDenied();
    void GameAnalyticsATTListenerNotDetermined();
    void GameAnalyticsATTListenerRestricted();
}

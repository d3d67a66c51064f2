namespace LifespanRun.Vendors;

/// <summary>The game-analytics SDK: initialisation and design events. Calls are fire-and-forget.</summary>
public interface IGameAnalyticsSdk
{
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

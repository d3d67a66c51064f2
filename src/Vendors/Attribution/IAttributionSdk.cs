namespace LifespanRun.Vendors;

/// <summary>
/// The install-attribution SDK: started once with a configuration, then told about events and about
/// the app going to the background and back. Events, pauses and resumes that arrive before the start
/// are dropped by the SDK. The forget-me request is taken at any time and kept until it is sent.
/// </summary>
public interface IAttributionSdk
{
    /// <summary>True once <see cref="Start"/> has been called.</summary>
    bool IsStarted { get; }

    void Start(AttributionConfig config);

    void TrackEvent(AttributionEvent attributionEvent);

    /// <summary>The app went to the background.</summary>
    void OnPause();

    /// <summary>The app came back to the foreground.</summary>
    void OnResume();

    /// <summary>The data-protection erasure request: the vendor forgets this device and its data.</summary>
    void ForgetDevice();
}

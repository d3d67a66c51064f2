namespace LifespanRun.Vendors.Local;

/// <summary>
/// Test double: keeps every call in order with the configuration it was started with. An event, pause
/// or resume before the start would be dropped by the SDK, so it goes to <see cref="EarlyCalls"/> only.
/// </summary>
public sealed class RecordingAttributionSdk : IAttributionSdk
{
    public List<string> Calls { get; } = new();

    /// <summary>Events, pauses and resumes that arrived before the start, in order.</summary>
    public List<string> EarlyCalls { get; } = new();

    /// <summary>The configuration of the last start.</summary>
    public AttributionConfig? Config { get; private set; }

    public bool IsStarted { get; private set; }

    public void Start(AttributionConfig config)
    {
        Config = config;
        IsStarted = true;
        Calls.Add($"Start({config.AppToken})");
    }

    public void TrackEvent(AttributionEvent attributionEvent) => Add($"TrackEvent({attributionEvent.EventToken})");

    public void OnPause() => Add("OnPause");

    public void OnResume() => Add("OnResume");

    public void ForgetDevice() => Calls.Add("ForgetDevice");

    private void Add(string call)
    {
        if (IsStarted) Calls.Add(call);
        else EarlyCalls.Add(call);
    }
}

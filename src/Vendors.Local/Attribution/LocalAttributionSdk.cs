namespace LifespanRun.Vendors.Local;

/// <summary>
/// Local attribution SDK: journals every call. Events, pauses and resumes before the start are journaled
/// as dropped; the forget-me request is journaled whenever it comes, as the SDK keeps it until it can send.
/// </summary>
public sealed class LocalAttributionSdk(VendorJournal journal) : IAttributionSdk
{
    public const string SdkName = "attribution";

    // Enough of an app token to tell the test build's from the production one in the journal.
    private const int ShownTokenCharacters = 4;

    public bool IsStarted { get; private set; }

    /// <summary>The forget-me request has been made in this run.</summary>
    public bool ForgetRequested { get; private set; }

    public void Start(AttributionConfig config)
    {
        IsStarted = true;
        journal.Record(SdkName, "Start",
            ("appToken", Masked(config.AppToken)),
            ("environment", config.Environment.ToString()),
            ("allowSuppressLogLevel", config.AllowSuppressLogLevel),
            ("logLevel", config.LogLevel.ToString()),
            ("sendInBackground", config.SendInBackground),
            ("eventBuffering", config.EventBufferingEnabled),
            ("launchDeferredDeeplink", config.LaunchDeferredDeeplink),
            ("delayStart", config.DelayStartSeconds));
    }

    public void TrackEvent(AttributionEvent attributionEvent) => Send("TrackEvent", ("eventToken", attributionEvent.EventToken));

    public void OnPause() => Send("OnPause");

    public void OnResume() => Send("OnResume");

    public void ForgetDevice()
    {
        ForgetRequested = true;
        journal.Record(SdkName, "ForgetDevice");
    }

    private void Send(string call, params (string name, object? value)[] arguments)
    {
        if (IsStarted) journal.Record(SdkName, call, arguments);
        else journal.RecordDropped(SdkName, call, arguments);
    }

    /// <summary>The app token is a value of the build's configuration: the journal shows only its end.</summary>
    private static string Masked(string token)
    {
        if (string.IsNullOrEmpty(token)) return "";
        var shown = token.Length > ShownTokenCharacters ? token[^ShownTokenCharacters..] : "";
        return new string('*', token.Length - shown.Length) + shown;
    }
}

using LifespanRun.Engine;

namespace LifespanRun.Vendors.Local;

/// <summary>
/// Local ad-mediation SDK: accepts the calls, journals them and reports initialisation later, on the
/// main thread, through the frame loop.
/// </summary>
public sealed class LocalAdMediationSdk : IAdMediationSdk
{
    public const string SdkName = "ad-mediation";

    private readonly World _world;
    private readonly VendorJournal _journal;
    private readonly LocalAdMediationSettings _settings;
    private bool _initializing;
    private readonly Dictionary<string, string> _remoteVariables = new(StringComparer.Ordinal);

    public LocalAdMediationSdk(World world, VendorJournal journal, LocalAdMediationSettings? settings = null)
    {
        _world = world;
        _journal = journal;
        _settings = settings ?? new LocalAdMediationSettings();
    }

    public event Action<AdMediationConfiguration>? SdkInitialized;

    public bool IsInitialized { get; private set; }

    public bool VerboseLogging { get; private set; }

    public bool HasSdkKey { get; private set; }

    public void SetVerboseLogging(bool enabled)
    {
        VerboseLogging = enabled;
        _journal.Record(SdkName, "SetVerboseLogging", ("enabled", enabled));
    }

    public void SetSdkKey(string sdkKey)
    {
        HasSdkKey = !string.IsNullOrEmpty(sdkKey);
        // The key is a credential of the build: the journal keeps its length, never its text.
        _journal.Record(SdkName, "SetSdkKey", ("sdkKey", $"<{sdkKey?.Length ?? 0} characters>"));
    }

    public void InitializeSdk()
    {
        _journal.Record(SdkName, "InitializeSdk");
        if (_initializing || _settings.NeverReportInitialized) return;
        _initializing = true;
        _world.Routines.Post(ReportInitialized, _settings.InitializeDelaySeconds);
    }

    public bool HasUserConsent { get; private set; }

    public string GetRemoteVariable(string name, string defaultValue) =>
        IsInitialized && _remoteVariables.TryGetValue(name, out var value) ? value : defaultValue;

    public void SetHasUserConsent(bool hasUserConsent)
    {
        HasUserConsent = hasUserConsent;
        _journal.Record(SdkName, "SetHasUserConsent", ("hasUserConsent", hasUserConsent));
    }

    /// <summary>The server's answer arrives with initialisation: the settings' variables, then the file's over them.</summary>
    private void FetchRemoteVariables()
    {
        _remoteVariables.Clear();
        foreach (var (name, value) in _settings.RemoteVariables) _remoteVariables[name] = value;
        if (_settings.RemoteVariablesPath is not { } path) return;
        var fromFile = RemoteVariablesFile.Read(path, out var problem);
        if (problem != null) _world.Log.Error($"Remote variables \"{path}\" ignored: {problem}.");
        foreach (var (name, value) in fromFile) _remoteVariables[name] = value;
    }

    private void ReportInitialized()
    {
        _initializing = false;
        FetchRemoteVariables();
        IsInitialized = true;
        _journal.Record(SdkName, "SdkInitialized", ("consentDialogState", (int)_settings.ConsentDialogState));
        SdkInitialized?.Invoke(new AdMediationConfiguration(_settings.ConsentDialogState));
    }
}

using LifespanRun.Engine;

namespace LifespanRun.Vendors.Local;

/// <summary>
/// Local ad-mediation SDK. As the game sees it, it behaves like a mediation SDK: it reports
/// initialisation later, loads answer after a latency (filled or failed by the settings' pattern and fill
/// rate), shows end in their callbacks, all on the main thread through the frame loop. As the player sees
/// it, ads appear: full-screen house ads that capture the pointer, a banner strip at the bottom, and the
/// mediation debugger. Every call and callback goes to the journal; ad calls before initialisation are
/// journaled as dropped, as the SDK would not take them.
/// </summary>
public sealed partial class LocalAdMediationSdk : IAdMediationSdk
{
    public const string SdkName = "ad-mediation";

    private readonly World _world;
    private readonly VendorJournal _journal;
    private readonly LocalAdMediationSettings _settings;
    private readonly SeededRandom _random;
    private bool _initializing;
    private readonly Dictionary<string, string> _remoteVariables = new(StringComparer.Ordinal);

    public LocalAdMediationSdk(World world, VendorJournal journal, LocalAdMediationSettings? settings = null)
    {
        _world = world;
        _journal = journal;
        _settings = settings ?? new LocalAdMediationSettings();
        // Its own sequence, so how ads fill never changes what the game draws from the app's.
        _random = new SeededRandom(_settings.Seed ?? unchecked(world.Random.Seed * 7919 + 173));
        _interstitialLoads = new ScriptedOutcomes(_settings.Interstitial.LoadPattern);
        _interstitialDisplays = new ScriptedOutcomes(_settings.Interstitial.DisplayPattern);
        _rewardedLoads = new ScriptedOutcomes(_settings.Rewarded.LoadPattern);
        _rewardedDisplays = new ScriptedOutcomes(_settings.Rewarded.DisplayPattern);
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
        foreach (var banner in _banners.Values) banner.SetPersonalised(hasUserConsent);
        Changed();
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

    /// <summary>An ad call reaches the SDK: journaled as sent once initialised, as dropped before (false: do nothing more).</summary>
    private bool Take(string call, params (string name, object? value)[] arguments)
    {
        if (IsInitialized)
        {
            _journal.Record(SdkName, call, arguments);
            return true;
        }
        _journal.RecordDropped(SdkName, call, arguments);
        return false;
    }

    /// <summary>A callback to the app: journaled, then delivered on the main thread in the frame loop.</summary>
    private void Deliver(string callback, Action invoke, params (string name, object? value)[] arguments) =>
        _world.Routines.Post(() =>
        {
            _journal.Record(SdkName, callback, arguments);
            invoke();
        });
}

namespace LifespanRun.Vendors.Local;

/// <summary>Test double: keeps every call in order and lets the test fire the initialised report.</summary>
public sealed class RecordingAdMediationSdk : IAdMediationSdk
{
    public List<string> Calls { get; } = new();

    public event Action<AdMediationConfiguration>? SdkInitialized;

    public bool IsInitialized { get; set; }

    public string? SdkKey { get; private set; }

    public int SubscriberCount => SdkInitialized?.GetInvocationList().Length ?? 0;

    public void SetVerboseLogging(bool enabled) => Calls.Add($"SetVerboseLogging({(enabled ? "true" : "false")})");

    public void SetSdkKey(string sdkKey)
    {
        SdkKey = sdkKey;
        Calls.Add("SetSdkKey");
    }

    public void InitializeSdk() => Calls.Add("InitializeSdk");

    /// <summary>The server's remote variables, as the test sets them.</summary>
    public Dictionary<string, string> RemoteVariables { get; } = new(StringComparer.Ordinal);

    public string GetRemoteVariable(string name, string defaultValue) =>
        RemoteVariables.TryGetValue(name, out var value) ? value : defaultValue;

    public bool HasUserConsent { get; private set; }

    public void SetHasUserConsent(bool hasUserConsent)
    {
        HasUserConsent = hasUserConsent;
        Calls.Add($"SetHasUserConsent({(hasUserConsent ? "true" : "false")})");
    }

    /// <summary>Delivers the initialised report, as the SDK would on the main thread.</summary>
    public void FireInitialized(ConsentDialogState state = ConsentDialogState.DoesNotApply)
    {
        IsInitialized = true;
        SdkInitialized?.Invoke(new AdMediationConfiguration(state));
    }
}

using LifespanRun.Engine;

namespace BrambleSDK;

/// <summary>The cloud module's slot in the kit: no cloud SDK is called, so it reports ready at once.</summary>
public sealed class FireBaseMan : Component, IBrambleInitiatable
{
    private bool enableModuleLogs = true;

    public bool IsReady { get; set; }

    public string LogColorCode => "f5820d";

    /// <summary>The module writes no lines; the switch is kept for the contract.</summary>
    internal bool LogsEnabled => enableModuleLogs;

    public void ForceDisableLogs() => enableModuleLogs = false;

    public void InitializeSuperEarly(bool hasConsent, Action<IBrambleInitiatable> onModuleReadyToUse) =>
        onModuleReadyToUse?.Invoke(this);
}

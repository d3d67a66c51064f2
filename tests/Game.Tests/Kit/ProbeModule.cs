/*
 * Logs the start and log-disabling calls it receives into a list and keeps the ready callback, so
 * a test decides when the module reports ready.
 */
using BrambleSDK;
using LifespanRun.Engine;

namespace LifespanRun.Game.Tests.Kit;

/// <summary>A module for kit tests: reports ready at once, later on request, or fails while starting.</summary>
public sealed class ProbeModule : Component, IBrambleInitiatable
{
    public bool readyAtOnce;
    public bool failOnStart;
    public List<string> calls = new();

    private Action<IBrambleInitiatable>? _onReady;

    public bool IsReady { get; set; }
    public string LogColorCode => "123456";
    public bool Started => _onReady != null;

    public void ForceDisableLogs() => calls.Add("ForceDisableLogs");

    public void InitializeSuperEarly(bool hasConsent, Action<IBrambleInitiatable> onModuleReadyToUse)
    {
        calls.Add($"InitializeSuperEarly({hasConsent})");
        _onReady = onModuleReadyToUse;
        // The call and the callback are already stored, so a failed start still counts as Started.
        if (failOnStart) throw new InvalidOperationException("probe failed to start");
        if (readyAtOnce) ReportReady();
    }

    public void ReportReady()
    {
        // Set before the callback, so its receiver already sees a ready module.
        IsReady = true;
        _onReady!(this);
    }
}

/*
 * Imitates a social SDK whose initialisation finishes some time after it is asked for. Init posts
 * a delayed routine to the world, and that routine sets IsInitialized, which Send reads to journal
 * a call as sent or as dropped.
 */
using LifespanRun.Engine;

namespace LifespanRun.Vendors.Local;

/// <summary>
/// Local social-network SDK: journals every call and completes initialisation later, on the main
/// thread, through the frame loop. Activation and events before that are journaled as dropped.
/// </summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    public const string SdkName = "social";

    private readonly World _world;
    private readonly VendorJournal _journal;
    private readonly LocalSocialSettings _settings;

    public LocalSocialSdk(World world, VendorJournal journal, LocalSocialSettings? settings = null)
    {
        _world = world;
        _journal = journal;
        _settings = settings ?? new LocalSocialSettings();
        // Read once here, whereas Init reads the other settings at each call, so changing those
        // later still takes effect.
        IsInitialized = _settings.StartInitialized;
    }

    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete)
    {
        // Bypasses Send, which would journal this call as dropped before initialisation.
        _journal.Record(SdkName, "Init");
        if (_settings.NeverCompleteInit) return;
        _world.Routines.Post(() =>
        {
            // Set before the callback runs, so an ActivateApp made inside it is journaled as sent.
            IsInitialized = true;
            _journal.Record(SdkName, "InitCompleted");
            onInitComplete?.Invoke();
        }, _settings.InitializeDelaySeconds);
    }

    public void ActivateApp() => Send("ActivateApp");

    public void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object> parameters)
    {
        // Ordinal sorting makes the journaled text independent of the caller's insertion order.
        var copy = new SortedDictionary<string, object>(parameters.ToDictionary(p => p.Key, p => p.Value), StringComparer.Ordinal);
        Send("LogAppEvent", ("eventName", eventName), ("valueToSum", valueToSum), ("parameters", copy));
    }

    private void Send(string call, params (string name, object? value)[] arguments)
    {
        if (IsInitialized) _journal.Record(SdkName, call, arguments);
        else _journal.RecordDropped(SdkName, call, arguments);
    }
}

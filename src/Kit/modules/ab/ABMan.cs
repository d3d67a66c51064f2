using System.Globalization;
using LifespanRun.Engine;
using LifespanRun.Vendors;

namespace BrambleSDK;

/// <summary>
/// The kit's module for A/B-tested settings. Each entry takes its value from the ad-mediation SDK's
/// remote variable named after its title and keeps it under "AB_KEY_" + title. The registry is built
/// once per run, when the kit confirms its start-up (the SDK has initialised and every module has been
/// started), so it is there before the kit reports ready and the game can read it.
/// </summary>
public sealed partial class ABMan : Component, IBrambleInitiatable
{
    public const string ModuleLogColor = "22AA22";

    public LogLevel loglevel = LogLevel.Important;

    /// <summary>The declared settings, configured with the module.</summary>
    public List<ABKeep> AB_entries = new();

    public bool IsReady { get; set; }

    public static ABMan? Instance { get; private set; }

    private Dictionary<ABtype, HardAB>? _allSettings;

    static ABMan() => StaticState.Register(() => Instance = null);

    public string LogColorCode => ModuleLogColor;

    public void ForceDisableLogs() => loglevel = LogLevel.None;

    public void InitializeSuperEarly(bool hasConsent, Action<IBrambleInitiatable> onModuleReadyToUse)
    {
        onModuleReadyToUse?.Invoke(this);
        IsReady = true;
        // Not built here: the remote variables are read once every module has started.
        Bramble.ExecuteOnInitConfirmed(_ => BuildRegistry());
    }

    private void BuildRegistry()
    {
        if (_allSettings == null) Init();
    }

    /// <summary>Every enabled setting by identifier; builds the registry on first use.</summary>
    public Dictionary<ABtype, HardAB> allSettings
    {
        get
        {
            if (_allSettings == null) Init();
            return _allSettings!;
        }
    }

    /// <summary>The setting of that identifier, or null without a module or an enabled entry.</summary>
    public static HardAB? GetABAccess(ABtype type)
    {
        if (IsNullOrDestroyed(Instance)) return null;
        return Instance!.allSettings.TryGetValue(type, out var hardAB) ? hardAB : null;
    }

    public static string GetValue_String(ABtype type)
    {
        if (Access(type, "") is not { } setting) return "";
        setting.GetValue(out string value);
        return value;
    }

    public static bool GetValue_Bool(ABtype type)
    {
        if (Access(type, bool.FalseString) is not { } setting) return false;
        setting.GetValue(out bool value);
        return value;
    }

    public static int GetValue_Int(ABtype type)
    {
        if (Access(type, "0") is not { } setting) return 0;
        setting.GetValue(out int value);
        return value;
    }

    public static float GetValue_Float(ABtype type)
    {
        if (Access(type, "0") is not { } setting) return 0f;
        setting.GetValue_float(out float value);
        return value;
    }

    // Without a module or an entry the caller gets the type's fallback after one clear line; nothing is stored.
    private static HardAB? Access(ABtype type, string fallbackText)
    {
        var log = World.Current?.Log;
        if (IsNullOrDestroyed(Instance))
        {
            log?.Error("AB testing instance not found");
            return null;
        }
        var setting = GetABAccess(type);
        if (setting == null)
            log?.WarningFormat("[AB test] No enabled A/B setting has ab_type {0}; using {1}", (int)type, fallbackText);
        return setting;
    }

    private void Init()
    {
        Instance = this;
        HardAB.logColorCode = ModuleLogColor;
        HardAB.ActiveLogLevel = loglevel;
        _allSettings = new Dictionary<ABtype, HardAB>();
        var sdk = VendorSdk.Find<IAdMediationSdk>(World, nameof(ABMan), "the settings take no remote values");
        var owners = new Dictionary<ABtype, ABKeep>();
        foreach (var entry in AB_entries)
        {
            if (entry == null || entry.disable_Android) continue;
            if (owners.TryGetValue(entry.ab_type, out var first))
            {
                // Two answers to one question: the first entry keeps the identifier, the later one is left out.
                World.Log.Error(string.Format(CultureInfo.InvariantCulture,
                    "[AB test] Entries \"{0}\" and \"{1}\" share ab_type {2}; \"{1}\" is left out.", first.title, entry.title, (int)entry.ab_type));
                continue;
            }
            owners[entry.ab_type] = entry;
            var hardAB = new HardAB(entry.ab_type, entry.title, entry.editorDefaultValue, entry.isVolatile);
            entry.hardAB = hardAB;
            _allSettings[entry.ab_type] = hardAB;
            hardAB.Assign_IfUnassigned(sdk?.GetRemoteVariable(entry.title, "") ?? "");
        }
    }
}

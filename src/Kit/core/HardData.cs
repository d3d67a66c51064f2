using System.Globalization;
using LifespanRun.Engine;

namespace BrambleSDK;

/// <summary>
/// A typed value mirrored into the preference store on every change. A value already stored under the
/// key wins over the initial one. Each T keeps a register of its keys, for duplicate warnings and for
/// erasing all stored values of that type. Values set inside the store's
/// <see cref="IPreferenceStore.WriteTogether"/> are stored together with its other writes, so values
/// that belong together (the consent choice) are kept whole or not at all.
/// </summary>
public sealed class HardData<T>
{
    public enum SettingTypes
    {
        _bool = 0,
        _int = 1,
        _float = 2,
        _string = 3,
        _dateTime = 4,
        _UNDEFINEDTYPE = 5,
    }

    /// <summary>Every key passed to a constructor for this T, in order, duplicates included.</summary>
    public static List<string> keyList = new();

    private readonly string savedKey;
    private readonly SettingTypes type;
    private T localValue;

    static HardData() => StaticState.Register(() => keyList = new List<string>());

    public HardData(string Key, T initValue)
    {
        type = TypeOf(typeof(T));
        if (type == SettingTypes._UNDEFINEDTYPE) Log.Error("Undefined setting type!!!");
        savedKey = Key;
        if (keyList.Contains(savedKey)) Log.WarningFormat("Duplicate keys: {0}!", savedKey);
        keyList.Add(savedKey);
        localValue = initValue;
        loadFromPref();
        saveToPref();
    }

    public T value
    {
        get => localValue;
        set
        {
            localValue = value;
            saveToPref();
        }
    }

    public static implicit operator T(HardData<T> data) => data.value;

    public string GetKey() => savedKey;

    /// <summary>Erases the stored value of every key of this T; live values and the key register stay.</summary>
    public static void ResetAllHardData()
    {
        var prefs = Prefs;
        foreach (var key in keyList) prefs.DeleteKey(key);
    }

    private static IPreferenceStore Prefs => (World.Current ?? throw new InvalidOperationException("No app is running.")).Prefs;
    private static Log Log => (World.Current ?? throw new InvalidOperationException("No app is running.")).Log;

    private static SettingTypes TypeOf(Type t)
    {
        if (t == typeof(bool)) return SettingTypes._bool;
        if (t == typeof(int)) return SettingTypes._int;
        if (t == typeof(float)) return SettingTypes._float;
        if (t == typeof(string)) return SettingTypes._string;
        if (t == typeof(DateTime)) return SettingTypes._dateTime;
        return SettingTypes._UNDEFINEDTYPE;
    }

    private void saveToPref()
    {
        var prefs = Prefs;
        object? boxed = localValue;
        switch (type)
        {
            case SettingTypes._bool:
                prefs.SetInt(savedKey, (bool)boxed! ? 1 : 0);
                break;
            case SettingTypes._int:
                prefs.SetInt(savedKey, (int)boxed!);
                break;
            case SettingTypes._float:
                prefs.SetFloat(savedKey, (float)boxed!);
                break;
            case SettingTypes._string:
                prefs.SetString(savedKey, (string?)boxed ?? "");
                break;
            case SettingTypes._dateTime:
                prefs.SetString(savedKey, ((DateTime)boxed!).Ticks.ToString(CultureInfo.InvariantCulture));
                break;
            default:
                Log.Error("Pref saving not defined for this type");
                break;
        }
    }

    private void loadFromPref()
    {
        var prefs = Prefs;
        if (!prefs.HasKey(savedKey)) return;
        switch (type)
        {
            case SettingTypes._bool:
                localValue = (T)(object)(prefs.GetInt(savedKey) != 0);
                break;
            case SettingTypes._int:
                localValue = (T)(object)prefs.GetInt(savedKey);
                break;
            case SettingTypes._float:
                localValue = (T)(object)prefs.GetFloat(savedKey);
                break;
            case SettingTypes._string:
                localValue = (T)(object)prefs.GetString(savedKey);
                break;
            case SettingTypes._dateTime:
                var text = prefs.GetString(savedKey);
                // Something else may have written the key; a text that is no tick count keeps the initial value.
                if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var ticks)
                    && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks)
                    localValue = (T)(object)new DateTime(ticks);
                else
                    Log.Error($"Stored date-time under \"{savedKey}\" is not a tick count; keeping the initial value.");
                break;
            default:
                Log.Error("Pref loading not defined for this type");
                break;
        }
    }
}

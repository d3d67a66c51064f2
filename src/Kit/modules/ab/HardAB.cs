using System.Globalization;
using LifespanRun.Engine;

namespace BrambleSDK;

/// <summary>
/// The live value of one A/B setting, kept as text under "AB_KEY_" + title. A non-volatile setting
/// keeps the first non-empty value it receives; a volatile one takes every value offered. Typed reads
/// fall back to false or 0, and a read of an empty value stores that fallback.
/// </summary>
public sealed class HardAB
{
    private const string KeyPrefix = "AB_KEY_";

    /// <summary>Colour of the settings' log lines; the module's own once the registry is built.</summary>
    public static string logColorCode = "3a1b13";

    /// <summary>The level the settings' lines are written at; the module's once the registry is built.</summary>
    public static LogLevel ActiveLogLevel = LogLevel.Critical;

    private readonly ABtype type;
    private readonly string key;
    private readonly string data_key;
    private readonly HardData<string> data;
    private readonly bool isVolatile;

    static HardAB() => StaticState.Register(() =>
    {
        logColorCode = "3a1b13";
        ActiveLogLevel = LogLevel.Critical;
    });

    public HardAB(ABtype type, string key, string editorDefaultValue, bool isVolatile)
    {
        _ = editorDefaultValue; // configured data only: the value comes from the server or the store
        this.type = type;
        this.key = key;
        this.isVolatile = isVolatile;
        data_key = string.Format(CultureInfo.InvariantCulture, "{0}{1}", KeyPrefix, key);
        data = new HardData<string>(data_key, "");
    }

    /// <summary>The setting's title.</summary>
    public string GetKey() => key;

    /// <summary>Offers a value fetched from the server: a non-volatile setting with a value keeps it.</summary>
    public void Assign_IfUnassigned(string abStringValue)
    {
        var stored = data.value ?? "";
        if (stored.Length > 0 && !isVolatile)
        {
            Log(LogLevel.All, Format("[AB test] {0} id has retrieved value: {1}", key, abStringValue));
            return;
        }
        Log(LogLevel.Important, Format("[AB test] {0} key value set: {1} from {2}", key, abStringValue, stored));
        data.value = abStringValue ?? "";
    }

    /// <summary>Stores <paramref name="newValue"/> as the value, at once.</summary>
    public void ForceSetValue(string newValue) => data.value = newValue ?? "";

    public void GetValue(out string stringValue)
    {
        stringValue = data.value ?? "";
        if (stringValue.Length == 0 && !Platform.IsEditor)
            Log(LogLevel.Important, Format("[AB test] {0} key's value has returned empty string", key));
    }

    public void GetValue(out bool boolValue)
    {
        var s = data.value ?? "";
        if (bool.TryParse(s, out boolValue)) return;
        boolValue = false;
        Fallback(s, boolValue.ToString(CultureInfo.CurrentCulture), "boolean");
    }

    public void GetValue(out int numberValue)
    {
        var s = data.value ?? "";
        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.CurrentCulture, out numberValue)) return;
        numberValue = 0;
        Fallback(s, numberValue.ToString(CultureInfo.CurrentCulture), "integer");
    }

    public void GetValue_float(out float floatValue)
    {
        var s = data.value ?? "";
        if (float.TryParse(s, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out floatValue)) return;
        floatValue = 0f;
        Fallback(s, floatValue.ToString(CultureInfo.CurrentCulture), "float");
    }

    // An empty value takes the fallback for good (a non-volatile setting then keeps it); a value that
    // does not parse stays stored, so a later fix on the server or the panel is not lost.
    private void Fallback(string stored, string fallbackText, string typeName)
    {
        if (stored.Length == 0)
        {
            data.value = fallbackText;
            Log(LogLevel.Critical, Format("[AB test] {0} key value was defaulted to {1}", key, data.value));
            return;
        }
        World.Current?.Log.ErrorFormat("{0} key was miscast as " + typeName + "! using {1} as result value...", key, fallbackText);
    }

    private static void Log(LogLevel requiredLogLevel, string str)
    {
        if (ActiveLogLevel >= requiredLogLevel) str.Log(logColorCode);
    }

    private static string Format(string format, params object?[] args) => string.Format(CultureInfo.CurrentCulture, format, args);
}

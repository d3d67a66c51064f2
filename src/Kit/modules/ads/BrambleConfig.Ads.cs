/*
 * Turns the optional ad section of the JSON configuration into an immutable settings record. Ads
 * first rejects names it does not know, then reads each setting through Level, Flag or Seconds.
 * Those helpers return the fallback only when the name is absent; a value of the wrong kind, JSON
 * null included, throws InvalidConfigException.
 */
using System.Text.Json;

namespace BrambleSDK;

public sealed partial class BrambleConfig
{
    /// <summary>The ad module's scene values: its log level, switches and pause lengths (the unit pairs are above).</summary>
    public AdModuleSettings ads { get; private init; } = new();

    /// <summary>The ad module's values, with the module's own defaults where the file says nothing.</summary>
    public sealed record AdModuleSettings
    {
        /// <summary>
        /// These initialisers repeat those of MAXMan's fields, so change both together.
        /// </summary>
        public LogLevel logLevel { get; init; } = LogLevel.None;
        public bool showMaxMediationDebugger { get; init; }
        public bool enableTestUI { get; init; } = true;
        public bool enableBannerSafeZone { get; init; }
        public float skipTimeBetweenInterstitials { get; init; } = 15f;
        public float skipTimeAfterRV { get; init; } = 15f;
    }

    /// <summary>
    /// A null section yields the defaults; otherwise it must be a JSON object, since
    /// EnumerateObject accepts no other kind.
    /// </summary>
    private static AdModuleSettings Ads(JsonElement? section)
    {
        var defaults = new AdModuleSettings();
        if (section is not { } s) return defaults;
        // Names match case-sensitively, so a misspelt key stops loading instead of silently
        // leaving its default. A new setting must join this list as well as the record and the
        // reads below.
        foreach (var member in s.EnumerateObject())
            if (member.Name is not ("logLevel" or "showMaxMediationDebugger" or "enableTestUI" or "enableBannerSafeZone" or "skipTimeBetweenInterstitials" or "skipTimeAfterRV"))
                throw new InvalidConfigException($"\"ads.{member.Name}\" is not a setting of the ad module");
        return new AdModuleSettings
        {
            logLevel = Level(s, "logLevel", defaults.logLevel),
            showMaxMediationDebugger = Flag(s, "showMaxMediationDebugger", defaults.showMaxMediationDebugger),
            enableTestUI = Flag(s, "enableTestUI", defaults.enableTestUI),
            enableBannerSafeZone = Flag(s, "enableBannerSafeZone", defaults.enableBannerSafeZone),
            skipTimeBetweenInterstitials = Seconds(s, "skipTimeBetweenInterstitials", defaults.skipTimeBetweenInterstitials),
            skipTimeAfterRV = Seconds(s, "skipTimeAfterRV", defaults.skipTimeAfterRV),
        };
    }

    private static LogLevel Level(JsonElement s, string name, LogLevel fallback)
    {
        if (!s.TryGetProperty(name, out var e)) return fallback;
        // A non-string becomes null and reaches the throwing arm, because GetString itself would
        // throw on a number.
        return (e.ValueKind == JsonValueKind.String ? e.GetString() : null) switch
        {
            "None" => LogLevel.None,
            "Critical" => LogLevel.Critical,
            "Important" => LogLevel.Important,
            "All" => LogLevel.All,
            _ => throw new InvalidConfigException($"\"ads.{name}\" must be \"None\", \"Critical\", \"Important\" or \"All\""),
        };
    }

    private static bool Flag(JsonElement s, string name, bool fallback)
    {
        if (!s.TryGetProperty(name, out var e)) return fallback;
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
        throw new InvalidConfigException($"\"ads.{name}\" must be true or false");
    }

    private static float Seconds(JsonElement s, string name, float fallback)
    {
        if (!s.TryGetProperty(name, out var e)) return fallback;
        // The kind is checked first because TryGetSingle throws on non-numbers. 1e39 overflows
        // float to infinity and is refused; 0 is accepted.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var seconds) && float.IsFinite(seconds) && seconds >= 0f) return seconds;
        throw new InvalidConfigException($"\"ads.{name}\" must be a number of seconds, 0 or more");
    }
}

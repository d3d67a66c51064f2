/*
 * Reads the "AB_entries" list of a parsed JSON configuration into ABKeep objects, which ABMan
 * later turns into live settings. ABEntries walks the list and hands each element to ABEntry,
 * which checks the field names first and then reads the fields through small typed helpers.
 * Optional fields that are absent or null take an empty or false value, while anything malformed
 * throws InvalidConfigException with the path of the offending element, such as
 * "AB_entries[2].ab_type". One bad entry therefore stops the whole read; no partial list is
 * returned.
 */
using System.Globalization;
using System.Text.Json;

namespace BrambleSDK;

public sealed partial class BrambleConfig
{
    /// <summary>
    /// A field name must be listed here as well as read in ABEntry, since Fields rejects names
    /// outside the list. The comparison is case-sensitive, and the error message prints the names
    /// in this order.
    /// </summary>
    private static readonly string[] EntryFields = ["title", "ab_type", "isVolatile", "disable_Android", "disable_iOS", "editorDefaultValue", "displayDefinitions"];
    private static readonly string[] CandidateFields = ["value", "significance"];

    /// <summary>The declared A/B settings ("AB_entries"), in order; the A/B module gets a copy of each.</summary>
    public IReadOnlyList<ABKeep> AB_entries { get; private init; } = [];

    private static List<ABKeep> ABEntries(JsonElement root)
    {
        var entries = new List<ABKeep>();
        if (!root.TryGetProperty(nameof(AB_entries), out var list) || list.ValueKind == JsonValueKind.Null) return entries;
        if (list.ValueKind != JsonValueKind.Array) throw new InvalidConfigException("\"AB_entries\" must be a list of entries");
        // Each element either adds one entry or throws, so the count before adding equals the
        // element's index in the JSON list.
        foreach (var item in list.EnumerateArray())
            entries.Add(ABEntry(item, $"AB_entries[{entries.Count}]"));
        return entries;
    }

    private static ABKeep ABEntry(JsonElement item, string path)
    {
        // Must come first: it proves the item is an object, and TryGetProperty throws
        // InvalidOperationException on any other kind.
        Fields(item, path, EntryFields, "an A/B entry");
        var title = Text(item, "title", path + ".title", null, null);
        if (string.IsNullOrWhiteSpace(title)) throw new InvalidConfigException($"\"{path}.title\" must be a text that names the remote variable");
        // The kind is tested before TryGetInt32 because that call throws on a non-number. A quoted
        // "1", 1.5 and numbers beyond the int range are all refused.
        if (!item.TryGetProperty("ab_type", out var type) || type.ValueKind != JsonValueKind.Number || !type.TryGetInt32(out var abType))
            throw new InvalidConfigException($"\"{path}.ab_type\" must be a whole number");
        var entry = new ABKeep
        {
            title = title,
            ab_type = (ABtype)abType,
            isVolatile = Flag(item, "isVolatile", path),
            disable_Android = Flag(item, "disable_Android", path),
            disable_iOS = Flag(item, "disable_iOS", path),
            editorDefaultValue = Value(item, "editorDefaultValue", path),
        };
        if (!item.TryGetProperty("displayDefinitions", out var candidates) || candidates.ValueKind == JsonValueKind.Null) return entry;
        if (candidates.ValueKind != JsonValueKind.Array) throw new InvalidConfigException($"\"{path}.displayDefinitions\" must be a list of candidates");
        foreach (var candidate in candidates.EnumerateArray())
        {
            var at = $"{path}.displayDefinitions[{entry.displayDefinitions.Count}]";
            Fields(candidate, at, CandidateFields, "a candidate");
            // Only presence is required: an explicit null passes and Value turns it into an empty
            // text.
            if (!candidate.TryGetProperty("value", out _)) throw new InvalidConfigException($"\"{at}.value\" is missing");
            entry.displayDefinitions.Add(new ABDisplayDefinitions(Value(candidate, "value", at), Text(candidate, "significance", at + ".significance", null, null)));
        }
        return entry;
    }

    // A misspelt field would silently do nothing, so every field must be one the entry knows.
    private static void Fields(JsonElement item, string path, string[] known, string what)
    {
        if (item.ValueKind != JsonValueKind.Object) throw new InvalidConfigException($"\"{path}\" must be an object");
        foreach (var field in item.EnumerateObject())
            if (Array.IndexOf(known, field.Name) < 0)
                throw new InvalidConfigException($"\"{path}.{field.Name}\" is not a field of {what} (known: {string.Join(", ", known)})");
    }

    private static bool Flag(JsonElement item, string name, string path)
    {
        if (!item.TryGetProperty(name, out var e) || e.ValueKind == JsonValueKind.Null) return false;
        return e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new InvalidConfigException($"\"{path}.{name}\" must be true or false"),
        };
    }

    // A value as the server would send it: a text as it is, a number or true/false as its JSON text.
    private static string Value(JsonElement item, string name, string path)
    {
        if (!item.TryGetProperty(name, out var e) || e.ValueKind == JsonValueKind.Null) return "";
        // GetRawText keeps a number's spelling, so 1.50 stays "1.50" whatever the culture.
        // Booleans are lowered because .NET writes "True" where JSON has "true".
        return e.ValueKind switch
        {
            JsonValueKind.String => e.GetString() ?? "",
            JsonValueKind.Number => e.GetRawText(),
            JsonValueKind.True or JsonValueKind.False => e.GetBoolean().ToString(CultureInfo.InvariantCulture).ToLowerInvariant(),
            _ => throw new InvalidConfigException($"\"{path}.{name}\" must be a text, a number or true/false"),
        };
    }
}

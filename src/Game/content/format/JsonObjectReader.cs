/*
 * Turns one JSON object into checked values: each read looks a field up by name, records the name,
 * converts the value and tests its range. A wrong type, count or range throws a LevelFileException
 * carrying the field's path. The instance methods do the lookup and pass the value to the static
 * converters and checks, which also work on bare elements such as list items. The names recorded
 * in the shared set are what the closing check compares the object's fields against, so that check
 * must come after the last read.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using LifespanRun.Engine;

namespace LifespanRun.Content;

/// <summary>
/// Reads one JSON object of a level file (parsed by <see cref="JsonText"/>), field by field, keeping
/// the JSON path for error messages.
/// Fields it was not asked for are rejected by <see cref="Done"/>, so a misspelt optional field is
/// reported instead of silently falling back to its default.
/// </summary>
internal sealed class JsonObjectReader
{
    private readonly JsonElement _element;
    /// <summary>
    /// Names asked for so far, present in the object or not. Ordinal, because JSON names are
    /// case-sensitive: "Width" does not count as a read of "width".
    /// </summary>
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    public JsonObjectReader(JsonElement element, string path)
    {
        Path = path;
        if (element.ValueKind != JsonValueKind.Object) throw new LevelFileException(PathOrRoot(path), $"expected an object, got {Describe(element)}");
        _element = element;
    }

    public string Path { get; }

    /// <summary>
    /// The root has an empty path, so its field "road" stays "road", while "width" inside it
    /// becomes "road.width".
    /// </summary>
    public string PathOf(string name) => Path.Length == 0 ? name : $"{Path}.{name}";

    /// <summary>
    /// An explicit null counts as absent. This does not record the name, so a caller must follow it
    /// with a read or with Mark.
    /// </summary>
    public bool Has(string name) => _element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    public JsonElement Required(string name)
    {
        _read.Add(name);
        if (!_element.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
            throw new LevelFileException(PathOf(name), "missing field");
        return value;
    }

    /// <summary>
    /// Null for a field that is absent or explicitly null; the name is recorded either way.
    /// </summary>
    public JsonElement? Optional(string name)
    {
        _read.Add(name);
        return _element.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null ? value : null;
    }

    /// <summary>
    /// The nested reader keeps its own set of names, so its Done has to be called separately; this
    /// reader's Done only looks at its own level.
    /// </summary>
    public JsonObjectReader Object(string name) => new(Required(name), PathOf(name));

    public float Number(string name) => ToNumber(Required(name), PathOf(name));

    public float Number(string name, float fallback) => Optional(name) is { } v ? ToNumber(v, PathOf(name)) : fallback;

    public float? OptionalNumber(string name) => Optional(name) is { } v ? ToNumber(v, PathOf(name)) : null;

    public float Positive(string name) => MustBePositive(Number(name), PathOf(name));

    /// <summary>
    /// The fallback is returned without the range check, so a caller may pass 0 or a negative
    /// number to stand for "not given".
    /// </summary>
    public float Positive(string name, float fallback) => Has(name) ? MustBePositive(Number(name), PathOf(name)) : Mark(name, fallback);

    public float NotNegative(string name) => MustNotBeNegative(Number(name), PathOf(name));

    public float NotNegative(string name, float fallback) => Has(name) ? MustNotBeNegative(Number(name), PathOf(name)) : Mark(name, fallback);

    /// <summary>A number within ±<paramref name="limit"/>.</summary>
    public float Number(string name, float fallback, float limit) => Within(Number(name, fallback), limit, PathOf(name));

    public float Limited(string name, float limit) => Within(Number(name), limit, PathOf(name));

    /// <summary>A number in (0, <paramref name="max"/>].</summary>
    public float PositiveAtMost(string name, float max) => AtMost(Positive(name), max, PathOf(name));

    /// <summary>
    /// The upper limit is tested on the fallback too, so a fallback above max throws as if the file
    /// had held it.
    /// </summary>
    public float PositiveAtMost(string name, float fallback, float max) => AtMost(Positive(name, fallback), max, PathOf(name));

    /// <summary>A number in [0, <paramref name="max"/>].</summary>
    public float NotNegativeAtMost(string name, float max) => AtMost(NotNegative(name), max, PathOf(name));

    public float NotNegativeAtMost(string name, float fallback, float max) => AtMost(NotNegative(name, fallback), max, PathOf(name));

    /// <summary>A number in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public float Between(string name, float min, float max) => Between(Number(name), min, max, PathOf(name));

    /// <summary>
    /// Unlike the overloads with only an upper limit, this one returns the fallback without testing
    /// it against the range.
    /// </summary>
    public float Between(string name, float fallback, float min, float max) => Has(name) ? Between(name, min, max) : Mark(name, fallback);

    public string Text(string name)
    {
        var v = Required(name);
        if (v.ValueKind != JsonValueKind.String) throw new LevelFileException(PathOf(name), $"expected a text, got {Describe(v)}");
        return v.GetString()!;
    }

    public string Text(string name, string fallback) => Has(name) ? Text(name) : Mark(name, fallback);

    /// <summary>One of the given words (case-insensitive), as its index in the list.</summary>
    public int Choice(string name, params string[] words)
    {
        var text = Text(name);
        for (var i = 0; i < words.Length; i++)
            if (string.Equals(words[i], text, StringComparison.OrdinalIgnoreCase)) return i;
        throw new LevelFileException(PathOf(name), $"unknown value \"{text}\" (expected {string.Join(", ", words)})");
    }

    /// <summary>
    /// The fallback is an index into the words, not a word, and is not checked against their count.
    /// </summary>
    public int Choice(string name, int fallback, params string[] words) => Has(name) ? Choice(name, words) : Mark(name, fallback);

    public List<JsonElement> Array(string name) => ToArray(Required(name), PathOf(name));

    public List<JsonElement> Array(string name, bool optional) =>
        Optional(name) is { } v ? ToArray(v, PathOf(name)) : optional ? new List<JsonElement>() : ToArray(Required(name), PathOf(name));

    /// <summary>Three numbers, each within ±<paramref name="limit"/>.</summary>
    public Vector3 Vector3(string name, float limit)
    {
        var items = Array(name);
        if (items.Count != 3) throw new LevelFileException(PathOf(name), $"expected 3 numbers, got {items.Count}");
        var p = PathOf(name);
        // Each item is checked under its own path, so a bad second number is reported as, say,
        // "position[1]".
        return new Vector3(Within(ToNumber(items[0], $"{p}[0]"), limit, $"{p}[0]"), Within(ToNumber(items[1], $"{p}[1]"), limit, $"{p}[1]"),
            Within(ToNumber(items[2], $"{p}[2]"), limit, $"{p}[2]"));
    }

    public Vector2 Vector2(string name, Vector2 fallback)
    {
        // The fallback replaces the pair as a whole; a list with one number is an error, not half
        // a default.
        if (!Has(name)) return Mark(name, fallback);
        var items = Array(name);
        if (items.Count != 2) throw new LevelFileException(PathOf(name), $"expected 2 numbers, got {items.Count}");
        var p = PathOf(name);
        return new Vector2(ToNumber(items[0], $"{p}[0]"), ToNumber(items[1], $"{p}[1]"));
    }

    /// <summary>Rejects the first field that no reader asked for.</summary>
    public void Done()
    {
        // Goes through the fields in file order. A field set to null is still enumerated here, so
        // it too must have been asked for.
        foreach (var property in _element.EnumerateObject())
            if (!_read.Contains(property.Name)) throw new LevelFileException(PathOf(property.Name), "unknown field");
    }


    public static float ToNumber(JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.Number) throw new LevelFileException(path, $"expected a number, got {Describe(value)}");
        // The float test is separate because 1e39 is a finite double but becomes infinity when
        // cast to float.
        if (!value.TryGetDouble(out var d) || !double.IsFinite(d) || !float.IsFinite((float)d))
            throw new LevelFileException(path, $"not a finite number ({value.GetRawText()})");
        return (float)d;
    }

    public static List<JsonElement> ToArray(JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.Array) throw new LevelFileException(path, $"expected a list, got {Describe(value)}");
        // The list is a copy, but its elements still read from the parsed document, which must not
        // be disposed before they are used.
        return value.EnumerateArray().ToList();
    }

    /// <summary>
    /// Written as the condition to pass, so NaN, which fails every such comparison, is rejected;
    /// the checks below work the same way.
    /// </summary>
    public static float MustBePositive(float v, string path) =>
        v > 0 ? v : throw new LevelFileException(path, $"must be greater than 0 (got {Show(v)})");

    public static float MustNotBeNegative(float v, string path) =>
        v >= 0 ? v : throw new LevelFileException(path, $"must not be negative (got {Show(v)})");

    public static float AtMost(float v, float max, string path) =>
        v <= max ? v : throw new LevelFileException(path, $"must be at most {Show(max)} (got {Show(v)})");

    /// <summary>
    /// The limit must not be negative, or no number could pass.
    /// </summary>
    public static float Within(float v, float limit, string path) => Between(v, -limit, limit, path);

    public static float Between(float v, float min, float max, string path) =>
        v >= min && v <= max ? v : throw new LevelFileException(path, $"must lie between {Show(min)} and {Show(max)} (got {Show(v)})");

    /// <summary>
    /// Invariant culture keeps the decimal point in messages the same on every machine.
    /// </summary>
    public static string Show(float v) => v.ToString("G", CultureInfo.InvariantCulture);

    private T Mark<T>(string name, T fallback)
    {
        // Needed for a field given as null: "width": null yields the fallback, and without this
        // record Done would reject "width" as unknown.
        _read.Add(name);
        return fallback;
    }

    private static string PathOrRoot(string path) => path.Length == 0 ? "$" : path;

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"the text \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        _ => "null",
    };
}

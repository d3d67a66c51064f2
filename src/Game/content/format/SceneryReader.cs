/*
 * Turns the scenery block of a level file into a SceneryData, or stops with a LevelFileException
 * that carries the path of the bad field. Read drives it: it takes the fields through the helpers,
 * turns each props entry into a PropRowData, then weighs the rows together against the road's
 * length. A missing sky, light or ground takes its value from SceneryData.Plain, so a block may
 * set only part of the look. The class holds nothing but constants, so calls share no state.
 */
using System.Numerics;
using System.Text.Json;
using LifespanRun.Engine;

namespace LifespanRun.Content;

/// <summary>
/// Reads a level file's optional "scenery" block: the sky, the light, the ground and the rows of
/// roadside props. Every field has its range, and the rows together a budget of objects, so a level's
/// look can neither break the build nor flood the frame with meshes.
/// </summary>
internal static class SceneryReader
{
    public const int MaxRows = 16;

    /// <summary>Seeded objects of all rows together, counted as if no bend turned any away.</summary>
    public const int MaxObjects = 400;

    /// <summary>
    /// The lower bound lies above zero, which also keeps the division by Every in CheckBudget
    /// finite.
    /// </summary>
    public const float MinEvery = 2f;
    public const float MaxEvery = 500f;
    /// <summary>
    /// A tighter ceiling than MaxEvery for fences alone: a spacing of 12 passes and 12.5 fails,
    /// while other kinds may go up to 500.
    /// </summary>
    public const float MaxFenceSection = 12f;
    public const float MinSize = 0.25f;
    public const float MaxSize = 4f;
    public const float MaxLight = 100f;
    public const int MaxColors = 4;

    public static SceneryData Read(JsonObjectReader root, RoadPath path)
    {
        if (!root.Has("scenery"))
        {
            root.Optional("scenery");
            return SceneryData.Plain;
        }
        var r = root.Object("scenery");
        var plain = SceneryData.Plain;
        var seed = ReadSeed(r);
        var (skyTop, skyHorizon) = ColourPair(r, "sky", plain.SkyTop, plain.SkyHorizon);
        var light = ReadLight(r, plain.Light);
        var (ground, stripe) = ColourPair(r, "ground", plain.Ground, plain.GroundStripe);
        var props = r.Array("props", optional: true);
        // Checked before any row is parsed, so an overlong list fails on its count and not on a
        // fault inside some row.
        if (props.Count > MaxRows) throw new LevelFileException(r.PathOf("props"), $"holds {props.Count} rows; a level's scenery has at most {MaxRows}");
        var rows = new List<PropRowData>(props.Count);
        for (var i = 0; i < props.Count; i++)
        {
            var row = new JsonObjectReader(props[i], $"{r.PathOf("props")}[{i}]");
            rows.Add(ReadRow(row));
            row.Done();
        }
        // Needs the finished rows, since the total depends on the spacing and sides of each.
        CheckBudget(r, rows, path);
        r.Done();
        return new SceneryData
        {
            Seed = seed,
            SkyTop = skyTop,
            SkyHorizon = skyHorizon,
            Light = light,
            Ground = ground,
            GroundStripe = stripe,
            Rows = rows.AsReadOnly(),
        };
    }

    private static int ReadSeed(JsonObjectReader r)
    {
        // Read as an integer, not through a float, which would round a large seed to a neighbour.
        if (r.Optional("seed") is not { } value) return 0;
        // The kind is tested first because TryGetInt32 throws on an element that is not a number.
        // So 7 is accepted, while -1, 1.5 and a quoted "7" get the error below.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var seed) && seed >= 0) return seed;
        throw new LevelFileException(r.PathOf("seed"), $"must be a whole number from 0 to {int.MaxValue} (got {value.GetRawText()})");
    }

    private static Vector3 ReadLight(JsonObjectReader r, Vector3 fallback)
    {
        if (!r.Has("light"))
        {
            r.Optional("light");
            return fallback;
        }
        var light = r.Vector3("light", MaxLight);
        var p = r.PathOf("light");
        // Zero is refused too, so a light that passes can't be the zero vector. The path ends in
        // [1] to point at y.
        if (light.Y >= 0f) throw new LevelFileException($"{p}[1]", $"the light must shine downwards: y below 0 (got {JsonObjectReader.Show(light.Y)})");
        return light;
    }

    private static PropRowData ReadRow(JsonObjectReader r)
    {
        // The result is cast straight to PropKind, so the enum's values must count up from 0 in
        // the order of GetNames. Renaming a member also changes the word a level file has to use.
        var kind = (PropKind)r.Choice("kind", Enum.GetNames<PropKind>().Select(n => n.ToLowerInvariant()).ToArray());
        var every = r.Between("every", MinEvery, MaxEvery);
        if (kind == PropKind.Fence && every > MaxFenceSection)
            throw new LevelFileException(r.PathOf("every"), $"a fence's sections are at most {JsonObjectReader.Show(MaxFenceSection)} long (got {JsonObjectReader.Show(every)})");
        // The null fallback makes distance required, whereas size may be left out and is then 1 to
        // 1.
        var (near, far) = Range(r, "distance", null, 0f, RoadArea.GroundReach);
        var (min, max) = Range(r, "size", (1f, 1f), MinSize, MaxSize);
        var colours = r.Array("colors");
        var p = r.PathOf("colors");
        if (colours.Count < 1 || colours.Count > MaxColors)
            throw new LevelFileException(p, $"must hold 1 to {MaxColors} colours, got {colours.Count}");
        var list = new List<Color>(colours.Count);
        for (var i = 0; i < colours.Count; i++) list.Add(Colour(colours[i], $"{p}[{i}]"));
        // The names must stay in the order of PropSides, as the result is cast to it; the 0 makes
        // Both the default.
        var sides = (PropSides)r.Choice("sides", 0, "both", "left", "right");
        return new PropRowData(kind, every, near, far, min, max, list.AsReadOnly(), sides);
    }

    /// <summary>A [low, high] pair within the bounds, low not above high.</summary>
    private static (float low, float high) Range(JsonObjectReader r, string name, (float, float)? fallback, float min, float max)
    {
        if (fallback is { } f && !r.Has(name))
        {
            r.Optional(name);
            return f;
        }
        var items = r.Array(name);
        var p = r.PathOf(name);
        if (items.Count != 2) throw new LevelFileException(p, $"expected [low, high], got {items.Count} numbers");
        var low = JsonObjectReader.Between(JsonObjectReader.ToNumber(items[0], $"{p}[0]"), min, max, $"{p}[0]");
        var high = JsonObjectReader.Between(JsonObjectReader.ToNumber(items[1], $"{p}[1]"), min, max, $"{p}[1]");
        // Equal ends pass, so [2, 2] gives a fixed value, while [3, 2] fails under the pair's
        // path.
        if (high < low) throw new LevelFileException(p, $"the high end {JsonObjectReader.Show(high)} lies below the low end {JsonObjectReader.Show(low)}");
        return (low, high);
    }

    /// <summary>
    /// Takes two colours or none: a list with a single entry throws instead of keeping the other
    /// fallback.
    /// </summary>
    private static (Color first, Color second) ColourPair(JsonObjectReader r, string name, Color first, Color second)
    {
        if (!r.Has(name))
        {
            r.Optional(name);
            return (first, second);
        }
        var items = r.Array(name);
        var p = r.PathOf(name);
        if (items.Count != 2) throw new LevelFileException(p, $"expected 2 colours, got {items.Count}");
        return (Colour(items[0], $"{p}[0]"), Colour(items[1], $"{p}[1]"));
    }

    private static Color Colour(JsonElement value, string path)
    {
        // The kind test comes first because GetString throws on a number or an object.
        if (value.ValueKind != JsonValueKind.String || !Color.TryParseHex(value.GetString()!, out var c))
            throw new LevelFileException(path, $"expected a colour such as \"#ffcc00\", got {value.GetRawText()}");
        return c;
    }

    /// <summary>
    /// Divides the road plus its run-up by each row's spacing, doubled for rows on both sides. Over
    /// 200 units, a two-sided row every 2 counts 2 * 200 / 2 = 200; two such rows reach 400 and
    /// still pass, a third fails.
    /// </summary>
    private static void CheckBudget(JsonObjectReader r, List<PropRowData> rows, RoadPath path)
    {
        var along = path.Length + RoadArea.RunUp;
        var total = 0f;
        foreach (var row in rows) total += (row.Sides == PropSides.Both ? 2f : 1f) * along / row.Every;
        if (total > MaxObjects)
            throw new LevelFileException(r.PathOf("props"), $"would place about {JsonObjectReader.Show(MathF.Round(total))} objects along this road; a level's scenery has at most {MaxObjects}");
    }
}

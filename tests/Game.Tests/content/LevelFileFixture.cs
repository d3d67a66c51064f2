/*
 * Supplies level JSON to tests that need one known good file and variants that differ from it in a
 * single place. With parses the constant afresh on each call, walks the path to the holder of the
 * last part through Step, edits that holder and returns the whole tree as text. Changes therefore
 * never add up between calls.
 */
using System.Text.Json.Nodes;

namespace LifespanRun.Game.Tests.Content;

/// <summary>A small valid level file, and a way to break one field of it.</summary>
internal static class LevelFileFixture
{
    /// <summary>
    /// Tests rely on details here, such as the movespeed of 10 and a first gate with a leftvalue.
    /// </summary>
    public const string Valid = """
    {
      "name": "Fixture",
      "movespeed": 10,
      "turnsped": 30,
      "character": { "agescore": 120, "inputlimitmax": 10, "inputscale": 10, "endistscale": 0.1 },
      "camera": { "anchors": [
        { "position": [0, 9, -13], "rotation": [28, 0, 0] },
        { "position": [0, 8, -11], "rotation": [34, 0, 0] },
        { "position": [3, 4, 8], "rotation": [20, 200, 0] } ] },
      "road": { "width": 24, "segments": [ { "length": 60 }, { "length": 50, "turn": 30 }, { "length": 60, "turn": -20 } ] },
      "gates": [ { "at": 30, "leftvalue": 60, "rightvalue": -24 }, { "at": 90, "kind": "analog", "leftvalue": -12, "rightvalue": 48 } ],
      "pickups": [ { "at": 20, "lateral": 3, "kind": "coin", "value": 5 }, { "at": 40, "kind": "multiplier" } ],
      "obstacles": [ { "at": 70, "lateral": -4, "kind": "moving", "axis": "x", "frequency": 0.5, "amplitude": 2 } ],
      "pools": [ { "at": 120, "length": 10, "left": -2, "right": 3, "tick": 0.5 } ],
      "end": { "endcolors": ["#ff0000", "#ff8000", "#ffff00", "#80ff00", "#00ff00", "#00ff80", "#00ffff", "#0080ff", "#0000ff", "#8000ff"] },
      "endanim": { "keys": [ { "time": 0, "value": 0.3 }, { "time": 1, "value": 0.2, "in": -0.1 } ] }
    }
    """;

    /// <summary>The fixture with the field at the path replaced by the JSON value, or removed when the value is null.</summary>
    public static string With(string path, string? json)
    {
        var root = JsonNode.Parse(Valid, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        // An index becomes a part of its own: "gates[0].leftvalue" turns into
        // "gates.[0].leftvalue" and splits into gates, [0] and leftvalue.
        var parts = path.Replace("[", ".[").Split('.');
        JsonNode parent = root;
        for (var i = 0; i < parts.Length - 1; i++) parent = Step(parent, parts[i]);
        var last = parts[^1];
        // The JSON text "null" also parses to a null node, so it removes the field just as a null
        // argument does.
        var value = json == null ? null : JsonNode.Parse(json);
        if (last.StartsWith('['))
        {
            var array = parent.AsArray();
            var index = int.Parse(last.Trim('[', ']'), System.Globalization.CultureInfo.InvariantCulture);
            // Removal moves later items down by one. The index must exist for replacing too,
            // whereas setting an absent object field adds it.
            if (value == null) array.RemoveAt(index);
            else array[index] = value;
        }
        else if (value == null) parent.AsObject().Remove(last);
        else parent[last] = value;
        return root.ToJsonString();
    }

    /// <summary>
    /// Goes one level down, by index for a bracketed part and by field name otherwise. A missing
    /// field gives null here and fails only at the next use.
    /// </summary>
    private static JsonNode Step(JsonNode node, string part) =>
        part.StartsWith('[') ? node.AsArray()[int.Parse(part.Trim('[', ']'), System.Globalization.CultureInfo.InvariantCulture)]! : node[part]!;
}

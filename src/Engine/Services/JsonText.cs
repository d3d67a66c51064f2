using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace LifespanRun.Engine;

/// <summary>
/// Where a JSON text is wrong and what is wrong there. The place is a JSON path ("gates[3].kind"), "$"
/// for the top value, or empty for the text as a whole (it is no JSON).
/// </summary>
public sealed record JsonProblem(string Path, string Problem)
{
    /// <summary>The problem with its place in quotes ("interstitial.loadPattern": …), for one log line.</summary>
    public override string ToString() => Path.Length == 0 ? Problem : $"\"{Path}\": {Problem}";
}

/// <summary>
/// The one way the game parses a JSON file of its own (a level, the kit's configuration, the ad
/// stand-in's settings, the remote variables, the window's placement): comments and trailing commas
/// are allowed, and every name and every text in the document is checked once, right after parsing.
/// JSON may escape half of a surrogate pair alone ("\uD800"), which is no character and which the
/// document cannot give as a text (it throws when asked): such a file is refused here, with the
/// place, so no reader has to guard a field of its own and none can forget one.
/// </summary>
public static class JsonText
{
    public const string NoCharacter = "holds an escape that is no character (a lone surrogate such as \\uD800)";

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The document, every name and text in it a text; else the first problem, in the file's order.</summary>
    public static bool TryParse(string json, [NotNullWhen(true)] out JsonDocument? document, [NotNullWhen(false)] out JsonProblem? problem)
    {
        document = null;
        JsonDocument parsed;
        try
        {
#pragma warning disable RS0030 // The one place that parses: what it gives has been checked below.
            parsed = JsonDocument.Parse(json, Options);
#pragma warning restore RS0030
        }
        catch (JsonException e)
        {
            problem = new JsonProblem("", $"bad JSON at line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}");
            return false;
        }
        problem = FirstNoCharacter(parsed.RootElement, "$");
        if (problem != null)
        {
            parsed.Dispose();
            return false;
        }
        document = parsed;
        return true;
    }

    private static JsonProblem? FirstNoCharacter(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = property.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        return new JsonProblem(path, "a field name " + NoCharacter);
                    }
                    if (FirstNoCharacter(property.Value, path == "$" ? name : $"{path}.{name}") is { } inner) return inner;
                }
                return null;
            case JsonValueKind.Array:
                var index = 0;
                foreach (var item in element.EnumerateArray())
                    if (FirstNoCharacter(item, $"{path}[{index++}]") is { } inner) return inner;
                return null;
            case JsonValueKind.String:
                try
                {
                    _ = element.GetString();
                    return null;
                }
                catch (InvalidOperationException)
                {
                    return new JsonProblem(path, "the text " + NoCharacter);
                }
            default:
                return null;
        }
    }
}

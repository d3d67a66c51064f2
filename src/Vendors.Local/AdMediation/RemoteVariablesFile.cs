using System.Globalization;
using System.Text.Json;

namespace LifespanRun.Vendors.Local;

/// <summary>
/// Reads the remote-variables file a tester edits to play the server: one JSON object whose members are
/// the variables; a text value is taken as it is, a number or true/false as its JSON text. A file that
/// cannot be read or is not such an object gives no variables and one reason.
/// </summary>
public static class RemoteVariablesFile
{
    public const string FileName = "remote-variables.json";

    public static Dictionary<string, string> Read(string path, out string? problem)
    {
        var variables = new Dictionary<string, string>(StringComparer.Ordinal);
        problem = null;
        if (!File.Exists(path)) return variables;
        if (!TesterFile.TryRead(path, out var doc, out problem)) return variables;
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "the file must hold one JSON object of names to values";
                return variables;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                switch (member.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        variables[member.Name] = member.Value.GetString() ?? "";
                        break;
                    case JsonValueKind.Number:
                        variables[member.Name] = member.Value.GetRawText();
                        break;
                    case JsonValueKind.True:
                    case JsonValueKind.False:
                        variables[member.Name] = member.Value.GetBoolean().ToString(CultureInfo.InvariantCulture).ToLowerInvariant();
                        break;
                    default:
                        problem = $"\"{member.Name}\" must be a text, a number or true/false";
                        variables.Clear();
                        return variables;
                }
            }
        }
        return variables;
    }
}

using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using LifespanRun.Engine;

namespace LifespanRun.Vendors.Local;

/// <summary>A JSON file a tester writes into the data folder, read and checked in one go.</summary>
internal static class TesterFile
{
    /// <summary>The parsed file (<see cref="JsonText"/>); else one reason: it cannot be read, or where its JSON is wrong.</summary>
    public static bool TryRead(string path, [NotNullWhen(true)] out JsonDocument? document, [NotNullWhen(false)] out string? problem)
    {
        document = null;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
        if (JsonText.TryParse(text, out document, out var bad))
        {
            problem = null;
            return true;
        }
        problem = bad.ToString();
        return false;
    }
}

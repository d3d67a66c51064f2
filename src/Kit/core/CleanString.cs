using LifespanRun.Engine;

namespace BrambleSDK;

/// <summary>Small text helpers offered to the game.</summary>
public static class CleanString
{
    /// <summary>Removes every space (U+0020) and logs the result; tabs and other white space stay.</summary>
    public static string CleanWhiteSpace(this string s)
    {
        var cleaned = s.Replace(" ", "", StringComparison.Ordinal);
        World.Current?.Log.Info(cleaned);
        return cleaned;
    }

    /// <summary>True when <paramref name="og"/> is exactly the header followed by the target.</summary>
    public static bool Compare(this string og, string header_ontarget, string target) =>
        string.Equals(og, header_ontarget + target, StringComparison.Ordinal);
}

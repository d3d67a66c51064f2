namespace LifespanRun.Vendors.Local;

/// <summary>
/// A scripted run of outcomes, one letter each: O goes through, X fails; spaces are ignored and letters
/// may be lower case. Each call to <see cref="Next"/> takes the next letter; once they are used up the
/// caller decides by itself.
/// </summary>
public sealed class ScriptedOutcomes
{
    private readonly string _letters;
    private int _next;

    public ScriptedOutcomes(string pattern)
    {
        if (!IsValid(pattern)) throw new ArgumentException($"'{pattern}' is not a pattern of O and X", nameof(pattern));
        _letters = pattern.Replace(" ", "", StringComparison.Ordinal).ToUpperInvariant();
    }

    public static bool IsValid(string pattern)
    {
        foreach (var c in pattern)
            if (c is not ('O' or 'o' or 'X' or 'x' or ' ')) return false;
        return true;
    }

    /// <summary>True (goes through) or false (fails) for the next scripted outcome; null when none is left.</summary>
    public bool? Next() => _next < _letters.Length ? _letters[_next++] == 'O' : null;
}

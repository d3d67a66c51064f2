namespace LifespanRun.Engine;

/// <summary>What a preference holds: an int, a float or a text.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "Named after the store's own GetInt and GetFloat.")]
public enum PreferenceKind { Int = 0, Float = 1, Text = 2 }

/// <summary>One stored preference value of one of the three kinds.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "Named after the store's own GetInt and GetFloat.")]
public readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? Text)
{
    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, 0f, null);
    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, null);
    public static PreferenceValue Of(string value) => new(PreferenceKind.Text, 0, 0f, value ?? "");
}

/// <summary>
/// One write to a preference store: a value set under a key, a key deleted (no value), or every key
/// deleted (no key and no value).
/// </summary>
public readonly record struct PreferenceChange(string? Key, PreferenceValue? Value)
{
    public static PreferenceChange Set(string key, PreferenceValue value) => new(key, value);
    public static PreferenceChange Delete(string key) => new(key, null);
    public static readonly PreferenceChange DeleteEverything = new(null, null);

    public bool IsDeleteAll => Key == null;

    /// <summary>Makes the change to a map of values.</summary>
    public void ApplyTo(IDictionary<string, PreferenceValue> values)
    {
        if (IsDeleteAll) values.Clear();
        else if (Value is { } value) values[Key!] = value;
        else values.Remove(Key!);
    }
}

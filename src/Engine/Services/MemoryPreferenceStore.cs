namespace LifespanRun.Engine;

/// <summary>A preference store kept in memory: for tests and headless runs without a data folder.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> _values = new();

    /// <summary>Counts writes, so tests can tell that a read never wrote.</summary>
    public int WriteCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) { _values[key] = value; WriteCount++; }
    public void SetFloat(string key, float value) { _values[key] = value; WriteCount++; }
    public void SetString(string key, string value) { _values[key] = value; WriteCount++; }

    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) { _values.Remove(key); WriteCount++; }
    public void DeleteAll() { _values.Clear(); WriteCount++; }
    public void Checkpoint() { }

    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(_values);
}

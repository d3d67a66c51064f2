namespace LifespanRun.Engine;

/// <summary>
/// Persistent map from text keys to an int, a float or a text. Every write is stored at once and
/// survives a killed process. A value read through the wrong type gives the default.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>
    /// Runs <paramref name="writes"/> and stores every write it makes to this store as one: all of them
    /// in one transaction when it returns, or none, so a killed process or a full disk never keeps a
    /// part of values that belong together. Reads inside see the writes made so far; a batch inside a
    /// batch joins it. Should <paramref name="writes"/> throw, none of its writes is kept.
    /// </summary>
    void WriteTogether(Action writes);

    /// <summary>A quiet moment (a scene load, quitting): the store may tidy its files.</summary>
    void Checkpoint();
}

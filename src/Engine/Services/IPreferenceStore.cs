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

    /// <summary>A quiet moment (a scene load, quitting): the store may tidy its files.</summary>
    void Checkpoint();
}

namespace Mixvelto.Engine.Prefs;

/// <summary>Integer, float and string values by string key, each read with a default. Main thread only.</summary>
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

    /// <summary>Writes what changed to lasting storage (a no-op for stores that have none).</summary>
    void Save();
}

namespace Engine;

/// <summary>The key-value preference store. Text and integer values are kept apart: reading one kind under a key that holds the other gives the default.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    /// <summary>Sets several texts as one write: a process that dies meanwhile leaves all of them or none.</summary>
    void SetStrings(IReadOnlyDictionary<string, string> values);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    void DeleteKey(string key);

    void Save();
}

namespace Platform.Preferences;

/// <summary>
/// Key-value store of ints, floats and strings. Each key holds one value of one kind; reading a
/// key as another kind than it was stored with gives the default, as a missing key does.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Makes the current values durable; false (with a logged error) when that failed.</summary>
    bool Save();
}

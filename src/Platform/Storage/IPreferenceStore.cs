namespace Slingfall.Platform.Storage;

/// <summary>
/// Saved values by exact, case-sensitive key. A read of a missing key, or of a key saved with
/// another type, gives the default.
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

    /// <summary>Every key with its value (int, float or string), sorted by key.</summary>
    IReadOnlyList<KeyValuePair<string, object>> Snapshot();
}

namespace Slingfall.Platform.Storage;

/// <summary>
/// Saved values by exact, case-sensitive key. A read of a missing key, or of a key saved with
/// another type, gives the default. A value set is read back at once; it reaches lasting storage
/// at the next <see cref="Flush"/>, which the runtime calls at the end of every frame, at scene
/// changes and at shutdown.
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

    /// <summary>True when a change has not been written yet.</summary>
    bool HasUnsavedChanges { get; }

    /// <summary>Writes the changes since the last flush; does nothing when there are none.</summary>
    void Flush();
}

namespace Slingfall.Platform.Storage;

/// <summary>The typed values behind a preference store, shared by the in-memory and the file store.</summary>
public class PreferenceValues : IPreferenceStore
{
    protected readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);

    public bool HasUnsavedChanges { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) MarkUnsaved();
    }

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() =>
        Values.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var old) && Same(old, value)) return;
        Values[key] = value;
        MarkUnsaved();
    }

    // Floats compare by bits: float.Equals takes -0 for 0 (and any NaN for any other), which would drop the change.
    private static bool Same(object a, object b) =>
        a is float x && b is float y ? BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y) : a.Equals(b);

    protected void MarkUnsaved() => HasUnsavedChanges = true;

    public void Flush()
    {
        // A write that fails leaves the changes unsaved: the next flush tries again.
        if (HasUnsavedChanges && Write()) HasUnsavedChanges = false;
    }

    /// <summary>Writes every value to lasting storage (the in-memory store has none); false when it could not.</summary>
    protected virtual bool Write() => true;
}

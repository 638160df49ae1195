namespace Slingfall.Platform.Storage;

/// <summary>The typed values behind a preference store, shared by the in-memory and the file store.</summary>
public class PreferenceValues : IPreferenceStore
{
    private protected readonly Dictionary<string, StoredValue> Values = new(StringComparer.Ordinal);

    public bool HasUnsavedChanges { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) && v.IsInt(out var i) ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => Values.TryGetValue(key, out var v) && v.IsFloat(out var f) ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v.IsString(out var s) ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));
    public void SetString(string key, string value) => Set(key, StoredValue.Of(value ?? ""));

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) MarkUnsaved();
    }

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() =>
        Values.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => KeyValuePair.Create(kv.Key, kv.Value.Boxed)).ToList();

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var old) && old.Same(value)) return;
        Values[key] = value;
        MarkUnsaved();
    }

    protected void MarkUnsaved() => HasUnsavedChanges = true;

    public void Flush()
    {
        // A write that fails leaves the changes unsaved: the next flush tries again.
        if (HasUnsavedChanges && Write()) HasUnsavedChanges = false;
    }

    /// <summary>Writes every value to lasting storage (the in-memory store has none); false when it could not.</summary>
    protected virtual bool Write() => true;
}

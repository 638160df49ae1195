using System.Text.Json;

namespace Slingfall.Platform.Content;

/// <summary>
/// Handed to value parsers and asset loaders: reads nested values with the loader's rules and records
/// problems at the current file, object path and field.
/// </summary>
public abstract class ContentContext
{
    public abstract string ContentRoot { get; }

    /// <summary>Records a problem at the current location; loading goes on and fails at the end with every problem.</summary>
    public abstract void Error(string message);

    /// <summary>Reads a JSON value as <paramref name="type"/> (numbers, vectors, colours, enums, lists, records, assets, registered values).</summary>
    public abstract object? ReadValue(JsonElement json, Type type);

    public T? ReadValue<T>(JsonElement json) => (T?)ReadValue(json, typeof(T));

    /// <summary>Loads (once) the asset at a path under content/; null after recording an error.</summary>
    public abstract T? LoadAsset<T>(string assetPath) where T : class, IContentAsset;

    /// <summary>Narrows the reported location to a field or index inside the current one.</summary>
    public abstract IDisposable At(string field);
}

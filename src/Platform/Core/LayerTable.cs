namespace Slingfall.Platform;

/// <summary>Layer names by index (at most 32), set from the build list.</summary>
public sealed class LayerTable
{
    private readonly List<string> _names = ["Default"];

    public int Count => _names.Count;

    public void Define(IEnumerable<string> names)
    {
        _names.Clear();
        _names.Add("Default");
        foreach (var n in names)
            if (!_names.Contains(n)) _names.Add(n);
        if (_names.Count > 32) throw new InvalidOperationException("At most 32 layers.");
    }

    /// <summary>The layer index of a name, or -1.</summary>
    public int NameToLayer(string name) => _names.IndexOf(name);

    public string LayerToName(int layer) => layer >= 0 && layer < _names.Count ? _names[layer] : "";
}

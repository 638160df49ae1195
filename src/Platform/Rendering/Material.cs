using Slingfall.Platform.Content;

namespace Slingfall.Platform.Rendering;

/// <summary>
/// A shader kind, a main colour and named float and colour properties ("_Bloom", "_TopColor").
/// Loaded once from content/materials/ and shared by every renderer that names it; a renderer that
/// changes its look works on its own copy (<see cref="MeshRenderer.Material"/>).
/// </summary>
public sealed class Material : IContentAsset
{
    /// <summary>The main colour's property name: <c>GetColor("_Color")</c> is <see cref="Color"/>.</summary>
    public const string ColorProperty = "_Color";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material(ShaderKind shader = ShaderKind.Lit, string assetPath = "")
    {
        Shader = shader;
        AssetPath = assetPath;
        Name = assetPath.Length == 0 ? "Material" : System.IO.Path.GetFileNameWithoutExtension(assetPath);
    }

    public string AssetPath { get; }
    public string Name { get; set; }
    public ShaderKind Shader { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>True for a renderer's own copy of a shared material.</summary>
    public bool IsInstance { get; private init; }

    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Color> Colors => _colors;

    public bool HasFloat(string name) => _floats.ContainsKey(name);
    public bool HasColor(string name) => name == ColorProperty || _colors.ContainsKey(name);

    /// <summary>The property's value, or <paramref name="fallback"/> when the material has none of that name.</summary>
    public float GetFloat(string name, float fallback = 0f) => _floats.TryGetValue(name, out var v) ? v : fallback;

    public void SetFloat(string name, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Material property '{name}' must be a finite number.");
        _floats[name] = value;
    }

    public Color GetColor(string name) => GetColor(name, Color.White);

    public Color GetColor(string name, Color fallback)
    {
        if (name == ColorProperty) return Color;
        return _colors.TryGetValue(name, out var c) ? c : fallback;
    }

    public void SetColor(string name, Color value)
    {
        if (name == ColorProperty) Color = value;
        else _colors[name] = value;
    }

    /// <summary>An independent copy: changing it leaves this material (and everyone sharing it) alone.</summary>
    public Material CreateInstance()
    {
        var copy = new Material(Shader, AssetPath) { Name = Name + " (Instance)", Color = Color, IsInstance = true };
        foreach (var (k, v) in _floats) copy._floats[k] = v;
        foreach (var (k, v) in _colors) copy._colors[k] = v;
        return copy;
    }

    public override string ToString() => Name;
}

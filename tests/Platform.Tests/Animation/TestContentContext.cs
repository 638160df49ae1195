using System.Text.Json;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Tests.Animation;

/// <summary>
/// A content context for this layer's own parsers: records errors with their location, loads assets
/// through the registered loaders from a content folder. (The scene loader has its own.)
/// </summary>
internal sealed class TestContentContext(string contentRoot) : ContentContext
{
    private readonly ContentRegistry _registry = PlatformContent.CreateRegistry();
    private readonly Stack<string> _where = new();
    private readonly Dictionary<string, object?> _assets = [];

    public List<string> Errors { get; } = [];
    public override string ContentRoot { get; } = contentRoot;

    public override void Error(string message) => Errors.Add(_where.Count == 0 ? message : $"{string.Join("/", _where.Reverse())}: {message}");

    public override object? ReadValue(JsonElement json, Type type) =>
        _registry.Values.TryGetValue(type, out var parse) ? parse(json, this) : throw new NotSupportedException(type.Name);

    public T? ReadValue<T>(string json) where T : class
    {
        using var doc = JsonDocument.Parse(json);
        return (T?)ReadValue(doc.RootElement, typeof(T));
    }

    public override T? LoadAsset<T>(string assetPath) where T : class
    {
        if (_assets.TryGetValue(assetPath, out var cached)) return cached as T;
        // as the scene loader does: the asset's own loader names the file in its problems
        var full = Path.Combine(ContentRoot, assetPath);
        object? asset = null;
        if (!File.Exists(full)) Error($"asset file '{assetPath}' not found");
        else asset = _registry.Assets[typeof(T)](assetPath, full, this);
        _assets[assetPath] = asset;
        return asset as T;
    }

    public override IDisposable At(string field)
    {
        _where.Push(field);
        return new Pop(_where);
    }

    private sealed class Pop(Stack<string> stack) : IDisposable
    {
        public void Dispose() => stack.Pop();
    }
}

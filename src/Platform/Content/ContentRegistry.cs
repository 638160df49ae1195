using System.Reflection;
using System.Text.Json;

namespace Slingfall.Platform.Content;

/// <summary>Parses an inline JSON value (a curve, a gradient, a colour) into a value of type T.</summary>
public delegate T ValueParser<out T>(JsonElement json, ContentContext context);

/// <summary>Loads an asset file; <paramref name="fullPath"/> is on disk, <paramref name="assetPath"/> is relative to content/.</summary>
public delegate T AssetLoader<out T>(string assetPath, string fullPath, ContentContext context) where T : class, IContentAsset;

/// <summary>
/// What the content loader knows: the component classes by name, how to parse value types, how to load asset
/// files, and the game's rules for the build. Each engine subsystem registers its own types once, at start-up.
/// </summary>
public sealed class ContentRegistry
{
    private readonly Dictionary<string, Type> _components = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _duplicates = new(StringComparer.Ordinal);
    internal readonly Dictionary<Type, Func<JsonElement, ContentContext, object?>> Values = [];
    internal readonly Dictionary<Type, Func<string, string, ContentContext, object?>> Assets = [];
    private readonly List<IBuildRule> _buildRules = [];

    internal IReadOnlyList<IBuildRule> BuildRules => _buildRules;

    /// <summary>Every non-abstract component class in the assembly becomes nameable by its class name.</summary>
    public void AddComponentAssembly(Assembly assembly)
    {
        foreach (var t in assembly.GetTypes())
        {
            if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t) || t.IsGenericType) continue;
            if (_components.TryGetValue(t.Name, out var existing) && existing != t)
            {
                if (!_duplicates.TryGetValue(t.Name, out var list)) _duplicates[t.Name] = list = [existing];
                list.Add(t);
                continue;
            }
            _components[t.Name] = t;
        }
    }

    /// <summary>Every public, non-abstract <see cref="IBuildRule"/> class in the assembly is checked against the build.</summary>
    public void AddBuildRules(Assembly assembly)
    {
        foreach (var t in assembly.GetExportedTypes())
        {
            if (t.IsAbstract || t.IsGenericType || t.GetConstructor(Type.EmptyTypes) == null) continue;
            if (typeof(IBuildRule).IsAssignableFrom(t)) AddBuildRule((IBuildRule)Activator.CreateInstance(t)!);
        }
    }

    public void AddBuildRule(IBuildRule rule)
    {
        foreach (var r in _buildRules)
            if (r.GetType() == rule.GetType()) return;
        _buildRules.Add(rule);
    }

    public void AddComponentType(Type type) => _components[type.Name] = type;

    public void RegisterValue<T>(ValueParser<T> parser) => Values[typeof(T)] = (j, c) => parser(j, c);

    public void RegisterAsset<T>(AssetLoader<T> loader) where T : class, IContentAsset =>
        Assets[typeof(T)] = (a, f, c) => loader(a, f, c);

    /// <summary>The component class of a name, or null; an ambiguous name is reported through <paramref name="error"/>.</summary>
    public Type? FindComponent(string name, out string? error)
    {
        error = null;
        if (_duplicates.TryGetValue(name, out var dups))
        {
            error = $"component name '{name}' is ambiguous: {string.Join(", ", dups.Select(d => d.FullName))}";
            return null;
        }
        return _components.GetValueOrDefault(name);
    }

    public bool HasValueParser(Type t) => Values.ContainsKey(t);
    public bool HasAssetLoader(Type t) => Assets.ContainsKey(t);
}

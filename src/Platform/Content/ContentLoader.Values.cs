/*
 * Turns one JSON value into an object of a field's type. ReadValue picks the reader by type and is
 * called again by ReadList and ReadRecord for nested values; strings that name objects, templates
 * or asset files go through ResolveReference and LoadAsset. A value that does not fit is reported
 * with Error and read as null. As null can also be a valid value, callers that must tell the two
 * apart compare _reported before and after the call. Object paths need _scope set to a hierarchy
 * whose objects are already built.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Slingfall.Platform.Content;

// Field values: numbers, vectors, colours, enums, lists, records, references and assets.
public sealed partial class ContentLoader
{
    private const string TemplatePrefix = "template:";

    public override object? ReadValue(JsonElement json, Type type) => ReadValue(json, type, null);

    /// <summary>As <see cref="ReadValue(JsonElement, Type)"/>; null is refused where <paramref name="nullability"/>, what the code declares of the field or element, says "not null".</summary>
    private object? ReadValue(JsonElement json, Type type, NullabilityInfo? nullability)
    {
        using var near = Near(json);
        var underlying = Nullable.GetUnderlyingType(type);
        if (json.ValueKind == JsonValueKind.Null)
        {
            // The code would meet a null where it declares there is none: refused here, not a null reference in play.
            if (type.IsValueType && underlying == null || !type.IsValueType && nullability?.ReadState == NullabilityState.NotNull)
                Error($"null is not {Describe(type)}");
            return null;
        }
        type = underlying ?? type;
        // Registered parsers come before the built-in readers, so a registration for one of the
        // types below replaces its reader.
        if (_registry.Values.TryGetValue(type, out var parser)) return parser(json, this);

        if (type == typeof(bool))
            return json.ValueKind is JsonValueKind.True or JsonValueKind.False ? json.GetBoolean() : Fail(json, type);
        if (type == typeof(int))
            return json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var i) ? i : Fail(json, type);
        if (type == typeof(long))
            return json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var l) ? l : Fail(json, type);
        if (type == typeof(float) || type == typeof(double))
        {
            // f is a float, so a double is read again from the JSON to keep its precision. A
            // number out of range gets a message of its own.
            if (ContentNumbers.TryRead(json, out var f, out var outOfRange)) return type == typeof(float) ? (object)f : json.GetDouble();
            if (outOfRange) { Error(ContentNumbers.OutOfRange(json)); return null; }
            return Fail(json, type);
        }
        if (type == typeof(string))
            return json.ValueKind == JsonValueKind.String ? json.GetString() : Fail(json, type);
        if (type.IsEnum) return ReadEnum(json, type);
        if (type == typeof(Vector2)) return ReadFloats(json, 2, 2) is { } v2 ? new Vector2(v2[0], v2[1]) : null;
        if (type == typeof(Vector3)) return ReadFloats(json, 3, 3) is { } v3 ? new Vector3(v3[0], v3[1], v3[2]) : null;
        if (type == typeof(Vector4)) return ReadFloats(json, 4, 4) is { } v4 ? new Vector4(v4[0], v4[1], v4[2], v4[3]) : null;
        if (type == typeof(Quaternion))
            return ReadFloats(json, 3, 3) is { } e ? EulerMath.FromEuler(e[0], e[1], e[2]) : null;
        if (type == typeof(Color)) return ReadColor(json);
        // Must stay ahead of the reference test below, which takes any interface: an asset type
        // that is an interface would otherwise be looked up as an object path.
        if (typeof(IContentAsset).IsAssignableFrom(type))
            return json.ValueKind == JsonValueKind.String ? LoadAsset(json.GetString()!, type) : Fail(json, type);
        if (type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) || type.IsInterface)
            return json.ValueKind == JsonValueKind.String ? ResolveReference(json.GetString()!, type) : Fail(json, type);
        if (SerializableFields.IsList(type, out var element)) return ReadList(json, type, element, nullability);
        if (SerializableFields.IsRecord(type)) return ReadRecord(json, type);

        Error($"fields of type {type.Name} cannot be set from content");
        return null;
    }

    private object? Fail(JsonElement json, Type type)
    {
        Error($"expected {Describe(type)}, got {ContentText.Show(json)}");
        return null;
    }

    private static string Describe(Type t) => t switch
    {
        _ when t == typeof(bool) => "true or false",
        _ when t == typeof(int) || t == typeof(long) => "a whole number",
        _ when t == typeof(float) || t == typeof(double) => "a finite number",
        _ when t == typeof(string) => "a string",
        _ when typeof(IContentAsset).IsAssignableFrom(t) => $"a path to a {t.Name} asset",
        _ when t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) => $"a reference to a {t.Name} (an object path or \"template:Name\")",
        _ when SerializableFields.IsList(t, out _) => "a list",
        _ => $"a value of type {t.Name}",
    };

    private object? ReadEnum(JsonElement json, Type type)
    {
        // TryParse also accepts text such as "7" or "A, B", so IsDefined must confirm that the
        // result is a declared value. Case must match.
        if (json.ValueKind == JsonValueKind.String && Enum.TryParse(type, json.GetString(), false, out var v) && Enum.IsDefined(type, v!))
            return v;
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var n) && Enum.IsDefined(type, Enum.ToObject(type, n)))
            return Enum.ToObject(type, n);
        Error($"expected one of {string.Join(", ", Enum.GetNames(type))}, got {ContentText.Show(json)}");
        return null;
    }

    /// <summary>
    /// Null means the problem is already reported. With [1, "a", 3] the loop stops with k at 1,
    /// short of 3, and the message shows the whole list. A number out of range is reported at its
    /// own entry and returns at once, so there is one problem, not two.
    /// </summary>
    private float[]? ReadFloats(JsonElement json, int min, int max)
    {
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() >= min && json.GetArrayLength() <= max)
        {
            var values = new float[json.GetArrayLength()];
            var k = 0;
            foreach (var e in json.EnumerateArray())
            {
                if (!ContentNumbers.TryRead(e, out values[k], out var outOfRange))
                {
                    if (!outOfRange) break;
                    using (Near(e)) Error(ContentNumbers.OutOfRange(e));
                    return null;
                }
                k++;
            }
            if (k == values.Length) return values;
        }
        Error(min == max ? $"expected a list of {min} numbers, got {ContentText.Show(json)}" : $"expected {min} to {max} numbers, got {ContentText.Show(json)}");
        return null;
    }

    private object? ReadColor(JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            if (Color.TryParseHex(json.GetString()!, out var c)) return c;
            Error($"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got \"{json.GetString()}\"");
            return null;
        }
        var f = ReadFloats(json, 3, 4);
        // Three numbers leave out alpha, which is then 1: [1, 0.5, 0] is opaque.
        return f == null ? null : new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
    }

    private object? ReadList(JsonElement json, Type type, Type element, NullabilityInfo? nullability)
    {
        if (json.ValueKind != JsonValueKind.Array) return Fail(json, type);
        // What is declared of the entries: the element of an array, or the first type argument of
        // a list. This lets List<string> refuse a null entry that List<string?> takes.
        var elements = nullability == null ? null : type.IsArray ? nullability.ElementType : nullability.GenericTypeArguments[0];
        var items = new List<object?>();
        var index = 0;
        // Reading goes on after a bad entry, so the problems of later ones are listed too. The
        // label counts from 0.
        foreach (var e in json.EnumerateArray())
            using (At($"[{index++}]")) items.Add(ReadValue(e, element, elements));
        if (type.IsArray)
        {
            var arr = Array.CreateInstance(element, items.Count);
            for (var i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
            return arr;
        }
        var list = (IList)Activator.CreateInstance(type)!;
        foreach (var item in items) list.Add(item);
        return list;
    }

    /// <summary>
    /// Nested problems also raise _reported, so a record with one bad field is not set on its owner
    /// either. Labels start with a dot to join the ones outside, as in "Spawner.waves[1].count".
    /// </summary>
    private object? ReadRecord(JsonElement json, Type type)
    {
        if (json.ValueKind != JsonValueKind.Object) return Fail(json, type);
        var record = Activator.CreateInstance(type)!;
        var fields = SerializableFields.Of(type);
        foreach (var prop in json.EnumerateObject())
        {
            var field = Array.Find(fields, f => f.Name == prop.Name);
            using var _ = At($".{prop.Name}", prop);
            if (field == null) { Error($"unknown field of {type.Name}"); continue; }
            var before = _reported;
            var value = ReadValue(prop.Value, field.FieldType, _nullability.Create(field));
            if (_reported == before) field.SetValue(record, value);
        }
        // CheckSizes looks at the component's own fields only, so lists inside a record are
        // counted here. When the key is absent, what the constructor put there counts, and a
        // problem is placed at the record.
        foreach (var f in fields)
        {
            if (Attribute.GetCustomAttribute(f, typeof(MinCountAttribute)) is MinCountAttribute min
                && (f.GetValue(record) is ICollection c ? c.Count : 0) < min.Count)
                using (json.TryGetProperty(f.Name, out var given) ? Near(given) : Near(json))
                using (At($".{f.Name}"))
                    Error($"needs at least {min.Count} entries");
        }
        return record;
    }

    /// <summary>
    /// A template reference gives the template object itself, not a copy. Other text is looked up
    /// in the current scope. For a component or interface type, the object found must then hold a
    /// component of that type.
    /// </summary>
    private object? ResolveReference(string text, Type type)
    {
        GameObject? target;
        if (text.StartsWith(TemplatePrefix, StringComparison.Ordinal))
        {
            var name = text[TemplatePrefix.Length..];
            target = GetTemplate(name);
            if (target == null) { Error($"no template named '{name}'"); return null; }
        }
        else
        {
            target = _scope?.Resolve(text);
            if (target == null) { Error($"no object at path '{text}'"); return null; }
        }
        if (type == typeof(GameObject)) return target;
        if (type == typeof(Transform)) return target.Transform;
        var component = target.GetComponent(type);
        if (component == null) Error($"'{text}' has no {type.Name}");
        return component;
    }

    public override T? LoadAsset<T>(string assetPath) where T : class => (T?)LoadAsset(assetPath, typeof(T));

    /// <summary>
    /// Returns null after a failure. The type is part of the cache key, as the same path may be
    /// asked for as different kinds of asset.
    /// </summary>
    private IContentAsset? LoadAsset(string assetPath, Type type)
    {
        if (_assets.TryGetValue((assetPath, type), out var cached)) return cached;
        IContentAsset? asset = null;
        Func<string, string, ContentContext, object?>? loader = null;
        // The first registered type that fits the requested one decides, so for a base type or
        // interface the order of the registry matters.
        foreach (var (t, l) in _registry.Assets)
            if (type.IsAssignableFrom(t)) { loader = l; break; }
        var full = System.IO.Path.Combine(_root, assetPath);
        if (!SafeRelativePath(assetPath)) Error($"'{assetPath}' is not a path under content/");
        else if (loader == null) Error($"no loader for {type.Name} assets");
        else if (!File.Exists(full)) Error($"asset file '{assetPath}' not found");
        else
        {
            try { asset = loader(assetPath, full, this) as IContentAsset; }
            catch (Exception e) when (e is IOException or InvalidDataException or FormatException or JsonException)
            {
                Error($"cannot load '{assetPath}': {e.Message}");
            }
        }
        // Failures are stored as null too, so a later request for the same path and type gets null
        // without another attempt at the file.
        _assets[(assetPath, type)] = asset;
        return asset;
    }
}

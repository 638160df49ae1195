/*
 * Turns a built scene into text that tests can compare as one string. Of creates the scene and
 * indexes the build's templates by identity, then Object walks each root depth first and writes a
 * block per object. Field renders each content field, handing object references to Reference and
 * plain values to Value, and calls itself for lists and records. Output must not depend on culture
 * or on reflection order, or equal scenes would stop comparing equal.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Tests.Content;

/// <summary>
/// A built scene as canonical text: every object's path, tag, layer, active flag and local transform, then each
/// component's type, enabled flag and content fields. References print as "path" (in the scene), "template:Name"
/// or "asset:path", so two scenes dump alike exactly when they load alike.
/// </summary>
public static class SceneDump
{
    /// <summary>
    /// The build index picks both the scene to create and the name on the first line, so two scenes
    /// with equal objects but different names dump differently.
    /// </summary>
    public static string Of(ContentBuild build, int buildIndex)
    {
        var roots = build.CreateScene(buildIndex);
        // Keyed by identity, so a template is recognised only by its own root object and not by
        // one that looks the same.
        var templates = new Dictionary<GameObject, string>(ReferenceEqualityComparer.Instance);
        foreach (var (name, proto) in build.Templates) templates[proto] = name;
        var text = new StringBuilder();
        text.Append("scene ").Append(build.SceneNames[buildIndex]).Append('\n');
        foreach (var r in roots) Object(r, roots, templates, text);
        return text.ToString();
    }

    /// <summary>
    /// Writes the object's own line, then its components in order, then its children, so a change
    /// in the order of either shows up as a difference.
    /// </summary>
    private static void Object(GameObject obj, IReadOnlyList<GameObject> roots, Dictionary<GameObject, string> templates, StringBuilder text)
    {
        var t = obj.Transform;
        text.Append(obj.Path).Append(" tag=").Append(obj.Tag).Append(" layer=").Append(obj.Layer.ToString(CultureInfo.InvariantCulture))
            .Append(" active=").Append(obj.ActiveSelf ? "1" : "0")
            .Append(" pos=").Append(Value(t.LocalPosition)).Append(" rot=").Append(Value(t.LocalRotation)).Append(" scale=").Append(Value(t.LocalScale))
            .Append('\n');
        foreach (var c in obj.Components)
        {
            text.Append("  ").Append(c.GetType().FullName).Append(" enabled=").Append(c.Enabled ? "1" : "0").Append('\n');
            foreach (var f in SerializableFields.Of(c.GetType()))
                text.Append("    ").Append(f.Name).Append(" = ").Append(Field(f.GetValue(c), roots, templates, 0)).Append('\n');
        }
        foreach (var child in t.Children) Object(child.GameObject, roots, templates, text);
    }

    /// <summary>
    /// The order of the tests matters. Assets, objects and components come first and print as a
    /// short reference, which keeps the walk from running into the whole object graph. Strings come
    /// before the list test because a string is itself an IEnumerable and would print as
    /// characters.
    /// </summary>
    private static string Field(object? value, IReadOnlyList<GameObject> roots, Dictionary<GameObject, string> templates, int depth)
    {
        switch (value)
        {
            case null: return "null";
            case IContentAsset asset: return "asset:" + asset.AssetPath;
            case GameObject go: return Reference(go, roots, templates);
            case Transform tr: return Reference(tr.GameObject, roots, templates) + "#Transform";
            case Component comp: return Reference(comp.GameObject, roots, templates) + "#" + comp.GetType().Name;
            case string s: return "\"" + s + "\"";
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is Vector2 or Vector3 or Vector4 or Quaternion or Color) return Value(value);
        // Stops records that contain themselves. Depth grows by one per list or record, so a
        // nested one at depth 9 prints this marker, while plain values, strings and references
        // were already handled above and print at any depth.
        if (depth > 8) return "<too deep>";
        if (value is IEnumerable list)
        {
            var items = new List<string>();
            foreach (var item in list) items.Add(Field(item, roots, templates, depth + 1));
            return "[" + string.Join(", ", items) + "]";
        }
        // A record, curve or gradient: its fields, public and private, in declaration order.
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).OrderBy(f => f.MetadataToken);
        // Sorted by metadata token because reflection promises no order for GetFields.
        return type.Name + "{" + string.Join(", ", fields.Select(f => FieldName(f) + ": " + Field(f.GetValue(value), roots, templates, depth + 1))) + "}";
    }

    // An auto-property's field prints as the property.
    private static string FieldName(FieldInfo f) =>
        f.Name.StartsWith('<') && f.Name.IndexOf('>', StringComparison.Ordinal) is var end and > 0 ? f.Name[1..end] : f.Name;

    /// <summary>
    /// Names a target by the root it hangs under: first the templates, then this scene's roots. A
    /// target under neither gets a marker instead of an exception, so the stray reference can be
    /// read in the dump.
    /// </summary>
    private static string Reference(GameObject target, IReadOnlyList<GameObject> roots, Dictionary<GameObject, string> templates)
    {
        var root = target.Transform.Root.GameObject;
        if (templates.TryGetValue(root, out var name)) return "template:" + name + (root == target ? "" : "/" + target.Path);
        foreach (var r in roots)
            if (ReferenceEquals(r, root)) return "path:" + target.Path;
        return "<outside the scene: " + target.Path + ">";
    }

    /// <summary>
    /// "R" writes a float so that it parses back to the same value, so even a difference in the
    /// last bit shows. Vectors, quaternions and colours pass each part through here again. Enums
    /// take the IFormattable arm and print their name; a bool is not IFormattable and falls through
    /// to "True" or "False".
    /// </summary>
    private static string Value(object value) => value switch
    {
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        Vector2 v => $"({Value(v.X)}, {Value(v.Y)})",
        Vector3 v => $"({Value(v.X)}, {Value(v.Y)}, {Value(v.Z)})",
        Vector4 v => $"({Value(v.X)}, {Value(v.Y)}, {Value(v.Z)}, {Value(v.W)})",
        Quaternion q => $"({Value(q.X)}, {Value(q.Y)}, {Value(q.Z)}, {Value(q.W)})",
        Color c => $"rgba({Value(c.R)}, {Value(c.G)}, {Value(c.B)}, {Value(c.A)})",
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}

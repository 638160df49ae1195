/*
 * Copies in two passes that share one map from each source object, transform and component to its
 * copy. CopyTree first builds the new hierarchy and fills the map; only then does CopyFields fill
 * the components, so a field may refer to something later in the tree. CopyValue remaps, copies or
 * shares each value, and goes back through CopyFields for nested records. The copies have no
 * Runtime, so their components are not registered or woken until the runtime attaches them.
 */
using System.Collections;

namespace Slingfall.Platform;

/// <summary>
/// Deep copies of object hierarchies. Tuning fields are copied; a reference to an object, transform or
/// component inside the source points to its counterpart in the copy; references outside it, and
/// assets, stay as they are. Lists and [Serializable] records are copied, not shared.
/// </summary>
public static class ObjectCloner
{
    public static GameObject Clone(GameObject source, out Dictionary<object, object> map)
    {
        // Keyed by identity, so two components that compare equal still get separate entries.
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(source, null, map);
        foreach (var pair in map)
            if (pair.Key is Component from) CopyFields(from, (Component)pair.Value, map);
        return copy;
    }

    /// <summary>Copies several roots as one unit (a scene): references between them are remapped too.</summary>
    public static IReadOnlyList<GameObject> CloneMany(IReadOnlyList<GameObject> roots)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<GameObject>(roots.Count);
        foreach (var r in roots) copies.Add(CopyTree(r, null, map));
        // Waits for the last root: a field in root 0 may point into root 2, whose map entry must
        // exist by now.
        foreach (var pair in map)
            if (pair.Key is Component from) CopyFields(from, (Component)pair.Value, map);
        return copies;
    }

    private static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<object, object> map)
    {
        var dst = new GameObject(src.Name) { Tag = src.Tag, Layer = src.Layer, WrittenAt = src.WrittenAt };
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        if (parent != null) dst.Transform.SetParent(parent, false);
        dst.Transform.SetLocalPositionAndRotation(src.Transform.LocalPosition, src.Transform.LocalRotation);
        dst.Transform.LocalScale = src.Transform.LocalScale;
        dst.SetActive(src.ActiveSelf);
        foreach (var c in src.Components)
        {
            // A skipped component gets no map entry, so a field that refers to it keeps the
            // source's reference.
            if (c.IsDestroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType())!;
            nc.Enabled = c.Enabled;
            dst.AddComponent(nc);
            map[c] = nc;
        }
        foreach (var child in src.Transform.Children) CopyTree(child.GameObject, dst.Transform, map);
        return dst;
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        // Both objects have the same type, so one field list serves both; fields not in it keep
        // what the constructor gave them.
        foreach (var f in SerializableFields.Of(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), f.FieldType, map));
    }

    private static object? CopyValue(object? value, Type type, Dictionary<object, object> map)
    {
        if (value == null) return null;
        if (value is GameObject or Transform or Component)
            return map.TryGetValue(value, out var mapped) ? mapped : value;
        if (SerializableFields.IsList(type, out var element))
        {
            var source = (IList)value;
            if (type.IsArray)
            {
                var arr = Array.CreateInstance(element, source.Count);
                for (var i = 0; i < source.Count; i++) arr.SetValue(CopyValue(source[i], element, map), i);
                return arr;
            }
            // The count is only a capacity here: for 3 items the list starts empty and grows by
            // Add, while an array is filled by index.
            var list = (IList)Activator.CreateInstance(type, source.Count)!;
            foreach (var item in source) list.Add(CopyValue(item, element, map));
            return list;
        }
        // The runtime type is used, so a derived record in a base-typed field stays derived.
        // Records are not in the map: one held by two fields becomes two copies.
        if (SerializableFields.IsRecord(value.GetType()))
        {
            var record = Activator.CreateInstance(value.GetType())!;
            CopyFields(value, record, map);
            return record;
        }
        return value;
    }
}

using System.Collections;
using System.Reflection;

namespace Slingfall.Platform;

/// <summary>
/// The tuning fields of a type: its public instance fields that are not [NonSerialized], and its own
/// non-public fields marked [Tuning].
/// Content sets them and template copies copy them; everything else is run-time state.
/// Cached per type, so loading and copying reflect once.
/// </summary>
public static class SerializableFields
{
    private static readonly Dictionary<Type, FieldInfo[]> Cache = [];

    public static FieldInfo[] Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var fields)) return fields;
            fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Where(f => f.IsPublic ? !f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute), false) : f.IsDefined(typeof(TuningAttribute), false))
                .OrderBy(f => f.MetadataToken)
                .ToArray();
            Cache[type] = fields;
            return fields;
        }
    }

    /// <summary>A plain record set inside content (a class or struct marked [Serializable]).</summary>
    public static bool IsRecord(Type t) =>
        !t.IsPrimitive && !t.IsEnum && t != typeof(string) && t.IsDefined(typeof(SerializableAttribute), false)
        && !typeof(Component).IsAssignableFrom(t) && !typeof(IEnumerable).IsAssignableFrom(t);

    public static bool IsList(Type t, out Type element)
    {
        if (t.IsArray) { element = t.GetElementType()!; return true; }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) { element = t.GetGenericArguments()[0]; return true; }
        element = typeof(object);
        return false;
    }
}

using System.Numerics;
using System.Reflection;
using Slingfall.Platform;

namespace Slingfall.Game.Tests.Fixture;

/// <summary>
/// Finds non-finite numbers in a running game: every object's local pose, and every number or vector field of
/// every component (tuning and run-time state alike, private ones included), active or not.
/// </summary>
public static class FiniteState
{
    private static readonly Dictionary<Type, FieldInfo[]> Fields = [];

    // Fields whose +infinity means "not yet" by design (a zone nobody has entered).
    private static readonly HashSet<(Type, string)> NotYet = [(typeof(Slingfall.Game.Economy.Area), nameof(Slingfall.Game.Economy.Area.timeAtEntry))];

    /// <summary>"Path: what" for each non-finite value; empty when all is well.</summary>
    public static List<string> Problems(Runtime runtime)
    {
        var problems = new List<string>();
        foreach (var root in runtime.Scenes.Active.RootObjects) Walk(root, problems);
        foreach (var root in runtime.Scenes.KeptAlive.RootObjects) Walk(root, problems);
        return problems;
    }

    private static void Walk(GameObject obj, List<string> problems)
    {
        var t = obj.Transform;
        if (!Finite(t.LocalPosition) || !Finite(t.LocalRotation) || !Finite(t.LocalScale))
            problems.Add($"{obj.Path}: pose {t.LocalPosition} {t.LocalRotation} {t.LocalScale}");
        foreach (var c in obj.Components)
            foreach (var f in NumberFields(c.GetType()))
                if (!Finite(f.GetValue(c)) && !IsNotYet(f, f.GetValue(c))) problems.Add($"{obj.Path}: {c.GetType().Name}.{f.Name} = {f.GetValue(c)}");
        foreach (var child in t.Children) Walk(child.GameObject, problems);
    }

    private static bool IsNotYet(FieldInfo f, object? value) =>
        value is float.PositiveInfinity && NotYet.Contains((f.DeclaringType!, f.Name));

    private static FieldInfo[] NumberFields(Type type)
    {
        if (Fields.TryGetValue(type, out var known)) return known;
        var list = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.FieldType == typeof(float) || f.FieldType == typeof(double) || f.FieldType == typeof(Vector2)
                    || f.FieldType == typeof(Vector3) || f.FieldType == typeof(Vector4) || f.FieldType == typeof(Quaternion))
                    list.Add(f);
        return Fields[type] = [.. list];
    }

    private static bool Finite(object? value) => value switch
    {
        float f => float.IsFinite(f),
        double d => double.IsFinite(d),
        Vector2 v => float.IsFinite(v.X) && float.IsFinite(v.Y),
        Vector3 v => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z),
        Vector4 v => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && float.IsFinite(v.W),
        Quaternion q => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W),
        _ => true,
    };
}

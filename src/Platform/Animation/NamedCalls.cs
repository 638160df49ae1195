using System.Reflection;

namespace Slingfall.Platform.Animation;

/// <summary>Finds the components that can take a call by method name (animation events, button clicks), once, at binding.</summary>
internal static class NamedCalls
{
    /// <summary>Whether the run-time type (or a base) has a parameterless instance method of this name.</summary>
    public static bool Has(Type type, string methodName)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (t.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes) != null)
                return true;
        return false;
    }

    /// <summary>The call for a component that has the method, or null.</summary>
    public static Action<Component>? Find(Component target, string methodName) =>
        Has(target.GetType(), methodName) ? Scheduler.Resolve(target.GetType(), methodName) : null;
}

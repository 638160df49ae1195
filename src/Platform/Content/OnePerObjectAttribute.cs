namespace Slingfall.Platform.Content;

/// <summary>
/// A component kind an object holds once at most: the engine or the game looks it up as the one of its object,
/// so a second would be ignored or fight the first. On a base class it holds for the family (an image and a
/// text label are both the one graphic of their object). Content with a second is a problem at load.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class OnePerObjectAttribute : Attribute
{
    /// <summary>The class that carries the mark for <paramref name="type"/> (its family), or null when it may be held many times.</summary>
    public static Type? FamilyOf(Type type)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (t.IsDefined(typeof(OnePerObjectAttribute), false)) return t;
        return null;
    }
}

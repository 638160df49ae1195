using Slingfall.Platform;
using Slingfall.Platform.Content;

namespace Slingfall.Game.Sling;

/// <summary>
/// Every weapon of the game, by name: the one place a gun is authored (its model and tuning are the children of
/// the catalogue's own object, its pedestal drop a template). Maps name the gun they sell; the weapon list by gun
/// index is built from the build's maps and this catalogue when the content loads.
/// </summary>
[OnePerObject]
public sealed class WeaponCatalogue : Component, IContentCheck
{
    /// <summary>The weapon in hand before any gun: gun index 0.</summary>
    public string first = "Bat";
    /// <summary>The gun the fever mode hands over: gun index <see cref="WeaponManager.FeverGunIndex"/>.</summary>
    public string feverGun = "Raygun";
    [MinCount(1)] public List<WeaponEntry> weapons = [];

    /// <summary>The entry of this name, or null.</summary>
    public WeaponEntry? Find(string name)
    {
        foreach (var w in weapons)
            if (w != null && w.name == name) return w;
        return null;
    }

    /// <summary>The names it holds, for a message.</summary>
    public string Names() => string.Join(", ", weapons.Where(w => w != null).Select(w => w.name));

    public void CheckContent(Action<string, string> problem)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < weapons.Count; i++)
        {
            var w = weapons[i];
            var at = $"{nameof(weapons)}[{i}]";
            if (w == null) { problem(at, "is empty"); continue; }
            if (w.name.Length == 0) problem(at + ".name", "every weapon needs a name");
            else if (!seen.Add(w.name)) problem(at + ".name", $"two weapons are named '{w.name}'");
            if (w.model == null) problem(at + ".model", $"'{w.name}' needs its model");
        }
        CheckRole(problem, nameof(first), first, WeaponType.Bat, "the weapon in hand before any gun");
        CheckRole(problem, nameof(feverGun), feverGun, WeaponType.Raygun, "the fever gun");
    }

    private void CheckRole(Action<string, string> problem, string field, string name, WeaponType type, string role)
    {
        if (Find(name) is not { } entry) problem(field, $"names '{name}', which the catalogue does not hold ({Names()})");
        else if (entry.model != null && entry.model.type != type) problem(field, $"'{name}' is {role} and must be a {type} (got {entry.model.type})");
    }
}

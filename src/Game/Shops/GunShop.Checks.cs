using Slingfall.Platform.Content;

namespace Slingfall.Game.Shops;

// The map names its gun from the catalogue, and the gun must be something to show and to pay.
public sealed partial class GunShop : IContentCheck, ISceneContentCheck
{
    public void CheckContent(Action<string, string> problem)
    {
        if (cost == null) return;
        if (cost.amount < 1) problem("cost.amount", $"a gun costs at least 1 (got {cost.amount})");
        if (cost.visual == null) problem("cost.visual", "needs the item that flies in for each unit paid");
    }

    /// <summary>A map's gun is named once, in the map: the catalogue must hold it, with a drop for the pedestal.</summary>
    public void CheckScene(SceneContent scene, Action<string, string> problem)
    {
        if (scene.IsTemplate || catalogue == null) return;
        var map = scene.Name ?? "?";
        if (gun.Length == 0)
        {
            problem(nameof(gun), $"map '{map}' names no gun to sell");
            return;
        }
        var entry = catalogue.Find(gun);
        if (entry == null)
            problem(nameof(gun), $"map '{map}' sells gun '{gun}', which the weapon catalogue does not hold ({catalogue.Names()})");
        else if (entry.drop?.GetComponent<Drop>() == null)
            problem(nameof(gun), $"map '{map}' sells gun '{gun}', whose catalogue entry has no drop to show on the pedestal");
    }
}

using Slingfall.Platform.Content;

namespace Slingfall.Game.Shops;

// The guns list must reach this scene's gun, and every entry must be something to show and to pay.
public sealed partial class GunShop : IContentCheck, ISceneContentCheck
{
    public void CheckContent(Action<string, string> problem)
    {
        for (var i = 0; i < guns.Count; i++)
        {
            var g = guns[i];
            var at = $"{nameof(guns)}[{i}]";
            if (g == null) { problem(at, "is empty"); continue; }
            if (g.prefab == null) problem(at + "." + nameof(g.prefab), "needs the drop shown on the pedestal");
            if (g.cost == null) { problem(at + "." + nameof(g.cost), "needs a price"); continue; }
            if (g.cost.amount < 1) problem(at + ".cost.amount", $"a gun costs at least 1 (got {g.cost.amount})");
            if (g.cost.visual == null) problem(at + ".cost.visual", "needs the item that flies in for each unit paid");
        }
    }

    /// <summary>
    /// The scene at build index N plays at looped level index N − 1 whatever the level number, so it offers gun N.
    /// </summary>
    public void CheckScene(SceneContent scene, Action<string, string> problem)
    {
        if (scene.IsTemplate || scene.BuildIndex < 1) return;
        var index = scene.BuildIndex;
        if (guns.Count < index)
            problem(nameof(guns), $"scene '{scene.Name}' stands at build index {index} and so offers gun {index}, but the list holds {guns.Count}");
    }
}

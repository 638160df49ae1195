using Slingfall.Game.UI;
using Slingfall.Platform.Hosting;

namespace Slingfall.Game.Sling;

// What a run report says about the sling and the fight.
public sealed partial class Movement : IReportSource
{
    private int charactersLoaded;

    public void Report(IDictionary<string, object?> report)
    {
        report["stage"] = stage.ToString();
        report["shots"] = UIManager.instance?.shotsUsed ?? 0;
        report["character"] = curCharacter?.col.ToString();
        report["charactersLoaded"] = charactersLoaded;
        report["timeScale"] = Time.TimeScale;

        var standing = 0;
        var down = 0;
        foreach (var enemy in Runtime.FindAll<Enemy>())
            if (enemy.isRagdolled) down++;
            else standing++;
        report["standingEnemies"] = standing;
        report["kills"] = down;
        report["barrelsLeft"] = Runtime.FindAll<Barrel>().Count;
    }
}

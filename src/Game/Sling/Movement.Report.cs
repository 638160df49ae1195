/*
 * Writes a snapshot of the sling and the fight into a run report, counting enemies and barrels
 * afresh at each call.
 */
using Slingfall.Platform.Hosting;

namespace Slingfall.Game.Sling;

// What a run report says about the sling and the fight.
public sealed partial class Movement : IReportSource
{
    private int charactersLoaded;

    public void Report(IDictionary<string, object?> report)
    {
        report["stage"] = stage.ToString();
        // With no character loaded the key is still written, with a null value.
        report["character"] = curCharacter?.col.ToString();
        report["charactersLoaded"] = charactersLoaded;
        report["timeScale"] = Time.TimeScale;

        var standing = 0;
        var down = 0;
        var enemies = new List<Enemy>();
        Runtime.FindAll(enemies);
        // Kills are the ragdolled enemies found now, not a running tally; one still inside Die
        // counts as standing.
        foreach (var enemy in enemies)
            if (enemy.isRagdolled) down++;
            else standing++;
        report["standingEnemies"] = standing;
        report["kills"] = down;
        var barrels = new List<Barrel>();
        Runtime.FindAll(barrels);
        report["barrelsLeft"] = barrels.Count;
    }
}

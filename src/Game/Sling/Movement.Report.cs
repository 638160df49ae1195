using Slingfall.Game.UI;
using Slingfall.Platform.Hosting;

namespace Slingfall.Game.Sling;

// What a run report says about the sling.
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
    }
}

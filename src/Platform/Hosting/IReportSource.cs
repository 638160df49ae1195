namespace Slingfall.Platform.Hosting;

/// <summary>A component that adds its own values (level, stage, shots…) to a run report.</summary>
public interface IReportSource
{
    void Report(IDictionary<string, object?> report);
}

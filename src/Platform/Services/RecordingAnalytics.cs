namespace Slingfall.Platform.Services;

/// <summary>Keeps analytics events in memory and, when given a log file, appends them there.</summary>
public sealed class RecordingAnalytics(string? logFile = null) : IAnalyticsService
{
    private readonly List<string> _events = [];

    public bool IsInitialized { get; private set; }
    public IReadOnlyList<string> Events => _events;

    public void Initialize()
    {
        IsInitialized = true;
        Append("Initialize");
    }

    public void Progression(ProgressionStatus status, string name) => Append($"{status}:{name}");

    private void Append(string line)
    {
        _events.Add(line);
        if (logFile != null) LocalLog.Append(logFile, line);
    }
}

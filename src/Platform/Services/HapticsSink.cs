namespace Slingfall.Platform.Services;

/// <summary>A desktop has no haptics: pulses are counted here so tests and reports can read them.</summary>
public sealed class HapticsSink : IHapticsService
{
    private readonly List<HapticKind> _pulses = [];

    public IReadOnlyList<HapticKind> Pulses => _pulses;

    public void Pulse(HapticKind kind) => _pulses.Add(kind);
}

/*
 * Names the pulse kinds passed to IHapticsService.Pulse, which HapticsSink records.
 */
namespace Slingfall.Platform.Services;

public enum HapticKind
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
    SoftImpact,
}

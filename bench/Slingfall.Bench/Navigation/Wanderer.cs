using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Navigation;

namespace Slingfall.Bench.Navigation;

/// <summary>
/// Sends its agent to a random walkable point, and to another once there (or after a while stuck). It reads
/// only the agent's position, so every search falls inside the navigation step being timed.
/// </summary>
internal sealed class Wanderer : Component
{
    public NavAgent Agent = null!;
    public NavSurface Surface = null!;
    public float Extent = 19;
    public int Goals;

    private float _since;

    protected override void Start() => NewGoal();

    protected override void Update()
    {
        _since += Time.DeltaTime;
        var p = Transform.Position;
        var d = Agent.Destination;
        var close = (p.X - d.X) * (p.X - d.X) + (p.Z - d.Z) * (p.Z - d.Z) < 0.3f * 0.3f;
        if (close || _since > 20) NewGoal();
    }

    private void NewGoal()
    {
        _since = 0;
        var target = new Vector3(Random.Range(-Extent, Extent), 0, Random.Range(-Extent, Extent));
        if (Surface.SamplePosition(target, out var onSurface)) target = onSurface;
        Agent.SetDestination(target);
        Goals++;
    }
}

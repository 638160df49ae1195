/*
 * Copies the movement tuning into the navigation agent once, in Start, so later changes to these
 * fields do not reach the agent. A subclass that overrides Start must call the base, as Customer
 * does, or lose the tuning.
 */
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Content;
using Slingfall.Platform.Navigation;

namespace Slingfall.Game.Gym;

/// <summary>A walking character: its tuning drives its navigation agent.</summary>
public abstract class AIChar : Component
{
    public float movementSpeed = 3f;
    public float acceleration = 8f;
    public float rotationSpeed = 360f;
    public float stoppingDist;
    [Required] public NavAgent? agent;
    [Required] public Animator? anim;

    protected override void Start()
    {
        if (agent == null) return;
        agent.speed = movementSpeed;
        agent.acceleration = acceleration;
        agent.angularSpeed = rotationSpeed;
        agent.stoppingDistance = stoppingDist;
    }
}

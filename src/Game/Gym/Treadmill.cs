/*
 * Triggers the running animation on arrival, when the base has only scheduled its timer, and ends
 * it after the payout.
 */
namespace Slingfall.Game.Gym;

/// <summary>The treadmill.</summary>
public sealed class Treadmill : Exercise
{
    public override void OnArrivedAtWaitpoint(Customer c)
    {
        base.OnArrivedAtWaitpoint(c);
        c.anim?.SetTrigger("Running");
    }

    public override void OnStopExercising(Customer c)
    {
        base.OnStopExercising(c);
        c.anim?.SetTrigger("EndRunning");
    }
}

/*
 * Adds animation triggers to the base exercise, through the customer passed in because the base
 * clears currentCustomer before the second one.
 */
namespace Slingfall.Game.Gym;

/// <summary>The squat rack.</summary>
public sealed class Squat : Exercise
{
    public override void OnArrivedAtWaitpoint(Customer c)
    {
        base.OnArrivedAtWaitpoint(c);
        c.anim?.SetTrigger("Squat");
    }

    public override void OnStopExercising(Customer c)
    {
        base.OnStopExercising(c);
        c.anim?.SetTrigger("StopRunning");
    }
}

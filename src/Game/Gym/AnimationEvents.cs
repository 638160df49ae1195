using Slingfall.Platform;

namespace Slingfall.Game.Gym;

/// <summary>On a child of a customer's model: passes the model's animation events to the customer's station.</summary>
public sealed class AnimationEvents : Component
{
    private Customer? _customer;

    public void Benchpress_PickupBar()
    {
        _customer ??= Transform.Parent?.GameObject.GetComponentInParent<Customer>();
        _customer?.currentExercise?.PickupBar();
    }
}

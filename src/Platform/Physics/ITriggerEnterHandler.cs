namespace Slingfall.Platform.Physics;

/// <summary>
/// Implemented by a component to hear when a collider with a body enters a trigger collider. Both objects
/// are told: the trigger's object gets the entering collider, the entering object gets the trigger.
/// </summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}

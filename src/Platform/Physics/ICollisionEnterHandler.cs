namespace Slingfall.Platform.Physics;

/// <summary>
/// Implemented by a component to hear when its object's body or collider begins touching another.
/// Called after the physics step, so the handler may create and remove objects. Disabled components are
/// called too (enabled stops only the per-frame callbacks); inactive objects are not.
/// </summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collision collision);
}

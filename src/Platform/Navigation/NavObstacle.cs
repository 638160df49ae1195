namespace Slingfall.Platform.Navigation;

/// <summary>
/// Marks the colliders of its object and its children as obstacles to navigation surfaces even when they
/// belong to a kinematic body (equipment that the pointer must also hit). Static colliders block without it.
/// Surfaces see a change at their next rebuild.
/// </summary>
public sealed class NavObstacle : Component;

namespace Slingfall.Platform.Rendering;

/// <summary>
/// The primitive meshes, centred on the object and sized by its scale: a 1×1×1 box, a sphere of
/// diameter 1, a capsule and a cylinder of diameter 1 and height 2 (along y), a 1×1 plane facing +y.
/// </summary>
public enum MeshKind
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
}

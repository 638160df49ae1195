using System.Numerics;

namespace Slingfall.Game.Economy;

/// <summary>A world pose a pickup flight starts from.</summary>
public struct MyTransPickup(Vector3 pos, Quaternion rot, Vector3 scale)
{
    public Vector3 pos = pos;
    public Quaternion rot = rot;
    public Vector3 scale = scale;
}

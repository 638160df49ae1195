using System.Numerics;

namespace Slingfall.Game.Economy;

/// <summary>Where a drop flight starts, in world space.</summary>
public struct MyTransDrop(Vector3 pos)
{
    public Vector3 pos = pos;
}

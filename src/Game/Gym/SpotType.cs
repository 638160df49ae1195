namespace Slingfall.Game.Gym;

/// <summary>What a bought spot places.</summary>
public enum SpotType
{
    Benchpress = 0,
    Treadmill = 1,
    Queue = 2,
}

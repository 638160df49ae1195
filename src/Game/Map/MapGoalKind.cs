namespace Slingfall.Game.Map;

/// <summary>What a map visit asks of the player.</summary>
public enum MapGoalKind
{
    /// <summary>Nothing: no gun shop on the map.</summary>
    None,
    /// <summary>Collect the gun the shop sells (its first pass).</summary>
    Gun,
    /// <summary>Open tiles (a later pass, its gun collected before).</summary>
    Tiles,
}

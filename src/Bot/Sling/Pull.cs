using System.Numerics;

namespace Slingfall.Bot.Sling;

/// <summary>
/// A chosen pull: the drag from the press point (screen pixels), the predicted arc, how near it passes to the
/// target and whether it ends on the target itself.
/// </summary>
public readonly record struct Pull(Vector2 Drag, ShotArc Arc, float Distance, bool Strikes)
{
    /// <summary>How much nearer an arc that ends on another collider must pass to rank above one that strikes the target.</summary>
    public const float StrikeBonus = 0.25f;

    /// <summary>Lower is better.</summary>
    public float Score => Strikes ? Distance - StrikeBonus : Distance;
}

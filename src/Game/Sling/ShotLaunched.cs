namespace Slingfall.Game.Sling;

/// <summary>The sling let go of <paramref name="Character"/>.</summary>
public readonly record struct ShotLaunched(Character? Character)
{
    // The HUD counts the launch before anyone else hears of it.
    public const int CountOrder = -1;
}

using System.Numerics;

namespace Slingfall.Game.UI;

/// <summary>The HUD's arithmetic: stars from shots, the character-button groups by level, rounding.</summary>
public static class HudMath
{
    /// <summary>Scale of the selected character button; the others ease toward 1.</summary>
    public const float SelectedCircleScale = 1.3f;

    /// <summary>
    /// 3 stars up to <c>maxShotsForStar.Z</c> shots, 2 up to Y, 1 up to X, else 0; each bound inclusive, tested in that order.
    /// </summary>
    public static int StarsFromShots(int shots, Vector3 maxShotsForStar)
    {
        if (shots <= maxShotsForStar.Z) return 3;
        if (shots <= maxShotsForStar.Y) return 2;
        if (shots <= maxShotsForStar.X) return 1;
        return 0;
    }

    /// <summary>
    /// Whether the character-button group at <paramref name="index"/> shows on <paramref name="level"/>:
    /// none on level 1, group 1 on level 2, group 2 from level 3 on; null where the level leaves a group as it is.
    /// </summary>
    public static bool? CircleGroupActive(int level, int index)
    {
        if (level <= 1) return false;
        if (level == 2) return index == 1;
        return index switch
        {
            0 or 1 => false,
            2 => true,
            _ => null,
        };
    }


    /// <summary>v in whole steps of <paramref name="rounder"/>, rounded down or up: (7, 5, down) is 5, (7, 5, up) is 10.</summary>
    public static float RoundTo(float v, float rounder, bool roundDown)
    {
        var steps = v / rounder;
        return (roundDown ? MathF.Floor(steps) : MathF.Ceiling(steps)) * rounder;
    }
}

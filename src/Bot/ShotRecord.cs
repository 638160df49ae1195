namespace Slingfall.Bot;

/// <summary>
/// One launch of the bot: what it aimed at, how near the predicted arc passed (and whether it ends on the target),
/// how near the character's centre of mass came in flight, and whether the target went down.
/// </summary>
public sealed class ShotRecord
{
    public string Target { get; init; } = "";
    public bool AtBarrel { get; init; }
    public System.Numerics.Vector2 Drag { get; init; }
    public float Predicted { get; init; }
    public bool Strikes { get; init; }
    public int Refines { get; init; }
    public int HeldFrames { get; init; }
    public float Closest { get; set; } = float.PositiveInfinity;
    public bool Hit { get; set; }

    public SortedDictionary<string, object?> ToReport() => new(StringComparer.Ordinal)
    {
        ["target"] = Target,
        ["barrel"] = AtBarrel,
        ["drag"] = new[] { MathF.Round(Drag.X, 1), MathF.Round(Drag.Y, 1) },
        ["predicted"] = MathF.Round(Predicted, 3),
        ["strikes"] = Strikes,
        ["refines"] = Refines,
        ["held"] = HeldFrames,
        ["closest"] = float.IsFinite(Closest) ? MathF.Round(Closest, 3) : null,
        ["hit"] = Hit,
    };
}

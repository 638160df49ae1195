namespace Slingfall.Platform.Rendering;

/// <summary>A value drawn uniformly from [min, max]; content writes a number or [min, max].</summary>
[Serializable]
public struct FloatRange(float min, float max)
{
    public float min = min;
    public float max = max;

    public FloatRange(float value) : this(value, value) { }

    public readonly float Draw(GameRandom random) => min == max ? min : random.Range(min, max);

    public override readonly string ToString() => min == max ? $"{min}" : $"[{min}, {max}]";
}

namespace Slingfall.Game.Frame;

/// <summary>Seconds of running time the two bonus modes have left; 0 for a mode that is off.</summary>
public readonly record struct BonusTimeLeft(float Fever, float DoubleBones)
{
    public bool Any => Fever > 0 || DoubleBones > 0;
}

using Slingfall.Game.Economy;

namespace Slingfall.Game.Tests.Map;

/// <summary>A zone that only counts its notifications.</summary>
public sealed class ProbeZone : Area
{
    public int entries, exits;

    protected override void OnBoxEntered()
    {
        base.OnBoxEntered();
        entries++;
    }

    protected override void OnBoxExited() => exits++;
}

/// <summary>An unlockable that is not a tile (opens at once: no animator).</summary>
public sealed class ProbeUnlockable : Unlockable
{
    /// <summary>Keep the opening "playing" (no UnlockFinished) after the price is in.</summary>
    public bool holdOpening;
    public int openings;

    public override void Unlock()
    {
        openings++;
        if (!holdOpening) base.Unlock();
    }

    public override void UpdateText() { }
}

using Slingfall.Game.Frame;
using Slingfall.Platform;

namespace Slingfall.Game.UI;

/// <summary>
/// On the ending panel: its pop-in's events land the stars one by one, and each earned star rings, a step higher
/// than the one before.
/// </summary>
public sealed class EndingStars : Component
{
    /// <summary>The star images in order; an inactive one was not earned and stays silent.</summary>
    public List<GameObject> stars = [];
    public SoundSettings? ding;
    /// <summary>Pitch added per star after the first.</summary>
    public float pitchStep = 0.12f;

    public int Rung { get; private set; }

    public void LandStar1() => Land(0);
    public void LandStar2() => Land(1);
    public void LandStar3() => Land(2);

    private void Land(int index)
    {
        if (ding == null || index >= stars.Count || stars[index] is not { ActiveSelf: true }) return;
        var manager = Manager.instance;
        if (manager == null || !manager.CanPlaySounds) return;
        Rung++;
        manager.PlaySound(ding, ding.basePitch + index * pitchStep);
    }
}

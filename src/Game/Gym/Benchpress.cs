using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Content;

namespace Slingfall.Game.Gym;

/// <summary>The bench press: the customer lies down and lifts the bar; the bar follows the right hand.</summary>
public sealed class Benchpress : Exercise
{
    [Required] public GameObject? bar;
    [NonSerialized] public bool hasPickedUpBar;

    private Vector3 barBasePos;
    private Vector3 barOffset;
    private GameObject? hand;

    // Its own start: the outline stays as the scene set it.
    protected override void Start()
    {
        if (bar != null) barBasePos = bar.Transform.LocalPosition;
    }

    protected override void Update()
    {
        base.Update();
        if (!isExercising || !hasPickedUpBar || bar == null || hand == null) return;
        bar.Transform.Position = hand.Transform.Position + barOffset;
        var local = bar.Transform.LocalPosition;
        bar.Transform.LocalPosition = new Vector3(local.X, local.Y, 0);
    }

    public override void OnArrivedAtWaitpoint(Customer c)
    {
        base.OnArrivedAtWaitpoint(c);
        c.anim?.SetTrigger("SitDown");
    }

    /// <summary>An event before the exercise has started (during the start delay) does nothing.</summary>
    public override void PickupBar()
    {
        if (hasPickedUpBar || !isExercising || currentCustomer == null || bar == null) return;
        hand = currentCustomer.rightHand;
        if (hand == null) return;
        barOffset = bar.Transform.Position - hand.Transform.Position;
        hasPickedUpBar = true;
    }

    public override void OnStopExercising(Customer c)
    {
        base.OnStopExercising(c);
        c.anim?.SetTrigger("EndBenchpress");
    }

    public override void OnTimerEnded()
    {
        base.OnTimerEnded();
        if (bar != null) bar.Transform.LocalPosition = barBasePos;
        hasPickedUpBar = false;
    }

    /// <summary>The bar's resting place.</summary>
    public Vector3 BarBasePos => barBasePos;
}

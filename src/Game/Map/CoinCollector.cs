using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Game.Shops;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Physics;

namespace Slingfall.Game.Map;

/// <summary>
/// Picks up the coin drops the avatar walks over: each is collected, its coins fly onto the avatar and the wallet
/// is credited at once. Landed coins within <see cref="attractRadius"/> fly to the avatar on their own.
/// </summary>
[OnePerObject]
public sealed class CoinCollector : Component, IContentCheck
{
    /// <summary>How near the avatar's feet a drop is picked up, units.</summary>
    public float pickupRadius = 0.8f;
    /// <summary>How near (units, along the floor) a landed coin starts to fly to the avatar; 0: none does.</summary>
    public float attractRadius = 2f;
    /// <summary>How fast an attracted coin flies, units per second.</summary>
    public float attractSpeed = 9f;
    /// <summary>What flies onto the avatar, one per coin.</summary>
    [Required] public ItemVisual? coinVisual;

    private readonly List<Collider> _found = [];

    /// <summary>Coins picked up in this scene.</summary>
    public int Collected { get; private set; }

    protected override void Update()
    {
        var p = Transform.Position;
        if (attractRadius > 0f) Attract(p);
        _found.Clear();
        PhysicsWorld.Of(Runtime).OverlapBox(p + new Vector3(0, 0.6f, 0), new Vector3(pickupRadius, 0.7f, pickupRadius), Quaternion.Identity, _found, includeTriggers: true);
        for (var i = 0; i < _found.Count; i++)
        {
            var drop = _found[i].GetComponentInParent<Drop>();
            if (drop != null && drop.type == ItemType.Money && drop.CanBePickedUp) PickUp(drop);
        }
    }

    // The landed coins near enough move toward the avatar's feet; the pickup below takes them once they are close.
    private void Attract(Vector3 p)
    {
        _found.Clear();
        PhysicsWorld.Of(Runtime).OverlapBox(p + new Vector3(0, 0.6f, 0), new Vector3(attractRadius, 0.7f, attractRadius), Quaternion.Identity, _found, includeTriggers: true);
        var step = attractSpeed * Time.DeltaTime;
        for (var i = 0; i < _found.Count; i++)
        {
            var drop = _found[i].GetComponentInParent<Drop>();
            if (drop == null || drop.type != ItemType.Money || !drop.CanBePickedUp) continue;
            var at = drop.Transform.Position;
            var to = new Vector3(p.X - at.X, 0, p.Z - at.Z);
            var distance = to.Length();
            if (distance > attractRadius || distance < 1e-4f) continue;
            drop.Transform.Position = at + to * (MathF.Min(step, distance) / distance);
        }
    }

    public void PickUp(Drop drop)
    {
        var from = drop.Transform.Position;
        var amount = drop.amount;
        drop.Collected();
        Collected += amount;
        if (coinVisual != null)
            for (var i = 0; i < amount; i++)
                ItemFlights.Fly(this, coinVisual, "Cash Parent", Transform, new Vector3(0, 0.9f, 0), from, coinVisual.specificSide, coinVisual.useOneSideOnly);
        Money.instance?.AddCurrency(ItemType.Money, amount);
    }

    public void CheckContent(Action<string, string> problem)
    {
        TuningChecks.AtLeastZero(problem, nameof(pickupRadius), pickupRadius);
        TuningChecks.AtLeastZero(problem, nameof(attractRadius), attractRadius);
        if (attractRadius > 0f && !(attractSpeed > 0f)) problem(nameof(attractSpeed), "must be more than 0 while coins are attracted");
    }
}

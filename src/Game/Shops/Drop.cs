using System.Globalization;
using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Game.Frame;
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Content;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Pooling;

namespace Slingfall.Game.Shops;

/// <summary>
/// A collectable object (a gun on its pedestal, coins a target dropped): it spins about the world's vertical axis,
/// can fall in along an arc (<see cref="StartDropping"/>) and is collected once. A copy from a pool goes back
/// to it after its pickup instead of being removed.
/// </summary>
public sealed class Drop : Component, IContentCheck, IPoolable
{
    public ItemType type;
    /// <summary>The visible model.</summary>
    public GameObject? obj;
    public Collider? col;
    /// <summary>Degrees per second about the world's vertical axis.</summary>
    public float turnSpeed = 90;
    /// <summary>Fall-in progress per second.</summary>
    public float dropSpeed = 2;
    public float dropDist;
    /// <summary>Height of the fall-in arc, units.</summary>
    public float dropHeight = 1;
    /// <summary>The arc's profile over the fall-in.</summary>
    public AnimationCurve heightCurve = AnimationCurve.Constant(0);
    /// <summary>The fall-in's progress profile.</summary>
    public AnimationCurve activationCurve = AnimationCurve.Linear(0, 0, 1, 1);
    /// <summary>Played when collected.</summary>
    public SoundSettings? sound;
    /// <summary>What picking it up is worth (coins, for a Money drop).</summary>
    public int amount = 1;
    public bool isPickupable = true;

    private Vector3 startPos;
    private Vector3 endPos;
    private bool _collected;
    private bool _dropping;
    private float _dropProgress;

    /// <summary>Collected already: nothing more happens to it but its removal.</summary>
    public bool IsCollected => _collected;

    /// <summary>Landed and not yet collected: the collider is on.</summary>
    public bool CanBePickedUp => isPickupable && !_collected && col != null && !col.IsDestroyed && col.Enabled;

    protected override void Update()
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnSpeed * Time.DeltaTime * MathF.PI / 180f);
        Transform.Rotation = rotation * Transform.Rotation;
        if (_dropping) StepDrop();
    }

    /// <summary>Whether a pickup may take it (a gun on the shop's pedestal may not until it is bought).</summary>
    public void SetPickupable(bool pickupable) => isPickupable = pickupable;

    public void Collected()
    {
        if (_collected) return;
        _collected = true;
        Manager.instance?.PlaySound(sound);
        obj?.SetActive(false);
        // Off at once, so nothing finds it again; the object itself goes a second later.
        if (col != null && !col.IsDestroyed) col.Enabled = false;
        Invoke(nameof(Finish), 1f);
    }

    /// <summary>Back to its pool, or removed when it came from none.</summary>
    public void Finish() => ObjectPool.ReturnOrDestroy(GameObject);

    public void OnTakenFromPool()
    {
        _collected = false;
        obj?.SetActive(true);
        if (col != null && !col.IsDestroyed) col.Enabled = true;
    }

    public void OnReturnedToPool() => _dropping = false;

    /// <summary>Falls in from <paramref name="from"/> to <paramref name="to"/>; the collider waits for the landing.</summary>
    public void StartDropping(Vector3 from, Vector3 to)
    {
        startPos = from;
        endPos = to;
        Transform.Position = from;
        if (col != null) col.Enabled = false;
        _dropping = true;
        _dropProgress = 0f;
        StepDrop();
    }

    // One frame of the fall-in (the first at once); stepped from Update, so a pooled coin's fall makes nothing new.
    private void StepDrop()
    {
        if (_dropProgress <= 1f)
        {
            var a = activationCurve.Evaluate(_dropProgress);
            Transform.Position = Vector3.Lerp(startPos, endPos, Math.Clamp(a, 0f, 1f))
                + Vector3.UnitY * (heightCurve.Evaluate(a) * dropHeight);
            _dropProgress += Time.DeltaTime * dropSpeed;
            return;
        }
        _dropping = false;
        Transform.Position = endPos;
        if (col != null && !col.IsDestroyed) col.Enabled = true;
    }

    public void CheckContent(Action<string, string> problem)
    {
        if (!(dropSpeed > 0) || !float.IsFinite(dropSpeed))
            problem(nameof(dropSpeed), string.Create(CultureInfo.InvariantCulture, $"must be more than 0, or the fall-in never lands (got {dropSpeed})"));
        if (amount < 0) problem(nameof(amount), $"must be 0 or more (got {amount})");
    }
}

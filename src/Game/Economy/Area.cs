using System.Numerics;
using Slingfall.Game.Frame;
using Slingfall.Platform;
using Slingfall.Platform.Physics;

namespace Slingfall.Game.Economy;

/// <summary>
/// A zone of the walkable map that notices the player standing in its boxes: an entry notification when the
/// player is first found, an exit one when the player, found after the previous frame, is gone. It asks the
/// physics world afresh on every test (no trigger callbacks); the player is any collider tagged "Player".
/// </summary>
public abstract class Area : Component
{
    public const string PlayerTag = "Player";

    /// <summary>The zone's boxes, on its direct children: their local position is their offset from the zone.</summary>
    public BoxCollider[] hitbox = [];
    [NonSerialized] public float timeAtEntry = float.PositiveInfinity;
    [NonSerialized] public bool isPaying;
    /// <summary>How much each payment shortens the wait before the next.</summary>
    public float payingAcceleration = 0.1f;
    /// <summary>The shortest wait between two payments.</summary>
    public float payingIntervalMinimum = 0.05f;
    private bool playerAlreadyInBox;
    [NonSerialized] public bool lastPlayerInBox;
    [NonSerialized] public ItemVisual? dropVisual;
    public float dropHeight;

    private readonly List<Collider> _cols = [];

    protected override void Start() => SetDropVisual();

    protected override void Update() => ExitTest();

    protected override void LateUpdate() => lastPlayerInBox = PlayerIsInBox();

    /// <summary>The base every-frame step: the exit notification.</summary>
    protected void ExitTest()
    {
        if (lastPlayerInBox && !PlayerIsInBox()) OnBoxExited();
    }

    protected virtual void SetDropVisual() { }

    protected virtual void OnBoxEntered() => timeAtEntry = Time.Time;

    protected virtual void OnBoxExited() { }

    /// <summary>Is the player in the boxes now? Raises the entry notification at the first finding of a visit.</summary>
    public bool PlayerIsInBox()
    {
        var cols = GetCols();
        if (cols == null) return false;
        for (var i = 0; i < cols.Count; i++)
        {
            if (!cols[i].GameObject.CompareTag(PlayerTag)) continue;
            if (!playerAlreadyInBox) OnBoxEntered();
            playerAlreadyInBox = true;
            return true;
        }
        playerAlreadyInBox = false;
        return false;
    }

    // The box's offsets are added unrotated and unscaled: turning or scaling the zone does not move them.
    private List<Collider>? GetCols()
    {
        if (hitbox.Length == 0) return null;
        _cols.Clear();
        var world = PhysicsWorld.Of(Runtime);
        var origin = Transform.Position;
        for (var i = 0; i < hitbox.Length; i++)
        {
            var box = hitbox[i];
            if (box == null) continue;
            var centre = origin + box.center + box.Transform.LocalPosition;
            // PERF: triggers (every zone's own boxes) are left out; the player is a solid capsule.
            world.OverlapBox(centre, box.size * 0.5f, box.Transform.Rotation, _cols);
        }
        return _cols;
    }

    /// <summary>Flies one <see cref="dropVisual"/> from above the player into the zone.</summary>
    public void InputDropItem() => InputDropItem(Vector3.Zero, Vector3.Zero);

    public void InputDropItem(Vector3 endOffset, Vector3 endRot)
    {
        if (dropVisual == null) return;
        var anim = ItemFlights.Fly(this, dropVisual, "Item Parent", Transform, endOffset + new Vector3(0, 0.8f, 0),
            ItemFlights.Origin(Runtime) + new Vector3(0, 0.8f, 0), dropVisual.specificSide, dropVisual.useOneSideOnly);
        if (anim != null) anim.Transform.Parent!.LocalEulerAngles = endRot;
        Manager.instance?.PlaySound(dropVisual.sound);
    }
}

using System.Numerics;
using Slingfall.Game.Events;
using Slingfall.Game.Frame;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Rendering;

namespace Slingfall.Game.Gym;

/// <summary>
/// The gym's pointer: a press on a waiting customer selects the front of its line, holding over a free
/// station lights it, letting go over it sends the customer there. A press on a spot buys it.
/// </summary>
[OnePerObject]
public sealed class Player : Component
{
    public const float RayLength = 100f;
    /// <summary>How high above the floor a carried customer hangs under the pointer.</summary>
    public const float CarryLift = 0.6f;

    public static Player? instance;

    public SoundSettings? soundDrag;
    public SoundSettings? soundAssign;
    [NonSerialized] public Customer? curSelCustomer;
    [NonSerialized] public Exercise? curSelExercise;

    private bool selectedThisClick;
    private Camera? _camera;
    // the stations of the scene, found once per drag: the free ones are hinted while a customer is carried
    private readonly List<Exercise> _stations = [];

    protected override void Awake() => instance = this;

    protected override void Update()
    {
        var input = Runtime.Input;
        // Press runs first so that a customer it selects is seen by Hold and Release in the same
        // frame.
        if (input.PointerPressed) Press();
        if (input.PointerHeld && curSelCustomer != null) Hold();
        if (input.PointerReleased && curSelCustomer != null) Release();
    }

    private void Press()
    {
        var hit = Cast();
        if (hit == null) return;
        var customer = hit.GetComponent<Customer>();
        if (customer != null && customer.state == State.Queueing && customer.queue != null && customer.queue.customers.Count > 0)
        {
            // Two taps: an earlier selection's outline goes, so only one customer ever shows as chosen.
            var front = customer.queue.customers[0];
            if (curSelCustomer != null && curSelCustomer != front) curSelCustomer.Highlight(false);
            selectedThisClick = true;
            curSelCustomer = front;
            curSelCustomer.Highlight(true);
            _stations.Clear();
            Runtime.FindAll(_stations);
            Manager.instance?.PlaySound(soundDrag);
            return;
        }
        var spot = hit.GetComponent<Spot>();
        if (spot != null && spot.HasMoney()) spot.Buy();
    }

    private void Hold()
    {
        var hit = Cast();
        if (selectedThisClick) CarryStep();
        if (hit == null) return;
        var exercise = hit.GetComponent<Exercise>();
        if (exercise != null && exercise.IsFree && selectedThisClick)
        {
            if (curSelExercise == exercise) return;
            curSelExercise?.Highlight(false);
            curSelExercise = exercise;
            exercise.Highlight(true);
        }
        else if (curSelExercise != null) DeselectEx();
    }

    private void Release()
    {
        var exercise = Cast()?.GetComponent<Exercise>();
        var carried = curSelCustomer!;
        if (exercise != null && exercise.IsFree)
        {
            exercise.AssignCustomer(curSelCustomer!);
            Manager.instance?.PlaySound(soundAssign);
            curSelCustomer!.SetExercise(exercise);
            Runtime.Events.Raise(new CustomerAssigned(exercise.Transform.Position));
            DeselectCust();
            DeselectEx();
        }
        // A drop on a busy station is a drop that failed: the customer is let go, not left outlined as chosen.
        else if (exercise != null) DeselectCust();
        if (!selectedThisClick) DeselectCust();
        DeselectEx();
        selectedThisClick = false;
        // not sent anywhere: back into its place in the line
        carried.PutBack();
        HintStations(false);
    }

    // The customer chosen by this press hangs under the pointer, over the floor; the stations it may go to show.
    private void CarryStep()
    {
        var customer = curSelCustomer!;
        if (customer.state != State.Queueing || _camera == null) return;
        var ray = _camera.ScreenPointToRay(Runtime.Input.PointerPosition);
        if (FloorPoint(ray.Origin, ray.Direction) is not { } at) return;
        customer.Carry(at + new Vector3(0, CarryLift, 0));
        HintStations(true);
    }

    /// <summary>Where a ray meets the floor (the plane y = 0), or null when it runs level or away from it.</summary>
    public static Vector3? FloorPoint(Vector3 origin, Vector3 direction)
    {
        if (!(MathF.Abs(direction.Y) > 1e-5f)) return null;
        var t = -origin.Y / direction.Y;
        if (!(t >= 0) || !float.IsFinite(t)) return null;
        return origin + direction * t;
    }

    private void HintStations(bool on)
    {
        for (var i = _stations.Count - 1; i >= 0; i--)
        {
            var s = _stations[i];
            if (s.IsDestroyed) _stations.RemoveAt(i);
            else s.Hint(on && s.IsFree && s != curSelExercise);
        }
        if (!on) _stations.Clear();
    }

    private GameObject? Cast()
    {
        if (_camera == null || _camera.IsDestroyed || !_camera.Enabled) _camera = Camera.FindMain(Runtime);
        if (_camera == null) return null;
        return PhysicsWorld.Of(Runtime).RaycastFromScreen(_camera, Runtime.Input.PointerPosition, RayLength, out var hit)
            ? hit.GameObject
            : null;
    }

    private void DeselectCust()
    {
        if (curSelCustomer == null) return;
        curSelCustomer.Highlight(false);
        curSelCustomer = null;
    }

    private void DeselectEx()
    {
        if (curSelExercise == null) return;
        curSelExercise.Highlight(false);
        curSelExercise = null;
    }

    protected override void OnDestroy()
    {
        // A newer Player may have taken the field in its Awake, and that reference must stay.
        if (instance == this) instance = null;
    }
}

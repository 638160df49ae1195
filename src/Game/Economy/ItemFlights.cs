using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Pooling;

namespace Slingfall.Game.Economy;

/// <summary>
/// Starts item flights into zones. With one of these in the scene the holders and their copies come from
/// pools (a stream of coins makes hundreds); without it each flight makes and removes its own.
/// </summary>
[OnePerObject]
public sealed class ItemFlights : Component
{
    public static ItemFlights? instance;

    private readonly Dictionary<ItemVisual, ObjectPool> _pools = [];
    private readonly Dictionary<ItemVisual, GameObject> _templates = [];

    protected override void Awake() => instance = this;

    // What flights toward a zone start above: the sling, or the walking avatar on a map, sets itself here on creation.
    private static Component? _origin;

    /// <summary>Flights toward a zone start above <paramref name="origin"/> from now on.</summary>
    public static void SetOrigin(Component origin) => _origin = origin;

    /// <summary><paramref name="origin"/> is going: flights start at the world's origin until another one is set.</summary>
    public static void ClearOrigin(Component origin)
    {
        if (_origin == origin) _origin = null;
    }

    /// <summary>Where flights toward a zone start: above the sling's object, or the walking avatar on a map.</summary>
    public static Vector3 Origin(Runtime runtime) =>
        _origin is { IsDestroyed: false } o && o.GameObject.Runtime == runtime ? o.Transform.Position : Vector3.Zero;

    /// <summary>
    /// One copy of <paramref name="visual"/> in a fresh holder named <paramref name="holderName"/> under
    /// <paramref name="parent"/> at <paramref name="localPosition"/>, flying in from <paramref name="from"/>; the
    /// holder ends after the flight's time.
    /// </summary>
    public static ItemAnim? Fly(Component caller, ItemVisual visual, string holderName, Transform parent, Vector3 localPosition,
        Vector3 from, float side, bool oneSideOnly)
    {
        var pool = instance is { IsDestroyed: false } f && f.GameObject.Runtime == caller.Runtime ? f : null;
        GameObject holder;
        GameObject copy;
        if (pool != null)
        {
            holder = pool.Take(visual, parent);
            copy = holder.Transform.GetChild(0).GameObject;
        }
        else
        {
            holder = caller.Runtime.CreateObject(holderName, parent);
            holder.AddComponent<FlightHolder>().visual = visual;
            copy = caller.Instantiate(visual.GameObject, holder.Transform);
        }
        var h = holder.Transform;
        h.LocalPosition = localPosition;
        h.LocalEulerAngles = Vector3.Zero;
        var c = copy.Transform;
        c.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        c.LocalScale = Vector3.One;
        var anim = copy.GetComponent<ItemVisual>()?.anim;
        if (anim == null) return null;
        anim.StartVisualPickupAnim(new MyTransPickup(from, Quaternion.Identity, c.LocalScale), side, oneSideOnly);
        c.EulerAngles = new Vector3(0, 90, 0);
        holder.GetComponent<FlightHolder>()!.EndAfter(1 / anim.animSpeed);
        return anim;
    }

    private GameObject Take(ItemVisual visual, Transform parent)
    {
        if (!_pools.TryGetValue(visual, out var pool))
        {
            // The pool copies a holder that already carries its copy of the visual.
            var template = Runtime.CreateObject("Cash Parent", Transform);
            template.AddComponent<FlightHolder>().visual = visual;
            Instantiate(visual.GameObject, template.Transform);
            template.SetActive(false);
            _templates[visual] = template;
            _pools[visual] = pool = new ObjectPool(Runtime, template);
        }
        return pool.Take(parent);
    }

    /// <summary>Holders made by the pools so far (a stream that reuses well stops counting up).</summary>
    public int HoldersMade
    {
        get
        {
            var n = 0;
            foreach (var p in _pools.Values) n += p.Made;
            return n;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}

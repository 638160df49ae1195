using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Rendering;

namespace Slingfall.Game.Frame;

/// <summary>
/// What a purchase looks like: the thing bought pops in and a burst of sparkles goes off where it happened.
/// A few bursts are made once and taken in turn, so buying makes nothing new.
/// </summary>
public sealed class PurchaseFeel : Component, IContentCheck
{
    [Required] public ParticleSystem? burstPrefab;
    public int copies = 3;
    /// <summary>Particles of one burst.</summary>
    public int burst = 28;

    private readonly List<ParticleSystem> _bursts = [];
    private int _next;

    public int Bursts { get; private set; }

    protected override void Start() => MakeBursts();

    private void MakeBursts()
    {
        if (burstPrefab == null || _bursts.Count > 0) return;
        for (var i = 0; i < copies; i++)
        {
            var copy = Runtime.Instantiate(burstPrefab.GameObject, Vector3.Zero, Quaternion.Identity, Transform);
            var ps = copy.GetComponent<ParticleSystem>();
            if (ps != null) _bursts.Add(ps);
        }
    }

    /// <summary>
    /// Pops the looks of <paramref name="bought"/> (see <see cref="Pop.PlayLooks"/>; a thing with no such look, a label,
    /// pops whole) and bursts at <paramref name="at"/>, through the scene's purchase feel if it has one.
    /// </summary>
    public static void Celebrate(Runtime runtime, GameObject? bought, Vector3 at)
    {
        if (Pop.PlayLooks(bought) == 0 && bought?.GetComponent<Collider>() == null) Pop.Play(bought);
        runtime.FindFirst<PurchaseFeel>()?.Burst(at);
    }

    public void Burst(Vector3 at)
    {
        // a purchase in the first frame, before this start
        MakeBursts();
        if (_bursts.Count == 0) return;
        var ps = _bursts[_next];
        _next = (_next + 1) % _bursts.Count;
        ps.Transform.Position = at;
        ps.Emit(burst);
        // the sparkles of the child systems go off with it
        foreach (var child in ps.Transform.Children)
            if (child.GameObject.GetComponent<ParticleSystem>() is { } c) c.Emit(Math.Max(burst / 2, 1));
        Bursts++;
    }

    public void CheckContent(Action<string, string> problem)
    {
        if (copies < 1) problem(nameof(copies), "must be 1 or more");
        if (burst < 1) problem(nameof(burst), "must be 1 or more");
    }
}

using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Rendering;

namespace Slingfall.Game.Frame;

/// <summary>
/// Something just bought pops in: its scale springs from small past its own size and settles on it. Played again
/// mid-way it starts over from the same resting size. Runs on unscaled time, so an open shop's pause does not hold it.
/// </summary>
[OnePerObject]
public sealed class Pop : Component
{
    public const float Seconds = 0.3f;
    /// <summary>The share of its size it starts from: never nothing, so its colliders keep a body.</summary>
    public const float From = 0.3f;
    // How far the ease runs past the end: about 15 % over at its peak.
    private const float Overshoot = 2.2f;

    private Vector3 _rest;
    private float _t = -1f;

    public bool IsPlaying => _t >= 0f;

    /// <summary>The size it settles on.</summary>
    public Vector3 RestScale => _rest;

    /// <summary>Pops <paramref name="target"/>; null when there is nothing to pop.</summary>
    public static Pop? Play(GameObject? target)
    {
        if (target == null || target.IsDestroyed) return null;
        var pop = target.GetComponent<Pop>() ?? target.AddComponent<Pop>();
        pop.Restart();
        return pop;
    }

    /// <summary>
    /// Pops the looks of <paramref name="root"/>: itself and each of its children that draws a mesh and has no collider.
    /// The object with its colliders and its marker points (where a customer walks to, a shot leaves) keeps its size:
    /// what the game reads of it stays where it is. Returns how many started.
    /// </summary>
    public static int PlayLooks(GameObject? root)
    {
        if (root == null || root.IsDestroyed) return 0;
        var started = IsLook(root) && Play(root) != null ? 1 : 0;
        var t = root.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            if (IsLook(t.GetChild(i).GameObject) && Play(t.GetChild(i).GameObject) != null) started++;
        return started;
    }

    private static bool IsLook(GameObject go) =>
        (go.GetComponent<MeshRenderer>() != null || go.GetComponent<RendererGroup>() != null) && go.GetComponent<Collider>() == null;

    /// <summary>The scale factor <paramref name="p"/> of the way through (0 to 1): From at 0, above 1 on the way, exactly 1 at the end.</summary>
    public static float Factor(float p)
    {
        if (!(p < 1f)) return 1f;
        if (!(p > 0f)) return From;
        var q = p - 1f;
        var ease = 1f + (Overshoot + 1f) * q * q * q + Overshoot * q * q;
        return From + (1f - From) * ease;
    }

    private void Restart()
    {
        if (!IsPlaying) _rest = Transform.LocalScale;
        _t = 0f;
        Transform.LocalScale = _rest * Factor(0f);
    }

    protected override void Update()
    {
        if (!IsPlaying) return;
        _t += Time.UnscaledDeltaTime;
        var p = _t / Seconds;
        Transform.LocalScale = _rest * Factor(p);
        if (p >= 1f) _t = -1f;
    }

    // Switched off mid-way (a closed panel, a scene object hidden), it is left at its own size, not shrunk.
    protected override void OnDisable()
    {
        if (!IsPlaying) return;
        Transform.LocalScale = _rest;
        _t = -1f;
    }
}

using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Content;

namespace Slingfall.Game.Sling;

/// <summary>
/// The sling's two elastic bands, from the top of each post to its side of the pouch: every frame each band spans
/// the gap, thinner the further it is stretched, so a pull draws them out and the pouch's spring snaps them back.
/// Looks only: the bands have no body. A band's mesh is a cylinder of height 2 along its y axis.
/// </summary>
public sealed class SlingBands : Component, IContentCheck
{
    [Required] public Transform? pouch;
    [Required] public Transform? anchorL;
    [Required] public Transform? anchorR;
    [Required] public Transform? bandL;
    [Required] public Transform? bandR;
    /// <summary>Where each band meets the pouch, in the pouch's own space (the right one is mirrored in x).</summary>
    public Vector3 pouchSide = new(0.25f, -0.12f, 0f);
    /// <summary>The band's thickness at rest, and at most how much thinner stretching makes it.</summary>
    public float thickness = 0.07f;
    public float thinnest = 0.4f;

    private float _restL = -1f;
    private float _restR = -1f;

    protected override void LateUpdate()
    {
        if (pouch == null) return;
        var left = pouch.TransformPoint(new Vector3(-pouchSide.X, pouchSide.Y, pouchSide.Z));
        var right = pouch.TransformPoint(pouchSide);
        Span(bandL, anchorL, left, ref _restL);
        Span(bandR, anchorR, right, ref _restR);
    }

    private void Span(Transform? band, Transform? anchor, Vector3 end, ref float rest)
    {
        if (band == null || anchor == null) return;
        var start = anchor.Position;
        var gap = end - start;
        var length = gap.Length();
        if (rest < 0f) rest = MathF.Max(length, 1e-3f);
        band.Position = (start + end) * 0.5f;
        if (length > 1e-5f) band.Rotation = FromUp(gap / length);
        var t = thickness * Math.Clamp(MathF.Sqrt(rest / MathF.Max(length, 1e-5f)), thinnest, 1f);
        band.LocalScale = new Vector3(t, length * 0.5f, t);
    }

    /// <summary>The turn that takes +y onto <paramref name="dir"/>.</summary>
    private static Quaternion FromUp(Vector3 dir)
    {
        var d = Vector3.Dot(Vector3.UnitY, dir);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }

    public void CheckContent(Action<string, string> problem)
    {
        if (!(thickness > 0)) problem(nameof(thickness), "must be above 0");
        if (!(thinnest > 0 && thinnest <= 1)) problem(nameof(thinnest), "must lie in (0, 1]");
    }
}

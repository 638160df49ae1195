using System.Numerics;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Rendering;

/// <summary>
/// A perspective camera at its object's pose, looking along the object's forward (+z), +x to its
/// right, y up (the world is left-handed; the desktop renderer mirrors its picture to match).
/// Screen points are pixels from the bottom-left corner of <see cref="PixelWidth"/> × <see cref="PixelHeight"/>;
/// their z is the depth in front of the camera along its forward axis (negative behind it).
/// </summary>
[OnePerObject]
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";
    private const int DefaultWidth = 540, DefaultHeight = 960;

    /// <summary>Vertical field of view in degrees (at <see cref="referenceAspect"/> and wider; see <see cref="ViewFieldOfView"/>).</summary>
    public float fieldOfView = 60f;
    /// <summary>
    /// The shape (width / height) the view was framed for: a narrower screen widens the vertical view so that it still
    /// shows as much across as this shape did; a wider one keeps <see cref="fieldOfView"/> and shows more at the sides.
    /// 0 keeps <see cref="fieldOfView"/> at any shape.
    /// </summary>
    public float referenceAspect;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    /// <summary>Cameras draw in increasing depth; the screen shows the deepest camera that has no target texture.</summary>
    public float depth;
    public CameraClearMode clearMode = CameraClearMode.Gradient;
    public Color backgroundColor = new(0.62f, 0.78f, 0.92f);
    /// <summary>Its "_TopColor" and "_BottomColor" make the gradient background.</summary>
    public Material? backgroundMaterial;
    /// <summary>When set, the gradient takes the colours of this renderer's current material (its own copy if it made one).</summary>
    public MeshRenderer? backgroundRenderer;
    /// <summary>The gradient runs from the top of the view down to the horizon, and the bottom colour fills below it, so a fogged floor meets the sky's lower colour.</summary>
    public bool gradientToHorizon;
    public DepthTextureMode depthTextureMode;

    /// <summary>Where the camera draws; null for the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The shader every object is drawn with instead of its own (e.g. "Normals"); null for none.</summary>
    public string? ReplacementShader { get; private set; }
    /// <summary>The shader tag the replacement applies to ("RenderType"); recorded for the backend.</summary>
    public string? ReplacementTag { get; private set; }

    protected override void OnEnable() => RenderRegistry.Of(Runtime).Cameras.Add(this);
    protected override void OnDisable() => RenderRegistry.Of(Runtime).Cameras.Remove(this);
    protected override void OnDestroy() => RenderRegistry.Of(Runtime).Cameras.Remove(this);

    public int PixelWidth => TargetTexture?.Width ?? GameObject?.Runtime?.Screen.Width ?? DefaultWidth;
    public int PixelHeight => TargetTexture?.Height ?? GameObject?.Runtime?.Screen.Height ?? DefaultHeight;
    public float Aspect => PixelWidth / (float)PixelHeight;

    public void SetReplacementShader(string shader, string tag)
    {
        ArgumentException.ThrowIfNullOrEmpty(shader);
        ReplacementShader = shader;
        ReplacementTag = tag;
    }

    public void ResetReplacementShader()
    {
        ReplacementShader = null;
        ReplacementTag = null;
    }

    /// <summary>Copies every setting of <paramref name="other"/> (not its pose, target texture or replacement shader).</summary>
    public void CopyFrom(Camera other)
    {
        fieldOfView = other.fieldOfView;
        referenceAspect = other.referenceAspect;
        nearClipPlane = other.nearClipPlane;
        farClipPlane = other.farClipPlane;
        depth = other.depth;
        clearMode = other.clearMode;
        backgroundColor = other.backgroundColor;
        backgroundMaterial = other.backgroundMaterial;
        backgroundRenderer = other.backgroundRenderer;
        depthTextureMode = other.depthTextureMode;
        gradientToHorizon = other.gradientToHorizon;
    }

    /// <summary>The background's top and bottom colours for this frame.</summary>
    public void GetBackground(out Color top, out Color bottom)
    {
        var m = backgroundRenderer?.CurrentMaterial ?? backgroundMaterial;
        if (clearMode == CameraClearMode.Color || m == null)
        {
            top = bottom = backgroundColor;
            return;
        }
        top = m.GetColor("_TopColor", backgroundColor);
        bottom = m.GetColor("_BottomColor", backgroundColor);
    }

    /// <summary>
    /// How high the horizon (the camera's level, far ahead) lies in the view: 0 at the bottom, 1 at the top; below 0 or
    /// above 1 when it is out of view.
    /// </summary>
    public float HorizonViewportY()
    {
        var forward = Transform.Forward;
        var flat = new Vector3(forward.X, 0, forward.Z);
        if (flat.LengthSquared() < 1e-8f) return forward.Y < 0 ? 2f : -1f;
        var p = Vector3.Transform(Vector3.Normalize(flat), Quaternion.Inverse(Transform.Rotation));
        if (p.Z <= 1e-4f) return forward.Y < 0 ? 2f : -1f;
        return 0.5f + 0.5f * p.Y / (p.Z * TanHalfFov);
    }

    /// <summary>The vertical field of view drawn, in degrees: <see cref="fieldOfView"/>, widened for a screen narrower than <see cref="referenceAspect"/>.</summary>
    public float ViewFieldOfView
    {
        get
        {
            var fov = Math.Clamp(fieldOfView, 1f, 179f);
            var aspect = Aspect;
            if (!(referenceAspect > 0) || !(aspect > 0) || aspect >= referenceAspect) return fov;
            var tan = MathF.Tan(fov * 0.5f * EulerMath.Deg2Rad) * referenceAspect / aspect;
            return Math.Clamp(2f * MathF.Atan(tan) / EulerMath.Deg2Rad, 1f, 179f);
        }
    }

    private float TanHalfFov => MathF.Tan(ViewFieldOfView * 0.5f * EulerMath.Deg2Rad);

    /// <summary>A world point in the camera's own frame: x right, y up, z forward.</summary>
    public Vector3 WorldToCameraPoint(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    /// <summary>x and y in [0, 1] across the view (0, 0 at the bottom left), z the depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = WorldToCameraPoint(world);
        var z = MathF.Abs(p.Z) < 1e-6f ? (p.Z < 0 ? -1e-6f : 1e-6f) : p.Z;
        var t = TanHalfFov;
        return new Vector3(0.5f + 0.5f * p.X / (z * t * Aspect), 0.5f + 0.5f * p.Y / (z * t), p.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>The world point at depth z (in front of the camera) behind the viewport point (x, y).</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        Transform.Position + Vector3.Transform(ViewDirection(new Vector2(viewport.X, viewport.Y)) * viewport.Z, Transform.Rotation);

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    /// <summary>The ray from the near plane through the viewport point, in world space.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var local = ViewDirection(viewport);
        var rotation = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(local * nearClipPlane, rotation);
        return new Ray(origin, Vector3.Normalize(Vector3.Transform(local, rotation)));
    }

    /// <summary>The ray through a screen pixel (bottom-left origin), e.g. the pointer.</summary>
    public Ray ScreenPointToRay(Vector2 screen) =>
        ViewportPointToRay(new Vector2(screen.X / PixelWidth, screen.Y / PixelHeight));

    /// <summary>The camera-frame direction through a viewport point, scaled to depth 1.</summary>
    private Vector3 ViewDirection(Vector2 viewport)
    {
        var t = TanHalfFov;
        return new Vector3((viewport.X * 2f - 1f) * t * Aspect, (viewport.Y * 2f - 1f) * t, 1f);
    }

    /// <summary>The enabled camera tagged "MainCamera", else the enabled screen camera of greatest depth; null if there is none.</summary>
    public static Camera? FindMain(Runtime runtime)
    {
        Camera? best = null;
        foreach (var c in RenderRegistry.Of(runtime).Cameras)
        {
            if (c.CompareTag(MainCameraTag)) return c;
            if (c.TargetTexture == null && (best == null || c.depth > best.depth)) best = c;
        }
        return best;
    }
}

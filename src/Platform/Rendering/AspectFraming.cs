using System.Globalization;
using System.Numerics;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Rendering;

/// <summary>
/// Poses its camera by the screen's shape: between two listed shapes the two poses are blended by where the
/// screen's width over height lies between theirs; below the first or above the last, that pose holds. So a view
/// framed for a portrait screen can stand back where a squarer screen's interface takes more of its height.
/// Looked at every frame, so a resized window reframes at once; the camera is written only when the shape changes,
/// so anything that moves it in between keeps its move until then.
/// </summary>
[OnePerObject]
public sealed class AspectFraming : Component, IContentCheck
{
    /// <summary>In increasing <see cref="FramingPose.aspect"/>.</summary>
    [MinCount(1)] public List<FramingPose> poses = [];

    private Camera? _camera;
    private float _applied = float.NaN;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        _camera ??= GetComponent<Camera>();
        if (_camera == null || poses.Count == 0) return;
        var aspect = _camera.Aspect;
        if (aspect == _applied) return;
        _applied = aspect;
        Pose(aspect, out var position, out var rotation, out var fov);
        Transform.Position = position;
        Transform.LocalEulerAngles = rotation;
        _camera.fieldOfView = fov;
    }

    /// <summary>The blended pose for a screen of this width over height.</summary>
    public void Pose(float aspect, out Vector3 position, out Vector3 rotation, out float fieldOfView)
    {
        var i = 0;
        while (i < poses.Count - 1 && aspect > poses[i + 1].aspect) i++;
        var a = poses[i];
        var b = i + 1 < poses.Count ? poses[i + 1] : a;
        var t = b.aspect > a.aspect ? Math.Clamp((aspect - a.aspect) / (b.aspect - a.aspect), 0f, 1f) : 0f;
        position = Vector3.Lerp(a.position, b.position, t);
        rotation = Vector3.Lerp(a.rotation, b.rotation, t);
        fieldOfView = a.fieldOfView + (b.fieldOfView - a.fieldOfView) * t;
    }

    public void CheckContent(Action<string, string> problem)
    {
        for (var i = 0; i < poses.Count; i++)
        {
            var p = poses[i];
            if (!(p.aspect > 0)) problem($"{nameof(poses)}[{i}]", string.Create(CultureInfo.InvariantCulture, $"the aspect must be above 0 (got {p.aspect})"));
            if (!(p.fieldOfView > 0 && p.fieldOfView < 180)) problem($"{nameof(poses)}[{i}]", string.Create(CultureInfo.InvariantCulture, $"the field of view must lie between 0 and 180 degrees (got {p.fieldOfView})"));
            if (i > 0 && !(p.aspect > poses[i - 1].aspect)) problem($"{nameof(poses)}[{i}]", string.Create(CultureInfo.InvariantCulture, $"the aspects must increase (got {p.aspect} after {poses[i - 1].aspect})"));
        }
    }
}

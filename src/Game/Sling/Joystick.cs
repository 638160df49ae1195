/*
 * Shows the drag as a ring placed where the finger went down and a knob that follows within it.
 * Movement's pulling step reaches it through the static instance and passes the offset from that
 * point on each held frame. With showJoystick off, the touch methods do nothing.
 */
using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Sling;

/// <summary>The on-screen ring and knob that show the drag.</summary>
[OnePerObject]
public sealed class Joystick : Component, IContentCheck
{
    public static Joystick? instance;

    public RectTransform? background;
    public RectTransform? finger;
    public bool showJoystick = true;
    public float fingerRadius = 60;

    protected override void Awake() => instance = this;

    protected override void Start() => TouchEnd();

    public void TouchStart(Vector2 downPos)
    {
        if (!showJoystick || background == null) return;
        background.Transform.Position = new Vector3(downPos.X, downPos.Y, 0);
        background.GameObject.SetActive(true);
        if (finger != null) finger.Transform.LocalPosition = Vector3.Zero;
    }

    public void Touching(Vector2 offset)
    {
        if (!showJoystick || finger == null) return;
        var length = offset.Length();
        // Keeps the direction and caps the length: at radius 60, an offset of (120, 0) gives (60,
        // 0). A zero offset has no direction to divide out.
        var knob = length > 0 ? offset / length * Math.Clamp(length, 0, fingerRadius) : Vector2.Zero;
        finger.Transform.LocalPosition = new Vector3(knob, 0);
    }

    public void TouchEnd()
    {
        if (!showJoystick || background == null) return;
        background.GameObject.SetActive(false);
    }

    public void CheckContent(Action<string, string> problem)
    {
        TuningChecks.AtLeastZero(problem, nameof(fingerRadius), fingerRadius);
    }

    protected override void OnDestroy()
    {
        // A newer joystick that has taken over the instance stays registered.
        if (instance == this) instance = null;
    }
}

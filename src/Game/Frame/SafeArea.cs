/*
 * Converts the screen's safe area from pixels to the scaler's reference units and insets the
 * rectangle's top and bottom edges, every frame; left and right stay as they are.
 */
using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Frame;

/// <summary>Keeps a full-screen interface rectangle inside the screen's safe area (notches, rounded corners).</summary>
public sealed class SafeArea : Component
{
    public CanvasScaler? scaler;

    private float bottomUnits;
    private float topUnits;
    private RectTransform? rect;

    public float BottomUnits => bottomUnits;
    public float TopUnits => topUnits;

    protected override void Awake() => rect = GetComponent<RectTransform>();

    protected override void Update()
    {
        if (rect == null || scaler == null) return;
        var screen = Runtime.Screen;
        float h = screen.Height;
        var safe = screen.SafeArea;
        var reference = scaler.referenceResolution.Y;
        bottomUnits = safe.Y / h * reference;
        // With height 2000, safe Y 100, safe height 1700 and reference 1000, bottom is 50 and top
        // is 100.
        topUnits = (h - (safe.Y + safe.W)) / h * reference;
        rect.OffsetMin = new Vector2(rect.OffsetMin.X, bottomUnits);
        // Negative because a positive inset must pull the top edge down.
        rect.OffsetMax = new Vector2(rect.OffsetMax.X, -topUnits);
    }
}

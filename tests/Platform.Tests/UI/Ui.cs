/*
 * Builds the canvases and rectangles that the interface tests share, and compares screen
 * rectangles. Box goes through Rect, and ShorterSideCanvas starts from Canvas and adds its own
 * scaler. None of the builders runs a frame, so a caller must do so before reading results that a
 * frame produces.
 */
using System.Numerics;
using Slingfall.Platform.UI;

namespace Slingfall.Platform.Tests.UI;

/// <summary>Small builders for interface trees in tests.</summary>
internal static class Ui
{
    /// <summary>
    /// A scaler is added only when a reference is given; without one, match has no effect and a
    /// canvas unit is a pixel.
    /// </summary>
    public static Canvas Canvas(Runtime rt, string name = "Canvas", Vector2? reference = null, float match = 0f, int sortingOrder = 0)
    {
        var go = rt.CreateObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        if (reference is { } r)
        {
            var scaler = go.AddComponent<CanvasScaler>();
            scaler.referenceResolution = r;
            scaler.matchWidthOrHeight = match;
        }
        return canvas;
    }

    /// <summary>A screen of <paramref name="w"/> × <paramref name="h"/> and a canvas matched to 1080 × 1920 on its shorter side.</summary>
    public static (Runtime Runtime, Canvas Canvas) ShorterSideCanvas(int w, int h)
    {
        var rt = new Runtime { ThrowOnError = true };
        rt.Screen.Resize(w, h);
        // No reference is passed, so that Canvas adds no scaler and the one below is the only one.
        var canvas = Canvas(rt, "HUD");
        var scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaleMode.MatchShorterSide;
        scaler.referenceResolution = new Vector2(1080, 1920);
        return (rt, canvas);
    }

    /// <summary>
    /// The size is added to the span between the anchors: with equal anchors it is the size itself,
    /// while anchors 0 to 1 with a zero size fill the parent.
    /// </summary>
    public static RectTransform Rect(Runtime rt, Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = rt.CreateObject(name, parent.Transform);
        var r = go.AddComponent<RectTransform>();
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.pivot = pivot;
        r.anchoredPosition = position;
        r.sizeDelta = size;
        return r;
    }

    /// <summary>A centred element of the given size at an anchored position.</summary>
    public static RectTransform Box(Runtime rt, Component parent, string name, Vector2 position, Vector2 size) =>
        Rect(rt, parent, name, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), position, size);

    /// <summary>
    /// Precision counts decimal places, so scaled layouts can be compared more loosely than the
    /// default.
    /// </summary>
    public static void AssertRect(Rect expected, Rect actual, int precision = 3)
    {
        Assert.Equal(expected.X, actual.X, precision);
        Assert.Equal(expected.Y, actual.Y, precision);
        Assert.Equal(expected.Width, actual.Width, precision);
        Assert.Equal(expected.Height, actual.Height, precision);
    }
}

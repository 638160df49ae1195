using Raylib_cs;
using Slingfall.Platform;
using Slingfall.Platform.UI;
using Image = Slingfall.Platform.UI.Image;
using RlColor = Raylib_cs.Color;
using SfColor = Slingfall.Platform.Color;

namespace Slingfall.Desktop.Window.Interface;

/// <summary>
/// Draws the interface over the world: every active root canvas in drawing order (world-space ones
/// first, through the screen camera, then screen-space ones by sorting order), each graphic after its
/// parent, its drop shadow first, clipped to its masks' rectangle by raylib's scissor (switched only
/// where the clip changes from one graphic to the next). It also hands the screen camera to the pointer's hit tests, so
/// world-space canvases take clicks where they are drawn.
/// World-space canvases are drawn over the 3D picture, not depth-tested into it.
/// </summary>
public sealed class InterfaceDrawer : IWindowPart, IDisposable
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Graphic> _graphics = [];
    private readonly ScreenCameraProjector _projector = new();
    private SpriteTextures? _sprites;
    private FontFaces? _fonts;
    private ImageDrawer? _images;
    private LabelDrawer? _labels;
    private Runtime? _runtime;
    private InterfaceEvents? _events;
    private bool _scissoring;
    private (int X, int Y, int Width, int Height) _scissor;

    /// <summary>Graphics drawn in the last frame (shadows not counted).</summary>
    public int GraphicsDrawn { get; private set; }

    /// <summary>Times the last frame started a scissor box (a run of graphics under the same clip starts one).</summary>
    public int ClipsStarted { get; private set; }

    /// <summary>Sprite files and font atlases on the GPU.</summary>
    public int TexturesLoaded => (_sprites?.Count ?? 0) + (_fonts?.Loaded ?? 0);

    /// <summary>The glyph atlas the interface draws <paramref name="font"/> with at this pixel size (raylib's font before the window opens).</summary>
    public Font Face(FontAsset font, float pixelSize) => _fonts?.Get(font, pixelSize) ?? Raylib.GetFontDefault();

    public void Open()
    {
        _sprites = new SpriteTextures();
        _fonts = new FontFaces();
        _images = new ImageDrawer(_sprites);
        _labels = new LabelDrawer(_fonts, _sprites);
    }

    public void Frame(Runtime runtime)
    {
        var events = Events(runtime);
        _projector.Refresh(runtime);
        // leave a projector that game code set alone
        if (events.Projector == null) events.Projector = _projector;
    }

    public void DrawScreen(Runtime runtime, int width, int height)
    {
        GraphicsDrawn = 0;
        ClipsStarted = 0;
        if (_images == null || _labels == null) return;
        _canvases.Clear();
        Events(runtime).GetCanvasesInDrawOrder(_canvases);
        foreach (var canvas in _canvases)
        {
            var projector = canvas.renderMode == CanvasRenderMode.WorldSpace ? _projector : null;
            if (projector is { Camera: null }) continue;
            _graphics.Clear();
            canvas.CollectGraphics(_graphics, projector);
            foreach (var g in _graphics)
            {
                ClipTo(g.ClipRect, height);
                Draw(g, projector, height);
            }
        }
        ClipTo(null, height);
    }

    // PERF: starting or ending a scissor box flushes raylib's batch, so a run under one clip keeps its box.
    private void ClipTo(Rect? clip, int height)
    {
        if (clip is not { } c)
        {
            if (_scissoring) Raylib.EndScissorMode();
            _scissoring = false;
            return;
        }
        var box = ScreenPixels.ToScissor(c, height);
        if (_scissoring && box == _scissor) return;
        Raylib.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
        _scissoring = true;
        _scissor = box;
        ClipsStarted++;
    }

    private void Draw(Graphic graphic, ScreenCameraProjector? projector, int height)
    {
        if (!GraphicFrame.TryCreate(graphic.RectTransform, projector, height, out var frame)) return;
        var color = graphic is Image image ? ButtonTint.Apply(image, graphic.color) : graphic.color;
        var shadow = graphic.Shadow;
        if (shadow != null)
        {
            var shade = RlColors.From(shadow.ColorFor(color));
            if (shade.A > 0) DrawOne(graphic, frame.Offset(shadow.effectDistance), shade, shade);
        }
        DrawOne(graphic, frame, RlColors.From(color), RlColors.From(SfColor.White, color.A));
        GraphicsDrawn++;
    }

    private void DrawOne(Graphic graphic, in GraphicFrame frame, RlColor tint, RlColor spriteTint)
    {
        switch (graphic)
        {
            case Image image: _images!.Draw(image, frame, tint); break;
            case TextLabel label: _labels!.Draw(label, frame, tint, spriteTint); break;
        }
    }

    private InterfaceEvents Events(Runtime runtime)
    {
        if (runtime != _runtime || _events == null)
        {
            _runtime = runtime;
            _events = InterfaceEvents.Of(runtime);
        }
        return _events;
    }

    public void Close()
    {
        if (_events != null && ReferenceEquals(_events.Projector, _projector)) _events.Projector = null;
        _sprites?.Dispose();
        _fonts?.Dispose();
        _sprites = null;
        _fonts = null;
        _images = null;
        _labels = null;
    }

    // Fonts and sprite textures live in the GL context.
    public void ReleaseGraphics() => Close();

    public void RestoreGraphics() => Open();

    public void Dispose() => Close();
}

using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Slingfall.Platform;
using Slingfall.Platform.Input;
using Slingfall.Platform.Services;

namespace Slingfall.Desktop.Window;

/// <summary>
/// The desktop window on raylib: opens it, feeds the runtime's input and screen size, draws the active
/// and kept-alive scenes through the screen camera, takes screenshots, shows the F3 overlay.
/// The 3D view goes to the screen directly, or through a texture of its own when it is smoothed by the edge pass
/// or drawn at a render scale; the interface is drawn after it at the window's full resolution.
/// Use it from the thread that opened it (the GL context lives there). One window per process at a time.
/// Keys it handles itself: F3 overlay, F11 fullscreen, F12 screenshot (they still reach the game).
/// </summary>
public sealed class GameWindow : IDisposable
{
    private static readonly Raylib_cs.Color NoCamera = new(40, 44, 56, 255);

    private readonly RenderPoses _poses = new();
    private readonly SceneLists _lists = new();
    private readonly DebugOverlay _overlay = new();
    private readonly List<IWindowPart> _parts = [];
    private WorldRenderer? _world;
    private RenderTargets? _targets;
    private ViewTarget? _view;
    private float _renderScale = 1f;
    private string? _pendingScreenshot;
    private WindowOptions _options = new();
    private string _title = "Slingfall";

    /// <summary>Whether a window can open here. Without a display raylib's InitWindow crashes the process, uncatchably.</summary>
    public static bool DisplayAvailable =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Why the display named in the environment cannot take a window, or null if it can (as far as can be asked).</summary>
    public static string? DisplayProblem() => X11Display.Problem();

    public bool IsOpen { get; private set; }
    public bool OverlayVisible { get; set; }

    /// <summary>Where F12 writes its screenshots.</summary>
    public string ScreenshotFolder { get; set; } = Path.Combine(Environment.CurrentDirectory, "screenshots");

    /// <summary>The last screenshot written (F12 or <see cref="SaveScreenshot"/>), null before the first.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>
    /// HOOK: where a dynamic body is drawn between physics steps. Return the object's interpolated world
    /// pose (its Rigidbody's RenderPosition and RenderRotation), or null to draw it at its transform.
    /// </summary>
    public Func<GameObject, (Vector3 Position, Quaternion Rotation)?>? PoseOverride
    {
        get => _poses.Override;
        set => _poses.Override = value;
    }

    /// <summary>Seconds the last frame took (raylib's measure).</summary>
    public float FrameDelta => Raylib.GetFrameTime();

    /// <summary>The user closed the window.</summary>
    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>Frames per second the window waits for (0: as fast as it can).</summary>
    public void SetTargetFrameRate(int fps) => Raylib.SetTargetFPS(Math.Max(0, fps));

    /// <summary>The size of what the window draws (the interface is laid out for it).</summary>
    public int Width => Raylib.GetRenderWidth();
    public int Height => Raylib.GetRenderHeight();

    /// <summary>The window was opened with 4x MSAA (it still has it).</summary>
    public bool MsaaOn => IsOpen && _options.AntiAliasing == AntiAliasing.Msaa;

    /// <summary>What the picture is drawn with: off, the edge pass or MSAA ("auto" resolved when the window opened).</summary>
    public AntiAliasing AntiAliasing => _options.AntiAliasing;

    /// <summary>The graphics driver's name for itself (GL_RENDERER), null before the window opened or where it cannot be asked.</summary>
    public string? Renderer { get; private set; }

    /// <summary>The 3D view's resolution as a share of the window's, from 0.25 to 1; the interface stays at the window's. Can change while open.</summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsFinite(value) ? Math.Clamp(value, MinimumRenderScale, 1f) : 1f;
    }

    public const float MinimumRenderScale = 0.25f;

    /// <summary>Shared meshes are drawn in instanced batches (asked for, and the graphics driver can); can be switched while open.</summary>
    public bool Instancing
    {
        get => _world?.Instancing ?? false;
        set
        {
            if (_world != null) _world.Instancing = value;
        }
    }

    /// <summary>Opens the window: portrait 540×960 by default, resizable, vsync, 4× MSAA, 60 fps, Esc does not close it.</summary>
    public void Open(int width = WindowPlacement.DefaultWidth, int height = WindowPlacement.DefaultHeight, string title = "Slingfall", WindowOptions? options = null) =>
        Open(new WindowPlacement(width, height), exactSize: true, title, options);

    /// <summary>
    /// Opens the window at a placement: a remembered one is fitted to the screens there are (<see cref="WindowFit"/>);
    /// with <paramref name="exactSize"/> the size is kept as asked and only the position is fitted.
    /// </summary>
    public void Open(WindowPlacement placement, bool exactSize, string title = "Slingfall", WindowOptions? options = null)
    {
        if (IsOpen) throw new InvalidOperationException("The window is already open.");
        options ??= new WindowOptions();
        OpenWindow(placement, exactSize, title, options);
        RenderScale = options.RenderScale;
        foreach (var part in _parts) part.Open();
    }

    /// <summary>
    /// Draws with another anti-aliasing ("auto" is resolved for this window's driver). Between off and the edge pass
    /// it switches at once. MSAA belongs to the window's framebuffer, which cannot change (switching GL's
    /// multisampling off leaves the cost under software rendering): going to or from it the window is made again at
    /// its size and place, the world's meshes and shaders and the parts' GL resources with it. Sound and the game go on.
    /// Returns why not when the display cannot take a new window (the old one stays; raylib would crash on it).
    /// </summary>
    public string? SetAntiAliasing(AntiAliasing setting)
    {
        if (!IsOpen) return null;
        var mode = Usable(AntiAliasingChoice.Resolve(setting, Renderer));
        if ((mode == AntiAliasing.Msaa) == MsaaOn)
        {
            _options = _options with { AntiAliasing = mode };
            return null;
        }
        if (DisplayProblem() is { } problem) return problem;
        var placement = Placement;
        foreach (var part in _parts) part.ReleaseGraphics();
        // Between the two windows the server keeps a client, or a bare one resets and refuses the new window.
        using (X11Display.Hold())
        {
            CloseWindow();
            OpenWindow(placement, exactSize: true, _title, _options with { AntiAliasing = mode });
        }
        foreach (var part in _parts) part.RestoreGraphics();
        return null;
    }

    // The edge pass where its program does not compile here is no smoothing, said once.
    private AntiAliasing Usable(AntiAliasing mode)
    {
        if (mode != AntiAliasing.Fast || _view is not { CanSmooth: false }) return mode;
        if (!_saidNoSmoothing) Console.Error.WriteLine($"slingfall: the edge-smoothing shader does not compile on this graphics driver ({Renderer ?? "unknown"}); drawing without anti-aliasing.");
        _saidNoSmoothing = true;
        return AntiAliasing.Off;
    }

    private bool _saidNoSmoothing;

    private void OpenWindow(WindowPlacement placement, bool exactSize, string title, WindowOptions options)
    {
        if (!DisplayAvailable) throw new InvalidOperationException("No display to open a window on (DISPLAY is not set); run with --headless or under xvfb-run.");
        _title = title;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var mode = options.AntiAliasing;
        InitHidden(placement, title, options, msaa: mode == AntiAliasing.Msaa);
        Renderer = GlRenderer.Read();
        if (mode == AntiAliasing.Auto)
        {
            mode = AntiAliasingChoice.Resolve(mode, Renderer);
            // Only the open window can say which driver draws it; MSAA is the framebuffer's, so it is made again, still hidden.
            if (mode == AntiAliasing.Msaa)
            {
                using var held = X11Display.Hold();
                Raylib.CloseWindow();
                InitHidden(placement, title, options, msaa: true);
            }
        }
        IsOpen = true;
        SetIcon();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.TargetFps);
        Raylib.SetWindowMinSize(WindowPlacement.MinimumWidth, WindowPlacement.MinimumHeight);
        var fitted = WindowFit.Fit(placement, Monitors(), exactSize);
        if (fitted.Width != placement.Width || fitted.Height != placement.Height) Raylib.SetWindowSize(fitted.Width, fitted.Height);
        Raylib.SetWindowPosition(fitted.X ?? 0, fitted.Y ?? 0);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        _windowed = fitted with { Fullscreen = false };
        if (fitted.Fullscreen) Raylib.ToggleBorderlessWindowed();
        _world = new WorldRenderer(_poses, options.Instancing, options.Culling, options.LevelOfDetail);
        _targets = new RenderTargets();
        _view = new ViewTarget();
        _options = options with { AntiAliasing = Usable(mode) };
    }

    private static void InitHidden(WindowPlacement placement, string title, WindowOptions options, bool msaa)
    {
        // Hidden until it has its place: the screens are known only once the window exists.
        var flags = ConfigFlags.HiddenWindow;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(placement.Width, placement.Height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("raylib could not open the window (see its log above).");
    }

    /// <summary>The window's icon (a PNG); none, or one that does not load, leaves the system's.</summary>
    public string? IconPath { get; set; }

    private void SetIcon()
    {
        if (IconPath == null || !File.Exists(IconPath)) return;
        var image = Raylib.LoadImage(IconPath);
        if (!Raylib.IsImageValid(image)) return;
        // the window takes RGBA pixels; a PNG without alpha loads as RGB
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>The desktop's screens now, the main one first.</summary>
    public static List<MonitorArea> Monitors()
    {
        var monitors = new List<MonitorArea>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            var width = Raylib.GetMonitorWidth(i);
            var height = Raylib.GetMonitorHeight(i);
            if (width > 0 && height > 0) monitors.Add(new MonitorArea((int)at.X, (int)at.Y, width, height));
        }
        return monitors;
    }

    // The last placement seen while windowed: fullscreen goes back to it, and it is what is remembered.
    private WindowPlacement _windowed = WindowPlacement.Default;

    /// <summary>The window's placement: its windowed size and place (the ones it returns to while fullscreen) and whether it is fullscreen.</summary>
    public WindowPlacement Placement => _windowed with { Fullscreen = IsOpen && Fullscreen };

    /// <summary>The window fills its screen, borderless (F11).</summary>
    public bool Fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>F11: fills the screen, or goes back to the windowed size and place.</summary>
    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    private void NoteWindowed()
    {
        if (Fullscreen || Raylib.IsWindowMinimized()) return;
        var at = Raylib.GetWindowPosition();
        _windowed = new WindowPlacement(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y);
    }

    /// <summary>Adds a backend part (interface drawer, audio); opened now if the window already is.</summary>
    public void Add(IWindowPart part)
    {
        _parts.Add(part);
        if (IsOpen) part.Open();
    }

    /// <summary>Off while a script plays the pointer, so the idle mouse does not undo its presses.</summary>
    public bool ReadsMouse { get; set; } = true;

    /// <summary>Frame step 1 for the desktop: pointer (bottom-left pixels), keys pressed since the last poll, screen size.</summary>
    public void PollInput(Runtime rt)
    {
        NoteWindowed();
        // The size of what is drawn: raylib sets it with the viewport when the window's new size arrives, while
        // its screen size runs a frame ahead of both after a change of its own (F11, SetWindowSize). So the
        // interface is laid out for the very frame it is drawn in.
        var w = Raylib.GetRenderWidth();
        var h = Raylib.GetRenderHeight();
        if (rt.Screen.Width != w || rt.Screen.Height != h) rt.Screen.Resize(w, h);

        // The one place where raylib's top-left pixels become the engine's bottom-left ones.
        if (ReadsMouse)
        {
            var mouse = Raylib.GetMousePosition();
            rt.Input.SetPointer(new Vector2(mouse.X, h - mouse.Y), Raylib.IsMouseButtonDown(MouseButton.Left));
        }

        // Only changes are fed, so a script's held keys are not let go by an idle keyboard.
        for (var i = 0; i < HeldKeys.Length; i++)
        {
            var down = Raylib.IsKeyDown(HeldKeys[i]);
            if (down != _heldKeysDown[i]) rt.Input.SetKey(KeyMap.From(HeldKeys[i]), down);
            _heldKeysDown[i] = down;
        }

        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = KeyMap.From((KeyboardKey)code);
            switch (key)
            {
                case Key.F3: OverlayVisible = !OverlayVisible; break;
                case Key.F11: ToggleFullscreen(); break;
                case Key.F12: _pendingScreenshot = Path.Combine(ScreenshotFolder, $"screenshot-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}Z.png"); break;
            }
            if (key != Key.None) rt.Input.PressKey(key);
        }
    }

    // The keys that count while held: walking.
    private static readonly KeyboardKey[] HeldKeys =
        [KeyboardKey.W, KeyboardKey.A, KeyboardKey.S, KeyboardKey.D, KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right];
    private readonly bool[] _heldKeysDown = new bool[HeldKeys.Length];

    /// <summary>Saves the picture of the next <see cref="Draw"/> (taken just before it is shown) as a PNG.</summary>
    public void SaveScreenshot(string path) => _pendingScreenshot = Path.GetFullPath(path);

    /// <summary>The world's renderer while the window is open (for the bench and tests).</summary>
    internal WorldRenderer? World => _world;

    /// <summary>Mesh draw calls of the last <see cref="Draw"/> (an instanced batch is one), and the meshes they drew.</summary>
    public int DrawCalls => _world?.MeshDraws ?? 0;
    public int MeshesDrawn => _world?.MeshesDrawn ?? 0;

    /// <summary>Milliseconds the last <see cref="Draw"/> spent finding what to draw (for the bench).</summary>
    public double GatherMs { get; private set; }

    /// <summary>Draws the frame: render-texture cameras, the screen camera's view, the parts' 2D layers, the overlay.</summary>
    public void Draw(Runtime rt, FrameStats stats)
    {
        if (!IsOpen || _world == null || _targets == null) throw new InvalidOperationException("Open the window before drawing.");
        foreach (var part in _parts) part.Frame(rt);
        var gatherStart = Stopwatch.GetTimestamp();
        _lists.Gather(rt);
        GatherMs = Stopwatch.GetElapsedTime(gatherStart).TotalMilliseconds;
        _world.ResetCounts();

        Raylib.BeginDrawing();
        _targets.DrawAll(_lists, _world);
        var w = Raylib.GetRenderWidth();
        var h = Raylib.GetRenderHeight();
        var camera = _lists.ScreenCamera();
        // A view drawn smaller is stretched with a filter, which softens its edges: the edge pass is for the full one.
        var smooth = _options.AntiAliasing == AntiAliasing.Fast && _renderScale >= 1f;
        if (camera != null && _view != null && (smooth || _renderScale < 1f))
        {
            // The view's picture covers the whole screen, so the screen is not cleared: a software renderer
            // pays a pass over every pixel for a clear (a quarter of the edge pass's cost).
            _view.Begin(w, h, _renderScale);
            Raylib.ClearBackground(NoCamera);
            _world.Render(_lists, camera, _view.Width, _view.Height);
            _view.End();
            _view.Present(w, h, smooth);
        }
        else
        {
            Raylib.ClearBackground(NoCamera);
            if (camera != null) _world.Render(_lists, camera, w, h);
        }
        foreach (var part in _parts) part.DrawScreen(rt, w, h);
        if (OverlayVisible) _overlay.Draw(rt, stats, _world, _options.AntiAliasing, _renderScale);
        if (_pendingScreenshot != null) Capture(_pendingScreenshot);
        Raylib.EndDrawing();
    }

    /// <summary>How many screenshots could not be written.</summary>
    public int FailedScreenshots { get; private set; }

    private void Fail(string message)
    {
        FailedScreenshots++;
        Console.Error.WriteLine(message);
    }

    private void Capture(string path)
    {
        _pendingScreenshot = null;
        // Flush what is batched, then read the back buffer before it is swapped away.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // The program refuses a path of the user's whose folder is missing before the run; F12's own folder is made on first use.
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            bool written;
            // raylib's own warnings say the same as the line below
            using (NativeLogQuiet.ErrorsOnly()) written = Raylib.ExportImage(image, path);
            if (written) LastScreenshot = path;
            else Fail($"slingfall: could not write the screenshot '{path}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"slingfall: could not write the screenshot '{path}': {e.Message}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Close()
    {
        if (!IsOpen) return;
        foreach (var part in _parts) part.Close();
        CloseWindow();
    }

    private void CloseWindow()
    {
        _view?.Dispose();
        _targets?.Dispose();
        _world?.Dispose();
        _view = null;
        _targets = null;
        _world = null;
        // raylib keeps its window flags from one window to the next in a process: fullscreen goes with this one.
        if (Fullscreen) Raylib.ToggleBorderlessWindowed();
        Raylib.CloseWindow();
        IsOpen = false;
    }

    public void Dispose() => Close();
}

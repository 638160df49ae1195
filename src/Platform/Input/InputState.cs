using System.Numerics;

namespace Slingfall.Platform.Input;

/// <summary>
/// The primary pointer and the keys, as seen by this frame. A backend (the window, a script, a test)
/// feeds the raw state; <see cref="BeginFrame"/> turns it into pressed / held / released edges.
/// Pointer positions are in pixels from the bottom-left corner of the screen.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _keysQueued = [];
    private readonly HashSet<Key> _keysThisFrame = [];
    private readonly HashSet<Key> _keysHeldRaw = [];
    private readonly HashSet<Key> _keysHeld = [];
    private bool _rawHeld;
    private bool _pressQueued;
    private bool _releaseQueued;
    private bool _wasHeld;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>The pointer as the backend last fed it (held or not), before a frame turns it into edges: for what draws over the game.</summary>
    public bool PointerDown => _rawHeld;

    public bool GetKeyDown(Key key) => _keysThisFrame.Contains(key);

    /// <summary>The key is held down this frame (walking keys).</summary>
    public bool GetKey(Key key) => _keysHeld.Contains(key);

    /// <summary>Feeds whether a key is held; it counts from the next frame on.</summary>
    public void SetKey(Key key, bool held)
    {
        if (held) _keysHeldRaw.Add(key);
        else _keysHeldRaw.Remove(key);
    }

    /// <summary>Feeds the pointer. A press and a release between two frames both still register, in the order they came.</summary>
    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        if (held && !_rawHeld) _pressQueued = true;
        if (!held && _rawHeld) _releaseQueued = true;
        _rawHeld = held;
    }

    public void MovePointer(Vector2 position) => PointerPosition = position;

    public void PressKey(Key key) => _keysQueued.Add(key);

    /// <summary>
    /// A frame that does not run (something covers the game): what was pressed, released or typed meanwhile is
    /// dropped, and a pointer still held when the game runs again starts no press.
    /// </summary>
    internal void DiscardWhileCovered()
    {
        _keysQueued.Clear();
        _keysThisFrame.Clear();
        _pressQueued = false;
        _releaseQueued = false;
        PointerPressed = false;
        PointerReleased = false;
        PointerHeld = _rawHeld && _wasHeld;
        _wasHeld = _rawHeld;
    }

    /// <summary>Frame step 1.</summary>
    internal void BeginFrame()
    {
        _keysThisFrame.Clear();
        foreach (var k in _keysQueued) _keysThisFrame.Add(k);
        _keysQueued.Clear();
        _keysHeld.Clear();
        foreach (var k in _keysHeldRaw) _keysHeld.Add(k);

        if (_wasHeld && _releaseQueued && _pressQueued && _rawHeld)
        {
            // released and pressed again between frames: report the release now and the new press next frame
            PointerPressed = false;
            PointerHeld = false;
            PointerReleased = true;
            _releaseQueued = false;
            _wasHeld = false;
            return;
        }
        PointerPressed = _pressQueued && !_wasHeld;
        if (_pressQueued && _releaseQueued && !_rawHeld)
        {
            // pressed and released between frames: report the press now and the release next frame
            PointerHeld = true;
            PointerReleased = false;
            _releaseQueued = true;
            _pressQueued = false;
            _wasHeld = true;
            return;
        }
        PointerReleased = _releaseQueued && _wasHeld;
        PointerHeld = _rawHeld;
        _pressQueued = false;
        _releaseQueued = false;
        _wasHeld = _rawHeld;
    }
}

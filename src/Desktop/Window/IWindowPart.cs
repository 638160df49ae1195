using Slingfall.Platform;

namespace Slingfall.Desktop.Window;

/// <summary>
/// A backend piece that lives with the window: the interface drawer, the audio device. Each method has
/// an empty default, so a part implements only what it needs.
/// </summary>
public interface IWindowPart
{
    /// <summary>The window (and its GL context) exists; load resources, open devices.</summary>
    void Open() { }

    /// <summary>Once a frame, at the start of <see cref="GameWindow.Draw"/>, after the game's frame ran (sync sounds here).</summary>
    void Frame(Runtime runtime) { }

    /// <summary>2D drawing over the world, under the debug overlay; pixel coordinates from the top-left as raylib draws.</summary>
    void DrawScreen(Runtime runtime, int width, int height) { }

    /// <summary>The window is about to close; free what <see cref="Open"/> made.</summary>
    void Close() { }

    /// <summary>The window is made again (another framebuffer, as when MSAA goes): free what lives in the GL context, and nothing else.</summary>
    void ReleaseGraphics() { }

    /// <summary>The new window is there: load again what <see cref="ReleaseGraphics"/> freed.</summary>
    void RestoreGraphics() { }
}

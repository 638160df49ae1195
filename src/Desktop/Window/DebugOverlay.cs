/*
 * Draws five rows of statistics in the window's top-left corner, composing each in one shared byte
 * array. For each row Draw resets an offset, the Append overloads write UTF-8 at it and advance
 * it, and Line terminates and draws the result. A row must therefore be drawn before the next is
 * begun.
 */
using System.Text;
using Raylib_cs;
using Slingfall.Platform;

namespace Slingfall.Desktop.Window;

/// <summary>
/// The F3 overlay: frame rate, frame time, physics bodies, mesh draw calls (an instanced batch is one) and the
/// meshes they drew, particles, the anti-aliasing and the 3D view's render scale, how meshes are drawn, and the scene's name. Formats into a
/// fixed buffer: no allocation.
/// </summary>
internal sealed unsafe class DebugOverlay
{
    private const int FontSize = 20, LineHeight = 24, Margin = 10;
    private static readonly Raylib_cs.Color Panel = new(20, 24, 36, 170);
    private static readonly Raylib_cs.Color Text = new(240, 244, 250, 255);

    private readonly byte[] _line = new byte[160];

    internal void Draw(Runtime rt, in FrameStats stats, WorldRenderer world, Platform.Services.AntiAliasing aa, float renderScale)
    {
        // The height follows the row count: 5 × 24 + 6 = 126 pixels, so a sixth row needs a larger
        // factor.
        Raylib.DrawRectangle(Margin - 4, Margin - 4, 400, LineHeight * 5 + 6, Panel);
        var n = 0;
        Append(ref n, "FPS "u8); Append(ref n, Raylib.GetFPS());
        Append(ref n, "   "u8); Append(ref n, Raylib.GetFrameTime() * 1000f); Append(ref n, " ms"u8);
        Line(0, n);

        n = 0;
        Append(ref n, "update "u8); Append(ref n, (float)stats.UpdateMs); Append(ref n, " ms   bodies "u8); Append(ref n, stats.PhysicsBodies);
        Line(1, n);

        n = 0;
        Append(ref n, "draws "u8); Append(ref n, world.MeshDraws); Append(ref n, " ("u8); Append(ref n, world.MeshesDrawn);
        Append(ref n, " meshes)   particles "u8); Append(ref n, world.ParticlesDrawn);
        Line(2, n);

        n = 0;
        Append(ref n, aa switch
        {
            Platform.Services.AntiAliasing.Msaa => "AA msaa 4x"u8,
            Platform.Services.AntiAliasing.Fast => "AA fast"u8,
            _ => "AA off"u8,
        });
        if (renderScale < 1f)
        {
            Append(ref n, " at "u8); Append(ref n, renderScale * 100f); Append(ref n, "%"u8);
        }
        Append(ref n, world.Instancing ? "   instanced batches"u8 : "   one call per mesh"u8);
        Line(3, n);

        n = 0;
        Append(ref n, "scene "u8);
        var name = rt.Scenes.Active.Name;
        // A UTF-16 char takes at most three UTF-8 bytes, so a quarter of the room cannot overflow:
        // 160 - 1 - 6 = 153 bytes cut the name at 38 chars.
        var room = _line.Length - 1 - n;
        n += Encoding.UTF8.GetBytes(name.AsSpan(0, Math.Min(name.Length, room / 4)), _line.AsSpan(n));
        Line(4, n);
    }

    private void Line(int row, int length)
    {
        // raylib reads up to the zero byte; without it, the tail of a longer earlier row would
        // show.
        _line[length] = 0;
        fixed (byte* p = _line) Raylib.DrawText((sbyte*)p, Margin, Margin + row * LineHeight, FontSize, Text);
    }

    private void Append(ref int n, ReadOnlySpan<byte> s)
    {
        // Throws if the text does not fit, unlike the number overloads.
        s.CopyTo(_line.AsSpan(n));
        n += s.Length;
    }

    private void Append(ref int n, int v)
    {
        // A number that does not fit is left out, as written is then 0; the last byte stays free
        // for the terminator.
        v.TryFormat(_line.AsSpan(n, _line.Length - 1 - n), out var written);
        n += written;
    }

    private void Append(ref int n, float v)
    {
        v.TryFormat(_line.AsSpan(n, _line.Length - 1 - n), out var written, "0.0");
        n += written;
    }
}

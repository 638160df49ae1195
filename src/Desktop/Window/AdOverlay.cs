using System.Numerics;
using Raylib_cs;
using Slingfall.Desktop.Window.Interface;
using Slingfall.Platform;
using Slingfall.Platform.Services;
using Slingfall.Platform.UI;
using RlColor = Raylib_cs.Color;

namespace Slingfall.Desktop.Window;

/// <summary>
/// The local ad service's full-screen ad, over everything the game draws: a veil over the frozen game, a card
/// saying what the ad is, a ring counting its seconds down, and, once it has run its length, a close button.
/// The button is pressed with the pointer the runtime was fed (the mouse, or a script's or the bot's pointer);
/// a press and release on it closes the ad (a rewarded one then grants its reward).
/// Its text is drawn in <paramref name="font"/> with the interface's own glyph atlases, which the interface makes
/// again with the window (a font of its own would outlive a window made again and draw broken glyphs); without
/// a font, in raylib's.
/// </summary>
public sealed class AdOverlay(LocalAdService ads, InterfaceDrawer ui, FontAsset? font) : IWindowPart
{
    private static readonly RlColor Veil = new(16, 22, 42, 236);
    private static readonly RlColor Card = new(255, 243, 224, 255);
    private static readonly RlColor CardShade = new(8, 12, 26, 110);
    private static readonly RlColor Ink = new(39, 56, 95, 255);
    private static readonly RlColor Soft = new(140, 118, 92, 255);
    private static readonly RlColor Track = new(232, 214, 188, 255);
    private static readonly RlColor Rewarded = new(61, 203, 107, 255);
    private static readonly RlColor Interstitial = new(255, 138, 61, 255);
    private static readonly RlColor Light = new(255, 248, 236, 255);
    private static readonly RlColor Tag = new(255, 210, 63, 255);

    private readonly FontAsset _measure = font ?? FontAsset.Approximate;
    private bool _wasDown;
    private bool _pressedOnClose;
    // Texts of the countdown, made when the whole second changes.
    private int _shownSecond = -1;
    private AdKind _shownKind;
    private string _number = "";
    private string _caption = "";

    /// <summary>
    /// The game's own type for the ad: the first font of the content, by the path the content loader gives it, so
    /// that the interface's atlases of it serve both; null without one, or when it does not read.
    /// </summary>
    public static FontAsset? ContentFont(string? contentRoot)
    {
        if (contentRoot == null) return null;
        var root = Path.GetFullPath(contentRoot);
        var fonts = Path.Combine(root, "fonts");
        if (!Directory.Exists(fonts)) return null;
        var files = Directory.GetFiles(fonts, "*.ttf");
        if (files.Length == 0) return null;
        Array.Sort(files, StringComparer.Ordinal);
        var asset = "fonts/" + Path.GetFileName(files[0]);
        try { return FontAsset.Load(File.ReadAllBytes(files[0]), asset, Path.Combine(root, asset)); }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"slingfall: cannot read the font '{asset}' ({e.Message}); the ad draws its text in raylib's own font.");
            return null;
        }
    }

    /// <summary>Times a press and release on the close button closed an ad.</summary>
    public int Closes { get; private set; }

    public void Frame(Runtime runtime)
    {
        var input = runtime.Input;
        var down = input.PointerDown;
        var layout = AdLayout.For(runtime.Screen.Width, runtime.Screen.Height);
        // The runtime's pointer counts from the bottom-left; the layout from the top-left.
        var p = input.PointerPosition;
        var at = new Vector2(p.X, runtime.Screen.Height - p.Y);
        if (down && !_wasDown) _pressedOnClose = ads.CanClose && layout.OnClose(at);
        if (!down && _wasDown && _pressedOnClose && layout.OnClose(at) && ads.Close()) Closes++;
        if (!down) _pressedOnClose = false;
        _wasDown = down;
    }

    public void DrawScreen(Runtime runtime, int width, int height)
    {
        if (!ads.IsShowing) return;
        var l = AdLayout.For(width, height);
        var s = l.Scale;
        var rewarded = ads.Showing == AdKind.Rewarded;
        var accent = rewarded ? Rewarded : Interstitial;
        Raylib.DrawRectangle(0, 0, width, height, Veil);

        var card = l.Card;
        Raylib.DrawRectangleRounded(card with { Y = card.Y + 10 * s }, 0.14f, 12, CardShade);
        Raylib.DrawRectangleRounded(card, 0.14f, 12, Card);
        var tag = new Rectangle(card.X + 22 * s, card.Y + 22 * s, 56 * s, 30 * s);
        Raylib.DrawRectangleRounded(tag, 1f, 8, Tag);
        Text("AD", new Vector2(tag.X + tag.Width / 2, tag.Y + tag.Height / 2), 20 * s, Ink);
        Text(rewarded ? "Rewarded video" : "A short break", new Vector2(card.X + card.Width / 2, card.Y + 82 * s), 32 * s, Ink);

        // The ring empties as the seconds run; the play sign sits in it while it counts, a tick once done.
        var fraction = ads.Length > 0 ? Math.Clamp(ads.Remaining / ads.Length, 0f, 1f) : 0f;
        Raylib.DrawRing(l.Ring, l.RingRadius - 14 * s, l.RingRadius, 0, 360, 64, Track);
        // Done, the ring closes in the accent colour.
        if (ads.IsComplete) fraction = 1f;
        if (fraction > 0) Raylib.DrawRing(l.Ring, l.RingRadius - 14 * s, l.RingRadius, -90, -90 + 360 * fraction, 64, accent);
        Raylib.DrawCircleV(l.Ring, l.RingRadius - 24 * s, accent);
        UpdateTexts(rewarded);
        if (ads.IsComplete) Tick(l.Ring, 34 * s, Light);
        else Text(_number, l.Ring + new Vector2(0, 2 * s), 72 * s, Light);
        Text(_caption, new Vector2(card.X + card.Width / 2, card.Y + card.Height - 78 * s), 30 * s, ads.IsComplete ? accent : Soft);

        if (!ads.IsComplete) return;
        Raylib.DrawCircleV(l.Close + new Vector2(0, 4 * s), l.CloseRadius, CardShade);
        Raylib.DrawCircleV(l.Close, l.CloseRadius, Ink);
        var arm = l.CloseRadius * 0.42f;
        Raylib.DrawLineEx(l.Close - new Vector2(arm, arm), l.Close + new Vector2(arm, arm), 5 * s, Light);
        Raylib.DrawLineEx(l.Close + new Vector2(-arm, arm), l.Close + new Vector2(arm, -arm), 5 * s, Light);
    }

    private void UpdateTexts(bool rewarded)
    {
        var second = ads.IsComplete ? 0 : (int)MathF.Ceiling(ads.Remaining);
        if (second == _shownSecond && ads.Showing == _shownKind) return;
        _shownSecond = second;
        _shownKind = ads.Showing;
        _number = second.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _caption = second > 0
            ? (rewarded ? "Reward in " : "Back to the game in ") + _number
            : (rewarded ? "Reward earned!" : "Thanks for watching");
    }

    private static void Tick(Vector2 c, float size, RlColor color)
    {
        var a = c + new Vector2(-size * 0.55f, size * 0.02f);
        var b = c + new Vector2(-size * 0.12f, size * 0.45f);
        var d = c + new Vector2(size * 0.62f, -size * 0.42f);
        Raylib.DrawLineEx(a, b, size * 0.28f, color);
        Raylib.DrawLineEx(b, d, size * 0.28f, color);
        Raylib.DrawCircleV(b, size * 0.14f, color);
    }

    // Glyph by glyph at the font's own advances (as the interface's labels), centred on the point: no string is
    // marshalled per frame. The size is the height from descender to ascender line, in pixels.
    private void Text(string text, Vector2 centre, float size, RlColor color)
    {
        var atlas = ui.Face(_measure, size);
        var x = centre.X - _measure.MeasureWidth(text, size) / 2;
        var y = centre.Y - size / 2;
        foreach (var ch in text)
        {
            if (ch != ' ') Raylib.DrawTextCodepoint(atlas, ch, new Vector2(x, y), size, color);
            x += _measure.Advance(ch, size);
        }
    }
}

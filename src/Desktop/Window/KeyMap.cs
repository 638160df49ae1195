/*
 * Translates window key codes for engine input through one stateless switch, so callers need no
 * setup or call order.
 */
using Raylib_cs;
using Slingfall.Platform.Input;

namespace Slingfall.Desktop.Window;

/// <summary>raylib's key codes to the engine's keys; keys the game does not know map to <see cref="Key.None"/>.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Ranges map by offset, so Key must keep its letters, digits and F-keys consecutive in
    /// raylib's order: KeyboardKey.C is A + 2 and gives Key.A + 2. Both Enter keys become one.
    /// </summary>
    public static Key From(KeyboardKey k) => k switch
    {
        >= KeyboardKey.A and <= KeyboardKey.Z => Key.A + (k - KeyboardKey.A),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => Key.Digit0 + (k - KeyboardKey.Zero),
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => Key.F1 + (k - KeyboardKey.F1),
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        _ => Key.None,
    };
}

/*
 * Checks KeyMap.From both ways: chosen raylib keys must give the expected engine key, or Key.None
 * where there is no counterpart, and a sweep over the raylib keys must reach each engine key.
 */
using Raylib_cs;
using Slingfall.Desktop.Window;
using Slingfall.Platform.Input;

namespace Slingfall.Desktop.Tests;

public class KeyMapTests
{
    [Theory]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.Zero, Key.Digit0)]
    [InlineData(KeyboardKey.Nine, Key.Digit9)]
    [InlineData(KeyboardKey.F1, Key.F1)]
    [InlineData(KeyboardKey.F12, Key.F12)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.Down, Key.Down)]
    [InlineData(KeyboardKey.LeftShift, Key.None)]
    [InlineData(KeyboardKey.Kp5, Key.None)]
    public void Raylib_keys_map_to_the_engines(KeyboardKey raylib, Key expected) => Assert.Equal(expected, KeyMap.From(raylib));

    [Fact]
    public void Every_engine_key_is_reachable_from_some_raylib_key()
    {
        var reached = new HashSet<Key>();
        foreach (var k in Enum.GetValues<KeyboardKey>()) reached.Add(KeyMap.From(k));
        // Key.None is checked too, reached through unmapped keys such as LeftShift. A newly added
        // Key fails here until some raylib key maps to it.
        foreach (var key in Enum.GetValues<Key>()) Assert.Contains(key, reached);
    }
}

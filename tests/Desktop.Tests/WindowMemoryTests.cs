/*
 * Feeds WindowMemory made-up placements, one per simulated frame, and checks what reaches an
 * in-memory preference store, so no real window or clock is involved. Each test gives the memory
 * the placement the window opened with, then plays frames through Play, which passes a fixed time
 * step and flushes after each write. Only differences from the opening placement that hold still
 * long enough should be stored; Keep stores the last one without that wait.
 */
using Slingfall.Desktop.Window;
using Slingfall.Platform.Storage;

namespace Slingfall.Desktop.Tests;

/// <summary>When and what the window's placement is stored: once it has settled, only what the player changed.</summary>
public sealed class WindowMemoryTests
{
    private const float Frame = 1f / 60f;

    private static readonly WindowPlacement Opened = new(540, 960, 370, 32);

    /// <summary>Feeds one placement a frame; returns how many times the store had something to write.</summary>
    private static int Play(WindowMemory memory, IPreferenceStore prefs, IEnumerable<WindowPlacement> frames)
    {
        var writes = 0;
        foreach (var p in frames)
        {
            memory.Observe(p, Frame);
            // Flushing clears the unsaved mark, so a later frame counts only if Observe has set
            // something again.
            if (!prefs.HasUnsavedChanges) continue;
            writes++;
            prefs.Flush();
        }
        return writes;
    }

    private static IEnumerable<WindowPlacement> Hold(WindowPlacement p, int frames) => Enumerable.Repeat(p, frames);

    [Fact]
    public void A_drag_is_stored_once_when_it_stops_not_every_frame()
    {
        var prefs = new MemoryPreferenceStore();
        var memory = new WindowMemory(prefs, Opened);
        // Ends at X = 370 + 40 * 5 = 570 and Y = 32 + 40 = 72, the very placement then held for 30
        // frames, half a second.
        var drag = Enumerable.Range(1, 40).Select(i => Opened with { X = 370 + i * 5, Y = 32 + i });

        var writes = Play(memory, prefs, drag.Concat(Hold(Opened with { X = 570, Y = 72 }, 30)));

        Assert.Equal(1, writes);
        Assert.Equal((570, 72), (prefs.GetInt(WindowMemory.XKey), prefs.GetInt(WindowMemory.YKey)));
        // the size was not touched, so it is not stored
        Assert.False(prefs.HasKey(WindowMemory.WidthKey));
    }

    [Fact]
    public void Nothing_is_stored_while_the_window_stays_as_it_opened()
    {
        var prefs = new MemoryPreferenceStore();
        Assert.Equal(0, Play(new WindowMemory(prefs, Opened), prefs, Hold(Opened, 120)));
        Assert.Empty(prefs.Snapshot());
    }

    [Fact]
    public void A_size_asked_for_the_run_is_not_stored_but_a_move_and_a_resize_by_hand_are()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(WindowMemory.WidthKey, 600);
        prefs.SetInt(WindowMemory.HeightKey, 800);
        // Differs from the saved 600x800, so a size written merely because it was observed would
        // show up below.
        var asked = new WindowPlacement(1280, 720, 0, 152);
        var memory = new WindowMemory(prefs, asked);

        Play(memory, prefs, Hold(asked with { X = 20 }, 30));
        Assert.Equal((600, 800, 20), (prefs.GetInt(WindowMemory.WidthKey), prefs.GetInt(WindowMemory.HeightKey), prefs.GetInt(WindowMemory.XKey)));

        Play(memory, prefs, Hold(asked with { X = 20, Width = 1000 }, 30));
        // Only the width changed, yet the height is stored with it: 720 replaces 800, keeping the
        // pair consistent.
        Assert.Equal((1000, 720), (prefs.GetInt(WindowMemory.WidthKey), prefs.GetInt(WindowMemory.HeightKey)));
    }

    [Fact]
    public void Fullscreen_is_stored_with_the_windowed_size_it_returns_to_and_a_last_change_is_kept_at_the_end()
    {
        var prefs = new MemoryPreferenceStore();
        var memory = new WindowMemory(prefs, Opened);

        Play(memory, prefs, Hold(Opened with { Fullscreen = true }, 30));
        Assert.Equal(1, prefs.GetInt(WindowMemory.FullscreenKey));
        Assert.False(prefs.HasKey(WindowMemory.WidthKey));

        // left, and the run ends before it settles
        Play(memory, prefs, Hold(Opened, 2));
        // Two frames, about 0.03 s, are too short to settle, so the stored value is still 1.
        Assert.Equal(1, prefs.GetInt(WindowMemory.FullscreenKey));
        memory.Keep(Opened);
        Assert.Equal(0, prefs.GetInt(WindowMemory.FullscreenKey));
    }
}

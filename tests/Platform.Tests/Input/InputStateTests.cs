/*
 * Checks how InputState turns pointer and key changes made between frames into what a frame reads.
 * The tests feed SetPointer or SetKey, call BeginFrame, and then read, because a change shows
 * after the next BeginFrame and not before it. The script test drives the same state through an
 * InputScript, applied ahead of BeginFrame on each turn.
 */
using System.Numerics;
using Slingfall.Platform.Input;

namespace Slingfall.Platform.Tests.Input;

public class InputStateTests
{
    // Between two frames the pointer goes down (d) and up (u); each frame then reads
    // pressed / held / released as "phr", a dash for false.
    [Theory]
    [InlineData(false, "d", "ph-", "-h-")]
    [InlineData(false, "du", "ph-", "--r")]
    [InlineData(true, "u", "--r", "---")]
    [InlineData(true, "ud", "--r", "ph-")]
    [InlineData(true, "udu", "-h-", "--r")]
    [InlineData(false, "dud", "ph-", "-h-")]
    public void Edges_between_frames_come_out_in_their_order(bool heldBefore, string events, string first, string second)
    {
        var input = new InputState();
        if (heldBefore)
        {
            // The first BeginFrame reports the press and the second clears that edge, so the
            // events below start from a plain hold.
            input.SetPointer(Vector2.Zero, true);
            input.BeginFrame();
            input.BeginFrame();
        }
        foreach (var e in events) input.SetPointer(new Vector2(10, 20), e == 'd');

        input.BeginFrame();
        Assert.Equal(first, Read(input));
        input.BeginFrame();
        Assert.Equal(second, Read(input));
    }

    private static string Read(InputState input) => string.Concat(
        input.PointerPressed ? "p" : "-", input.PointerHeld ? "h" : "-", input.PointerReleased ? "r" : "-");

    [Fact]
    public void A_held_key_counts_from_the_next_frame_until_it_is_let_go()
    {
        var input = new InputState();
        input.SetKey(Key.W, true);
        Assert.False(input.GetKey(Key.W));
        input.BeginFrame();
        Assert.True(input.GetKey(Key.W));
        // A key set through SetKey reads as held without a down edge, even in its first frame.
        Assert.False(input.GetKeyDown(Key.W));
        input.BeginFrame();
        Assert.True(input.GetKey(Key.W));
        Assert.False(input.GetKey(Key.S));
        input.SetKey(Key.W, false);
        input.BeginFrame();
        Assert.False(input.GetKey(Key.W));
    }

    [Fact]
    public void A_script_holds_a_key_from_its_hold_step_to_its_lift_step()
    {
        var script = Slingfall.Platform.Hosting.InputScript.Parse("""[{ "frame": 2, "hold": "Up" }, { "frame": 5, "lift": "Up" }]""");
        var input = new InputState();
        var held = "";
        for (var f = 0; f < 8; f++)
        {
            script.Apply(f, input);
            input.BeginFrame();
            held += input.GetKey(Key.Up) ? "h" : "-";
        }
        // Each step is applied before that frame begins, so the hold at 2 and the lift at 5 give
        // held frames 2, 3 and 4.
        Assert.Equal("--hhh---", held);
    }
}

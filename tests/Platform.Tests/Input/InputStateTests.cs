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
}

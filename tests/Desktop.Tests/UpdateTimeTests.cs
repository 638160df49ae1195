using Slingfall.Desktop.Cli;
using Slingfall.Platform;

namespace Slingfall.Desktop.Tests;

/// <summary>The F3 overlay's "update" figure is the time the game's frame took, not a constant.</summary>
public class UpdateTimeTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(25)]
    public void A_timed_frame_takes_at_least_what_its_updates_spend(int sleepMs)
    {
        var rt = new Runtime { ThrowOnError = true };
        var updates = 0;
        rt.CreateObject("Busy").AddComponent<UpdateHook>().OnUpdate = _ =>
        {
            updates++;
            if (sleepMs > 0) Thread.Sleep(sleepMs);
        };
        rt.Frame(1f / 60f);
        var ms = WindowRunner.TimedFrame(rt, 1f / 60f);
        Assert.Equal(2, updates);
        // a sleep lasts at least its length; the frame around it can only add to that
        Assert.True(ms >= sleepMs, $"{ms} ms for a frame that slept {sleepMs} ms");
        Assert.True(ms > 0, "a frame that ran took no time");
    }
}

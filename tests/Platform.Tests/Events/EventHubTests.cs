/*
 * Pins the delivery rules of a runtime's event hub, using a small struct event raised to
 * listeners. Each test takes the hub of a new Runtime, so no attachment carries over between
 * tests. Listeners write "name:points" into a shared log, and the order of its entries is what
 * most assertions read. The remaining checks look at the runtime's error list and at the bytes
 * allocated by the raising thread.
 */
using Slingfall.Platform.Events;

namespace Slingfall.Platform.Tests.Events;

public readonly record struct Scored(int Points);

public class EventHubTests
{
    private sealed class Listener(string name, List<string> log) : IEventListener<Scored>
    {
        /// <summary>
        /// Runs inside the delivery, after the log entry, so a test can attach or detach in the
        /// middle of a raise. The tests that set it clear it on its first run, so the next raise
        /// changes nothing.
        /// </summary>
        public Action? During;
        public void OnEvent(in Scored e)
        {
            log.Add($"{name}:{e.Points}");
            During?.Invoke();
        }
    }

    private sealed class Thrower : Component, IEventListener<Scored>
    {
        public void OnEvent(in Scored e) => throw new InvalidOperationException("listener failed");
    }

    [Fact]
    public void Listeners_hear_in_the_order_they_attached_once_each_until_they_detach()
    {
        var hub = new Runtime().Events;
        var log = new List<string>();
        var a = new Listener("a", log);
        var b = new Listener("b", log);
        hub.Attach(a);
        hub.Attach(b);
        hub.Attach(a); // twice is once
        hub.Raise(new Scored(1));
        hub.Detach(a);
        hub.Raise(new Scored(2));
        hub.Detach(a); // not attached: nothing happens
        Assert.Equal(["a:1", "b:1", "b:2"], log);
        // Still 1: the second detach of a neither threw nor took b's place away.
        Assert.Equal(1, hub.Of<Scored>().ListenerCount);
    }

    [Fact]
    public void Attaching_and_detaching_during_delivery_take_effect_safely()
    {
        var hub = new Runtime().Events;
        var log = new List<string>();
        var a = new Listener("a", log);
        var b = new Listener("b", log);
        var c = new Listener("c", log);
        hub.Attach(a);
        hub.Attach(b);
        // a detaches b (not heard any more, even in this delivery) and attaches c (heard from the next one)
        a.During = () => { hub.Detach(b); hub.Attach(c); a.During = null; };
        // Raise 1 logs a:1, then b is detached before its turn, so there is no b:1, and c has to
        // wait. Raise 2 logs a:2 and c:2.
        hub.Raise(new Scored(1));
        hub.Raise(new Scored(2));
        Assert.Equal(["a:1", "a:2", "c:2"], log);
    }

    [Fact]
    public void A_lower_order_hears_first_whenever_it_attached_and_equal_orders_keep_their_attaching()
    {
        var hub = new Runtime().Events;
        var log = new List<string>();
        var late = new Listener("late", log);
        var plain = new Listener("plain", log);
        var first = new Listener("first", log);
        var second = new Listener("second", log);
        var joined = new Listener("joined", log);
        hub.Attach(late, 5);
        hub.Attach(plain);
        hub.Attach(second, -1);
        hub.Attach(first, -2);
        // attached during a delivery, by its order, from the next one
        plain.During = () => { hub.Attach(joined, -1); plain.During = null; };
        // The orders run -2, -1, the default, 5. joined shares -1 with second but attached later,
        // so in the second raise it comes right behind second and ahead of plain.
        hub.Raise(new Scored(1));
        hub.Raise(new Scored(2));
        Assert.Equal(["first:1", "second:1", "plain:1", "late:1", "first:2", "second:2", "joined:2", "plain:2", "late:2"], log);
    }

    [Fact]
    public void A_listener_that_throws_is_reported_and_the_others_still_hear()
    {
        var runtime = new Runtime();
        var thrower = runtime.CreateObject("Thrower").AddComponent<Thrower>();
        var log = new List<string>();
        runtime.Events.Attach(thrower);
        // Attached behind the thrower at the same order, so it hears the event only if delivery
        // goes on past the exception.
        runtime.Events.Attach(new Listener("after", log));
        runtime.Events.Raise(new Scored(3));
        Assert.Equal(["after:3"], log);
        Assert.Contains(runtime.Errors, e => e.Contains("Thrower") && e.Contains("listener failed"));
    }

    [Fact]
    public void Raising_allocates_nothing()
    {
        var hub = new Runtime().Events;
        hub.Attach(new Counter());
        hub.Raise(new Scored(0)); // warm-up
        // The runtime's recompiling of a hot method can allocate once in a round; a raise that allocates would in every round.
        var fewest = long.MaxValue;
        for (var round = 0; round < 5; round++)
        {
            // The count is for this thread alone, so work on other threads does not disturb it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1000; i++) hub.Raise(new Scored(i));
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }

    private sealed class Counter : IEventListener<Scored>
    {
        /// <summary>
        /// Only adds to a field: Listener's string and log entry would allocate and be counted
        /// against the raise.
        /// </summary>
        public int Total;
        public void OnEvent(in Scored e) => Total += e.Points;
    }
}

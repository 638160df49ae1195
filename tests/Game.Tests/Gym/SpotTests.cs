/*
 * Checks the spots on the floor that sell a queue or a station: paying, what takes the spot's
 * place, and what is saved. MakeSpot builds one around a template, and a purchase starts either
 * from a pointer press handled through Player or from a direct TryBuying call. After it the tests
 * look at the balance, the objects in the runtime, the manager's queue list and the stored
 * preferences. The last test carries the saved values into a second fixture to play a restart.
 */
using System.Numerics;
using Slingfall.Game.Gym;
using Slingfall.Platform;
using Slingfall.Platform.Physics;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Tests.Gym;

public class SpotTests
{
    private static Spot MakeSpot(GymFixture f, SpotType type, int price, GameObject prefab, float x, float z, float spawnRot = 0)
    {
        var go = f.Runtime.CreateObject("Spot " + type);
        go.Transform.Position = new Vector3(x, 0, z);
        var box = go.AddComponent<BoxCollider>();
        // Centre 0.05 and height 0.1 make a slab from y 0 to 0.1, lying on the floor where the
        // pointer can hit it.
        box.center = new Vector3(0, 0.05f, 0);
        box.size = new Vector3(2, 0.1f, 2);
        var label = f.Runtime.CreateObject("Cost", go.Transform);
        // Set off from the spot's centre on purpose: a bought object appears at the label's x and
        // z, and with a zero offset a test could not tell the label's place from the spot's.
        label.Transform.LocalPosition = new Vector3(0.5f, 0.2f, 0.25f);
        var spot = go.AddComponent<Spot>();
        spot.type = type;
        spot.price = price;
        spot.prefab = prefab;
        spot.spawnRot = spawnRot;
        spot.box = box;
        spot.txt_Cost = label.AddComponent<TextLabel>();
        return spot;
    }

    private static GameObject QueueTemplate()
    {
        // Created outside the runtime, so FindAll does not count the template among the queues;
        // the refused purchase below relies on finding zero.
        var go = new GameObject("Queue");
        go.AddComponent<Queue>();
        return go;
    }

    /// <summary>
    /// The rows are balance, price, bought and what is left: an exact match buys (60 - 60 = 0), one
    /// coin short changes nothing, a free spot sells at balance 0, and 200 - 50 leaves 150.
    /// </summary>
    [Theory]
    [InlineData(60, 60, true, 0)]
    [InlineData(60, 61, false, 60)]
    [InlineData(0, 0, true, 0)]
    [InlineData(200, 50, true, 150)]
    public void A_press_buys_a_spot_the_balance_covers_and_nothing_else_happens_otherwise(int balance, int price, bool bought, int left)
    {
        var f = new GymFixture(balance);
        f.Spawner(maxCustomers: 0);
        f.Runtime.CreateObject("Player").AddComponent<Player>();
        var spot = MakeSpot(f, SpotType.Queue, price, QueueTemplate(), 3, 4, spawnRot: 90);
        f.Run(1);
        // A step without a press must cost nothing, so the later change in balance comes from the
        // press.
        Assert.Equal(balance, f.Balance);
        f.Pointer(spot.Transform.Position, true);
        f.Run(1);
        f.Pointer(spot.Transform.Position, false);
        f.Run(1);
        Assert.Equal(left, f.Balance);
        Assert.Equal(bought, spot.GameObject.IsDestroyed);
        var queues = new List<Queue>();
        f.Runtime.FindAll(queues);
        Assert.Equal(bought ? 1 : 0, queues.Count);
        if (!bought) return;
        // in place of the price sign, on the floor, turned by the spot's turn, on its own
        var q = queues[0];
        // Spot (3, 4) plus label offset (0.5, 0.25) gives x 3.5 and z 4.25; the label's height of
        // 0.2 is dropped to 0.
        Assert.True(Vector3.Distance(new Vector3(3.5f, 0, 4.25f), q.Transform.Position) < 1e-4f, $"at {q.Transform.Position}");
        Assert.Equal(90, q.Transform.EulerAngles.Y, 2);
        Assert.Null(q.Transform.Parent);
    }

    [Fact]
    public void A_bought_queue_receives_the_next_spawns()
    {
        var f = new GymFixture(balance: 100);
        var old = f.Queue("Old queue", -4, 8);
        // A high cap and a short delay give enough spawns within the 600 steps for both queues to
        // receive some.
        var m = f.Spawner(maxCustomers: 30, spawnDelay: 0.05f);
        var spot = MakeSpot(f, SpotType.Queue, 100, QueueTemplate(), 4, 8);
        f.Run(2);
        Assert.Single(m.queues);
        spot.TryBuying();
        // The manager's list has grown as soon as TryBuying returns, with no step in between.
        Assert.Equal(2, m.queues.Count);
        Assert.Equal(0, f.Balance);
        f.Run(600);
        var bought = m.queues.Single(q => q != old);
        Assert.NotEmpty(bought.customers);
        Assert.NotEmpty(old.customers);
    }

    [Fact]
    public void A_bought_station_stands_on_the_floor_and_takes_customers()
    {
        var f = new GymFixture(balance: 80);
        var q = f.Queue("Queue", -4, 8);
        f.Spawner(maxCustomers: 1, spawnDelay: 0);
        var stationTemplate = f.Station<Treadmill>("Mill", 0, 0, trainTime: 1, template: true).GameObject;
        var spot = MakeSpot(f, SpotType.Treadmill, 80, stationTemplate, 4, 0);
        f.RunUntil(() => q.customers.Count == 1);
        spot.TryBuying();
        f.Run(1);
        var mills = new List<Treadmill>();
        f.Runtime.FindAll(mills);
        var mill = Assert.Single(mills);
        Assert.Equal(0, mill.Transform.Position.Y);
        Assert.True(mill.IsFree);
        var c = q.customers[0];
        // No Player exists here, so the test links both sides itself: the station must know its
        // customer and the customer its station.
        mill.currentCustomer = c;
        c.SetExercise(mill);
        f.RunUntil(() => c.state == State.Leaving);
        Assert.Equal(State.Leaving, c.state);
    }

    [Fact]
    public void A_bought_spot_is_saved_with_the_wallet_and_stands_bought_at_the_next_start_without_its_price()
    {
        var f = new GymFixture(balance: 100);
        var m = f.Spawner(maxCustomers: 0);
        var spot = MakeSpot(f, SpotType.Queue, 60, QueueTemplate(), 4, 8);
        f.Run(1);
        var prefs = f.Runtime.Services.Prefs;
        Assert.Equal(0, prefs.GetInt(spot.SaveKey, 0));
        spot.TryBuying();
        // The frame has not ended: what it saved is what a stop now leaves.
        var key = spot.SaveKey;
        // 100 - 60 leaves 40. The -1 default makes a missing wallet entry fail instead of passing
        // for a real balance.
        Assert.Equal((40, 1), (prefs.GetInt("Money", -1), prefs.GetInt(key, 0)));

        // The second fixture stands for the next start: it gets the saved 40 and the spot's saved
        // mark, nothing else. Its spot has the same type and position, and it has to find the mark
        // under the same key.
        var again = new GymFixture(balance: prefs.GetInt("Money", -1));
        again.Runtime.Services.Prefs.SetInt(key, prefs.GetInt(key, 0));
        var m2 = again.Spawner(maxCustomers: 0);
        var reopened = MakeSpot(again, SpotType.Queue, 60, QueueTemplate(), 4, 8);
        again.Run(2);
        Assert.True(reopened.GameObject.IsDestroyed);
        Assert.Single(m2.queues);
        // Still 40, which would not even cover the price of 60, so the spot was restored without
        // paying.
        Assert.Equal(40, again.Balance);
        // The first manager still holds its one queue: the restored one did not end up there.
        Assert.Single(m.queues);
    }
}

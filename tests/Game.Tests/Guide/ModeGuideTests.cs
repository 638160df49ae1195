/*
 * Plays the guide's steps in the shipped gym and map by real input: dragging a customer, walking,
 * paying and tapping. Expect(key).Shows waits until a step is on the screen and still unsaved, the
 * test then does what the step asks, and the saved keys are checked before the next step is
 * awaited. One test instead measures that a shown map step allocates nothing when its conditions
 * are asked.
 */
using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Game.Frame;
using Slingfall.Game.Gym;
using Slingfall.Game.Shops;
using Slingfall.Platform.Input;
using Slingfall.Platform.Storage;

namespace Slingfall.Game.Tests.Guide;

/// <summary>The shipped gym's and map's steps, played through as a new player does, on a first and a second visit.</summary>
public class ModeGuideTests
{
    private static GuideStepAssert Expect(string key) => new(key);

    /// <summary>
    /// Waits up to the given frames for the step, then checks that its key is still 0 and that the
    /// pill is visible with some text. A small frame limit also asserts that the step follows
    /// promptly.
    /// </summary>
    private readonly record struct GuideStepAssert(string Key)
    {
        public void Shows(Platform.Hosting.HeadlessGame game, int frames = 600)
        {
            // A lambda inside a struct cannot capture its instance members, so the key is copied
            // to a local first.
            var key = Key;
            Assert.True(game.StepUntil(() => GuideScene.ShownKey == key, frames), $"'{key}' did not show (shown: '{GuideScene.ShownKey}')");
            Assert.Equal(0, game.Prefs.GetInt(key, 0));
            var guide = Slingfall.Game.UI.Guide.instance!;
            Assert.True(guide.pill!.GameObject.ActiveInHierarchy && guide.txt!.text.Length > 0);
        }
    }

    /// <summary>
    /// Indexes into GuideScene.MapKeys, one test run for each step.
    /// </summary>
    public static TheoryData<int> MapSteps => [0, 1, 2, 3];

    [Theory]
    [MemberData(nameof(MapSteps))]
    public void A_map_step_showing_asks_its_questions_every_frame_without_allocating(int step)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Money", 0);
        // Marks the steps before the wanted one as learnt, so step 2 starts with keys 0 and 1 set
        // and is the first one left.
        for (var i = 0; i < step; i++) prefs.SetInt(GuideScene.MapKeys[i], 1);
        using var game = GuideScene.OpenPastCard("Map 1", prefs);
        Expect(GuideScene.MapKeys[step]).Shows(game);
        var shown = Slingfall.Game.UI.Guide.instance!.Shown!;
        void Ask()
        {
            shown.doneWhen();
            shown.showWhen();
            shown.target();
        }
        // A first call outside the measurement, so that one-time allocations are not counted
        // against the 100 calls that follow.
        Ask();
        // Counts this thread's allocations only, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Ask();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_gym_teaches_the_drag_then_that_a_workout_pays_then_a_priced_spot_each_once_and_saved()
    {
        var prefs = new MemoryPreferenceStore();
        // An empty wallet keeps the spot step back until the test adds coins.
        prefs.SetInt("Money", 0);
        using var game = GuideScene.OpenPastCard("Gym 1", prefs);

        Expect(SaveKeys.GuideGymDrag).Shows(game);
        var hand = Slingfall.Game.UI.Guide.instance!.hand!;
        Assert.True(hand.GameObject.ActiveInHierarchy);
        GuideScene.AssignFront(game);
        GuideScene.AssertSaved(game, SaveKeys.GuideGymDrag);

        // at the station that trains, until its payout has come and shown a while
        Expect(SaveKeys.GuideGymPays).Shows(game, 5);
        // Single also asserts that exactly one machine has a customer after the drag.
        var station = game.FindAll<Exercise>().Single(e => e.currentCustomer != null);
        game.Step(1);
        // The expected point is one unit above the machine's origin, and the hand may be up to 40
        // pixels from its projection.
        var pointed = GuideScene.Screen(game, station.Transform.Position + Vector3.UnitY);
        Assert.True(Vector2.Distance(pointed, hand.Transform.Position.AsVector2()) < 40, $"the hand at {hand.Transform.Position} points away from the station at {pointed}");
        var guide = game.Find<GymGuide>()!;
        Assert.True(game.StepUntil(() => station.isExercising, 600));
        Assert.True(game.StepUntil(() => !station.isExercising, 900));
        // The end of the exercise does not end the step; it stays for payoutSeconds more, and two
        // spare frames are added below.
        Assert.Equal(SaveKeys.GuideGymPays, GuideScene.ShownKey);
        game.Step((int)(guide.payoutSeconds * 60) + 2);
        GuideScene.AssertSaved(game, SaveKeys.GuideGymPays);

        // the spot waits for a wallet that pays one, then a tap on the spot buys it and ends the step
        var cheapest = game.FindAll<Spot>().MinBy(s => s.price)!;
        // Guards the test: had the workout already paid enough for a spot, the silence checked
        // below would mean nothing.
        Assert.True(Money.instance!.GetPackageFromType(ItemType.Money).amount < cheapest.price, "the test needs a wallet below the cheapest spot");
        game.Step(30);
        Assert.Null(GuideScene.ShownKey);
        // Adding the full price makes the purchase affordable whatever the payout was.
        Money.instance.AddCurrency(ItemType.Money, cheapest.price);
        Expect(SaveKeys.GuideGymSpot).Shows(game, 3);
        var at = GuideScene.Screen(game, cheapest.Transform.Position);
        game.Press(at);
        game.Step(2);
        game.Release();
        game.Step(2);
        Assert.True(cheapest.IsDestroyed, "the spot was not bought");
        GuideScene.AssertSaved(game, GuideScene.GymKeys);
        Assert.Null(GuideScene.ShownKey);
    }

    [Fact]
    public void The_map_teaches_walking_the_way_to_a_price_paying_there_and_the_gun_each_once_and_saved()
    {
        var folder = Directory.CreateTempSubdirectory("guide").FullName;
        try
        {
            var prefs = GuideScene.Saved(folder);
            // The test adds no coins later, so the payment has to come out of these 12.
            prefs.SetInt("Money", 12);
            using (var game = GuideScene.OpenPastCard("Map 1", prefs))
            {
                Expect(SaveKeys.GuideMapWalk).Shows(game);
                var grid = TileManager.instance!;
                var north = grid.tiles.Single(t => t.Name == "Tile 2 1");
                // S is held just long enough to end the walking step and released before W is
                // pressed, so the two keys do not work against each other.
                game.Runtime.Input.SetKey(Key.S, true);
                Assert.True(game.StepUntil(() => game.Prefs.GetInt(SaveKeys.GuideMapWalk, 0) == 1, 120), "walking did not end the step");
                game.Runtime.Input.SetKey(Key.S, false);

                // the hand points at the price of the nearest priced tile
                Expect(SaveKeys.GuideMapPrice).Shows(game, 5);
                game.Runtime.Input.SetKey(Key.W, true);
                // Stops on either sign, payment under way or the price step saved, since they need
                // not fall in the same frame.
                Assert.True(game.StepUntil(() => north.isPaying || game.Prefs.GetInt(SaveKeys.GuideMapPrice, 0) == 1, 600), "no payment began");
                Expect(SaveKeys.GuideMapPay).Shows(game, 5);
                // Waits for both the opened tile and the saved key before W is released, because
                // letting go earlier could stop the walk or the payment.
                Assert.True(game.StepUntil(() => north.isUnlocked && game.Prefs.GetInt(SaveKeys.GuideMapPay, 0) == 1, 900), "the tile did not open");
                game.Runtime.Input.SetKey(Key.W, false);

                // the gun shop's step: skipped with a tap, as a player who knows guns would
                if (GunShop.instance is { CurrentGunDisplay: not null })
                {
                    // Expected only while a gun is on display. The check of MapKeys below applies
                    // either way.
                    Expect(SaveKeys.GuideMapGun).Shows(game, 5);
                    GuideScene.TapPill(game);
                }
                GuideScene.AssertSaved(game, GuideScene.MapKeys);
                Assert.Null(GuideScene.ShownKey);
            }
            // a second visit from the saved file: walking, paying and opening bring nothing back
            var again = GuideScene.Saved(folder);
            using var second = GuideScene.OpenPastCard("Map 1", again);
            Assert.All(Slingfall.Game.UI.Guide.instance!.Steps, s => Assert.True(s.done, s.key));
            // Walks again, the very action the first step teaches, and watches 300 frames for any
            // step to return.
            second.Runtime.Input.SetKey(Key.S, true);
            Assert.False(second.StepUntil(() => GuideScene.ShownKey != null, 300), $"'{GuideScene.ShownKey}' came back");
        }
        finally { Directory.Delete(folder, true); }
    }
}

/*
 * Boots the shipped gyms and follows them from the opening state to a bot's full run. The Gym
 * helper brings a scene up through the loader; tests then step the game and read the static
 * managers, the customers' animation and transforms, and the wallet. The later tests join these
 * parts together: a raised payout is watched for the order of its effects, a recorded input script
 * is replayed, and the bot plays from the first level through the gym.
 */
using System.Numerics;
using Slingfall.Bot;
using Slingfall.Bot.Gym;
using Slingfall.Game.Economy;
using Slingfall.Game.Events;
using Slingfall.Game.Frame;
using Slingfall.Game.Gym;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Game.UI;
using Slingfall.Platform.Events;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Rendering;

namespace Slingfall.Game.Tests.Gym;

/// <summary>The shipped gyms: their rig, their customers and machines, a scripted visit and the bot's.</summary>
public class GymSceneTests
{
    /// <summary>
    /// Waits for both managers as well as the scene name, because the tests use their static
    /// instances at once.
    /// </summary>
    private static HeadlessGame Gym(string name)
    {
        var game = TestGame.Boot(scene: name);
        Assert.True(game.StepUntil(() => game.SceneName == name && Manager.instance != null && CustomerManager.instance != null, 10),
            $"{name} did not come up through the loader");
        game.Step(2);
        return game;
    }

    [Theory]
    [InlineData("Gym 1", 4)]
    [InlineData("Gym 2", 12)]
    public void A_gym_opens_with_its_rig_its_wallet_goal_customers_machines_and_priced_spots(string name, int levelNumber)
    {
        var game = Gym(name);
        Assert.Equal(levelNumber, LevelManager.instance!.currentLevel);
        Assert.NotNull(UIManager.instance);
        Assert.NotNull(Money.instance);
        Assert.NotNull(Player.instance);
        Assert.Equal("Level " + levelNumber, UIManager.instance!.txt_CurrentLevel!.ShownText);
        var goal = game.Find<GymGoal>()!;
        // The way to the next level is hidden at the start, while nothing has been earned.
        Assert.False(goal.nextButton!.ActiveSelf);
        Assert.Equal("Earn 0 / " + goal.target + " <sprite=0>", goal.txt_Goal!.ShownText);
        Assert.True(CustomerManager.instance!.prefabs.Count >= 3);
        Assert.NotEmpty(CustomerManager.instance.queues);
        Assert.Contains(game.FindAll<Exercise>(), e => e is Benchpress);
        Assert.Contains(game.FindAll<Exercise>(), e => e is Squat);
        foreach (var spot in game.FindAll<Spot>())
            Assert.Equal(spot.price + " <sprite=0>", spot.txt_Cost!.text);
        // (how its camera frames the floor: GymFramingTests)
    }

    [Fact]
    public void The_two_gyms_differ_in_floor_machines_and_prices()
    {
        // Reduces a gym to one line of text with three parts, so the two can be compared after the
        // second has been booted. Sorting makes the order of objects in the scene irrelevant.
        string Facts(string name)
        {
            var game = Gym(name);
            var floor = game.Object("Floor")!.GetComponent<MeshRenderer>()!.sharedMaterial!.AssetPath;
            var machines = string.Join(",", game.FindAll<Exercise>().Select(e => e.GetType().Name).Order());
            var prices = string.Join(",", game.FindAll<Spot>().Select(s => s.type + " " + s.price).Order());
            return $"{floor} | {machines} | {prices}";
        }
        var one = Facts("Gym 1").Split(" | ");
        var two = Facts("Gym 2").Split(" | ");
        // The floor, the machines and the prices must each differ; a difference in one of them is
        // not enough.
        for (var i = 0; i < 3; i++) Assert.NotEqual(one[i], two[i]);
    }

    [Fact]
    public void Customers_are_kinematic_figures_with_an_agent_a_pointer_collider_a_right_hand_and_animations_that_move()
    {
        var game = Gym("Gym 1");
        // Waits for a customer in the first queue and also for more than 40 frames to have run.
        Assert.True(game.StepUntil(() => CustomerManager.instance!.queues[0].customers.Count > 0 && game.Frames > 40, 300));
        var c = CustomerManager.instance!.queues[0].customers[0];
        Assert.NotNull(c.agent);
        // The agent moves the figure, so no rigid body may sit anywhere in its hierarchy.
        Assert.Empty(c.GetComponentsInChildren<Rigidbody>());
        Assert.NotNull(c.rightHand);
        Assert.True(c.rightHand!.Transform.IsChildOf(c.Transform));
        var anim = c.anim!;
        Assert.True(anim.HasParameter("Move") && anim.HasParameter("SpeedMult"));
        foreach (var trigger in new[] { "SitDown", "EndBenchpress", "Squat", "StopRunning", "Running", "EndRunning" })
            Assert.True(anim.HasParameter(trigger), trigger);
        Assert.NotNull(c.GetComponentInChildren<AnimationEvents>());
        // the pointer's ray finds it
        var camera = Camera.FindMain(game.Runtime)!;
        // Aims 1.1 units above the feet, at chest height, so that the ray meets the body and not
        // the floor.
        var chest = camera.WorldToScreenPoint(c.Transform.Position + new Vector3(0, 1.1f, 0));
        Assert.True(PhysicsWorld.Of(game.Runtime).RaycastFromScreen(camera, new Vector2(chest.X, chest.Y), 100, out var hit));
        Assert.Same(c, hit.GameObject.GetComponent<Customer>());
        // walking swings its legs
        Assert.True(anim.GetBool("Move"));
        Assert.Equal("Walk", anim.CurrentStateName);
        var leg = c.Transform.Find("Model/Hip/UpperLeg.L")!;
        var angles = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            game.Step();
            // Angles are read from 0 to 360, so those above 180 are made negative. A swing between
            // 350 and 10 then counts as -10 to 10, which is 20 degrees and not 340.
            angles.Add(leg.LocalEulerAngles.X > 180 ? leg.LocalEulerAngles.X - 360 : leg.LocalEulerAngles.X);
        }
        Assert.True(angles.Max() - angles.Min() > 20, $"the leg swung only {angles.Max() - angles.Min()} degrees");
    }

    /// <summary>
    /// Pairs each machine's class name with the animation state its customer must reach. Gym 2 is
    /// used because the test needs all three kinds in one scene.
    /// </summary>
    [Theory]
    [InlineData("Benchpress", "BenchPress")]
    [InlineData("Squat", "Squatting")]
    [InlineData("Treadmill", "Run")]
    public void A_customer_on_each_machine_plays_its_exercise_and_gets_up_and_leaves(string machine, string state)
    {
        var game = Gym("Gym 2");
        var station = game.FindAll<Exercise>().First(e => e.GetType().Name == machine);
        var q = CustomerManager.instance!.queues[0];
        Assert.True(game.StepUntil(() => q.customers.Count > 0, 300));
        var c = q.customers[0];
        // Links both sides by hand, the station to its customer and the customer to its station,
        // in place of a drag with the pointer.
        station.currentCustomer = c;
        c.SetExercise(station);
        Assert.True(game.StepUntil(() => station.isExercising, 900), $"{c.state}");
        // Leaves 40 frames for the animation to get from its entry into the exercise state.
        game.Step(40);
        Assert.Equal(state, c.anim!.CurrentStateName);
        var hand = c.rightHand!.Transform;
        var heights = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            game.Step();
            heights.Add(hand.Position.Y);
        }
        // The state name alone could be right on a frozen figure, so the hand must also travel
        // more than 0.05 units over 60 frames.
        Assert.True(heights.Max() - heights.Min() > 0.05f, $"the hand moved {heights.Max() - heights.Min()}");
        if (station is Benchpress bench)
        {
            Assert.True(bench.hasPickedUpBar);
            // The bar has to follow the hand that holds it, within half a unit of height.
            Assert.InRange(bench.bar!.Transform.Position.Y - hand.Position.Y, -0.5f, 0.5f);
        }
        Assert.True(game.StepUntil(() => c.state == State.Leaving, 900));
        Assert.True(game.StepUntil(() => c.GameObject.IsDestroyed, 400));
    }

    /// <summary>
    /// Notes the popup and sound counters at the moment the wallet change is announced, which shows
    /// what had already happened by then.
    /// </summary>
    private sealed class AtWalletChange : IEventListener<WalletChanged>
    {
        /// <summary>
        /// Stays null if the event never comes, so the comparison in the test fails in that case
        /// too.
        /// </summary>
        public (int Popups, int Sounds)? Seen;
        public void OnEvent(in WalletChanged e) => Seen = (UIManager.instance!.PopupCopiesMade, Manager.instance!.SoundCopiesMade);
    }

    [Fact]
    public void A_payout_shows_its_popup_then_fills_the_wallet_then_sounds()
    {
        var game = Gym("Gym 1");
        var station = game.FindAll<Exercise>()[0];
        var watch = new AtWalletChange();
        // Attached before the payout is raised, or the change would be missed.
        game.Runtime.Events.Attach(watch);
        var (popups, sounds) = (UIManager.instance!.PopupCopiesMade, Manager.instance!.SoundCopiesMade);
        var balance = Money.instance!.currencies[0].amount;

        // The checks below run without a step in between, so the whole chain has to finish inside
        // this call.
        game.Runtime.Events.Raise(new Payout(9, Vector3.Zero, station.cashSound));

        Assert.Equal(balance + 9, Money.instance.currencies[0].amount);
        // One more popup but no more sounds at the time of the wallet change proves that the popup
        // came before it and the sound had not yet played.
        Assert.Equal((popups + 1, sounds), watch.Seen);
        Assert.Equal(sounds + 1, Manager.instance.SoundCopiesMade);
    }

    [Fact]
    public void The_committed_script_assigns_customers_by_drag_and_the_payouts_land_in_the_wallet()
    {
        var path = Path.Combine(ContentLocator.Find(), "scripts", "Gym1.json");
        var script = InputScript.Parse(File.ReadAllText(path));
        var game = TestGame.Boot(scene: "Gym 1");
        // Runs 400 frames past the last scripted input, so that exercises already begun can pay
        // out and the customers can leave.
        for (var frame = 0; frame < script.LastFrame + 400; frame++)
        {
            // Input for a frame is applied before the step that reads it.
            script.Apply(frame, game.Runtime.Input);
            game.Step();
        }
        var goal = game.Find<GymGoal>()!;
        Assert.True(goal.payouts >= 6, $"{goal.payouts} payouts");
        Assert.True(goal.customersLeft >= 6, $"{goal.customersLeft} left");
        Assert.True(goal.earned > 0);
        // Equality holds because the wallet starts empty and the script buys nothing, so earnings
        // are the whole balance. The saved amount must match as well.
        Assert.Equal(goal.earned, Money.instance!.currencies[0].amount);
        Assert.Equal(goal.earned, game.Prefs.GetInt("Money"));
    }

    [Fact]
    public void From_the_loader_the_bot_reaches_Gym_1_meets_its_goal_and_goes_on_to_the_next_level()
    {
        var game = TestGame.Boot();
        var bot = new AutoPlayer(game.Runtime, 3);
        var gymBot = bot.Modes.Get<GymBot>();
        var gymStart = -1;
        // Ends once five levels are logged and Level 4 is loaded. The limit of 20,000 frames turns
        // a stuck bot into a failed check below.
        for (var i = 0; i < 20_000 && !(bot.Log.Levels.Count == 5 && game.SceneName == "Level 4"); i++)
        {
            // The bot sets its input first, so the step that follows already acts on it.
            bot.BeforeFrame(game.Frames);
            game.Step();
            if (gymStart < 0 && game.SceneName == "Gym 1") gymStart = game.Frames;
        }
        // The gym comes fourth in the run, so its entry is index 3 and its level number is 4.
        Assert.Equal(["Level 1", "Level 2", "Level 3", "Gym 1", "Level 4"], bot.Log.Levels.Select(l => l.Scene));
        var gym = bot.Log.Levels[3];
        Assert.True(gym.Won);
        Assert.Equal(4, gym.Level);
        Assert.True(gymBot.Assignments >= 5, $"{gymBot.Assignments} assignments");
        Assert.True(gymBot.PressedNext);
        // Winning level 4 must move both the saved number and the live one on to 5.
        Assert.Equal(5, game.Prefs.GetInt("Level"));
        Assert.Equal(5, LevelManager.instance!.currentLevel);
    }
}

/*
 * Pins down what Instantiate copies, what it redirects and what it leaves behind. BuildTemplate
 * makes the shared subject: an Enemy tree that belongs to no runtime, whose Brain refers both to
 * parts of the tree and to an object outside it. Each test makes a copy and compares it with its
 * source or with expected values. Brain counts its Updates and records what Hip held at Awake,
 * which shows which instance has run and whether its fields were filled in by then.
 */
using System.Numerics;

namespace Slingfall.Platform.Tests.Core;

public sealed class InstantiateTests
{
    private readonly TestGame _game = new();

    /// <summary>
    /// A class nested in a component field. A copy needs its own instance, its own Levels list and
    /// an Anchor that points into the new tree.
    /// </summary>
    [Serializable]
    public sealed class Stats
    {
        public int Health = 1;
        public List<int> Levels = [];
        public Transform? Anchor;
    }

    /// <summary>
    /// Assigning a struct copies its fields, but Where would then still point into the template, so
    /// references inside structs need redirecting too.
    /// </summary>
    [Serializable]
    public struct Point
    {
        public int X;
        public Transform? Where;
    }

    public sealed class Brain : Component
    {
        public Transform? Hip;
        public Hand? Hand;
        public GameObject? Self;
        public GameObject? Target;
        public Brain? Other;
        public List<int> Numbers = [];
        public int[] Array = [];
        public List<Transform> Limbs = [];
        public Stats Stats = new();
        public List<Stats> StatsList = [];
        public Point Point;
        public Point[] Points = [];
        public string Title = "";
        /// <summary>
        /// Set to 99 on the template. If it were copied, the 99 would travel through the live
        /// object to its copy, where the test expects 0.
        /// </summary>
        [NonSerialized] public int Cache;
        /// <summary>
        /// Private and unmarked, so it counts as run-time state and starts from 0 in a copy.
        /// </summary>
        private int _ticks;

        public int Ticks => _ticks;
        public Transform? HipAtAwake { get; private set; }

        /// <summary>
        /// Runs before the caller of Instantiate gets the copy back, so this is the way to see
        /// whether Hip was already set at that moment.
        /// </summary>
        protected override void Awake() => HipAtAwake = Hip;
        protected override void Update() => _ticks++;
    }

    public sealed class Hand : Component
    {
        public Brain? Owner;
    }

    /// <summary>Enemy (Brain) / Hip / Hand (Hand), detached like a template at rest, with references in and out.</summary>
    private (GameObject Root, Brain Brain) BuildTemplate(GameObject outside)
    {
        // Made with new instead of CreateObject, so the tree has no Runtime and its components get
        // no callbacks.
        var root = new GameObject("Enemy") { Tag = "Enemy", Layer = 3 };
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        var hip = new GameObject("Hip");
        hip.Transform.SetParent(root.Transform, false);
        hip.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var handObj = new GameObject("Hand");
        handObj.Transform.SetParent(hip.Transform, false);
        var hidden = new GameObject("Hidden");
        hidden.Transform.SetParent(root.Transform, false);
        hidden.SetActive(false);

        var brain = root.AddComponent<Brain>();
        var hand = handObj.AddComponent<Hand>();
        // Brain and Hand refer to each other, so both copies have to exist before both references
        // can be redirected.
        hand.Owner = brain;
        brain.Hip = hip.Transform;
        brain.Hand = hand;
        brain.Self = root;
        brain.Target = outside;
        // Only the test of references gives the outside object a Brain; in the others there is
        // none to refer to.
        brain.Other = outside.GetComponent<Brain>();
        brain.Numbers = [1, 2, 3];
        brain.Array = [4, 5];
        // Mixes inside and outside targets in one list, so redirecting has to be decided element
        // by element.
        brain.Limbs = [hip.Transform, handObj.Transform, outside.Transform];
        brain.Stats = new Stats { Health = 9, Levels = [7], Anchor = hip.Transform };
        brain.StatsList = [new Stats { Health = 5, Anchor = handObj.Transform }];
        brain.Point = new Point { X = 11, Where = handObj.Transform };
        brain.Points = [new Point { X = 12, Where = hip.Transform }];
        brain.Title = "Grunt";
        brain.Cache = 99;
        // A second Brain, disabled and otherwise at its defaults, which lets a test check that
        // Enabled is copied.
        var off = handObj.AddComponent<Brain>();
        off.Enabled = false;
        return (root, brain);
    }

    [Fact]
    public void References_inside_the_template_point_into_the_copy_and_outside_ones_stay()
    {
        var outside = _game.Runtime.CreateObject("Player");
        outside.AddComponent<Brain>();
        var (template, source) = BuildTemplate(outside);

        var copy = _game.Runtime.Instantiate(template);
        var brain = copy.GetComponent<Brain>()!;
        var hip = copy.Transform.Find("Hip")!;
        var hand = copy.Transform.Find("Hip/Hand")!;

        Assert.NotSame(template, copy);
        Assert.Same(hip, brain.Hip);
        Assert.Same(hand.GameObject.GetComponent<Hand>(), brain.Hand);
        // Goes from the new brain to its hand and back, and must not end at the template's brain.
        Assert.Same(brain, brain.Hand!.Owner);
        Assert.Same(copy, brain.Self);
        Assert.Same(outside, brain.Target);
        Assert.Same(outside.GetComponent<Brain>(), brain.Other);
        // The first two entries are the new transforms, while the third is still the Player's own.
        Assert.Equal([hip, hand, outside.Transform], brain.Limbs);
        Assert.Same(hip, brain.Stats.Anchor);
        Assert.Same(hand, brain.StatsList[0].Anchor);
        Assert.Same(hand, brain.Point.Where);
        Assert.Same(hip, brain.Points[0].Where);
        Assert.Same(hip, brain.HipAtAwake); // the fields are in place before Awake

        // the template is untouched
        Assert.Same(template.Transform.Find("Hip"), source.Hip);
        Assert.Same(template, source.Self);
    }

    [Fact]
    public void Lists_and_records_are_copied_not_shared()
    {
        var (template, source) = BuildTemplate(_game.Runtime.CreateObject("Player"));
        var brain = _game.Runtime.Instantiate(template).GetComponent<Brain>()!;

        Assert.NotSame(source.Numbers, brain.Numbers);
        Assert.NotSame(source.Array, brain.Array);
        Assert.NotSame(source.Limbs, brain.Limbs);
        Assert.NotSame(source.Stats, brain.Stats);
        // The list is two levels down, inside a nested object, so copying only the outer Stats
        // would leave it shared.
        Assert.NotSame(source.Stats.Levels, brain.Stats.Levels);
        Assert.NotSame(source.StatsList, brain.StatsList);
        Assert.NotSame(source.StatsList[0], brain.StatsList[0]);

        // Changes the copy in several places, then reads the source: a shared list or object would
        // show the change there.
        brain.Numbers.Add(4);
        brain.Array[0] = 40;
        brain.Stats.Health = 0;
        brain.Stats.Levels.Add(8);
        brain.StatsList[0].Health = 0;
        Assert.Equal([1, 2, 3], source.Numbers);
        Assert.Equal([4, 5], source.Array);
        Assert.Equal(9, source.Stats.Health);
        Assert.Equal([7], source.Stats.Levels);
        Assert.Equal(5, source.StatsList[0].Health);
        Assert.Equal(11, brain.Point.X);
        Assert.Equal("Grunt", brain.Title);
    }

    [Fact]
    public void Names_poses_flags_tags_and_layers_are_copied()
    {
        var (template, _) = BuildTemplate(_game.Runtime.CreateObject("Player"));
        var copy = _game.Runtime.Instantiate(template);

        Assert.Equal(("Enemy", "Enemy", 3), (copy.Name, copy.Tag, copy.Layer));
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), copy.Transform.LocalScale);
        Assert.Equal(90f, copy.Transform.Find("Hip")!.LocalEulerAngles.Y, 3);
        Assert.False(copy.Transform.Find("Hidden")!.GameObject.ActiveSelf);
        Assert.False(copy.Transform.Find("Hip/Hand")!.GameObject.GetComponent<Brain>()!.Enabled);
        // Direct children only, in their original order, with the inactive one included; Hand is
        // absent because it is under Hip.
        Assert.Equal(["Hip", "Hidden"], copy.Transform.Children.Select(c => c.GameObject.Name));
    }

    [Fact]
    public void Run_time_state_is_not_copied_from_a_live_object()
    {
        var (template, _) = BuildTemplate(_game.Runtime.CreateObject("Player"));
        var live = _game.Runtime.Instantiate(template);
        _game.Run(5);
        var liveBrain = live.GetComponent<Brain>()!;
        Assert.Equal(5, liveBrain.Ticks);

        // Given a component, Instantiate copies the whole object and returns the matching
        // component of the copy, which is why Hip can be found under it below.
        var copy = _game.Runtime.Instantiate(liveBrain);

        Assert.Equal(0, copy.Ticks);
        Assert.Equal(0, copy.Cache);
        Assert.Equal("Grunt", copy.Title);
        Assert.Same(copy.GameObject.Transform.Find("Hip"), copy.Hip);
        _game.Run(1);
        // One more frame takes the live brain from 5 to 6 and the copy from 0 to 1, so the
        // counters are separate.
        Assert.Equal((6, 1), (liveBrain.Ticks, copy.Ticks));
    }

    [Fact]
    public void A_copy_runs_its_own_callbacks_and_the_template_at_rest_runs_none()
    {
        var (template, source) = BuildTemplate(_game.Runtime.CreateObject("Player"));
        // Frames run before the copy exists, so a count of 3 shows that it ticks only from its
        // creation on.
        _game.Run(2);
        var copy = _game.Runtime.Instantiate(template).GetComponent<Brain>()!;
        _game.Run(3);

        Assert.Equal(3, copy.Ticks);
        Assert.Equal(0, source.Ticks);
        // Still null although Hip is set, so Awake never ran on the template.
        Assert.Null(source.HipAtAwake);
        Assert.Null(template.Runtime);
        Assert.Same(_game.Runtime, copy.GameObject.Runtime);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_placed_at_a_world_pose_under_a_parent_keeps_that_pose(bool rotatedParent)
    {
        var parent = _game.Runtime.CreateObject("Parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        if (rotatedParent) parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        // With this scale and position the local position cannot equal the world one. Without the
        // turn, world (1, 2, 3) needs local ((1 - 5) / 2, 2 / 2, 3 / 2) = (-2, 1, 1.5).
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var (template, _) = BuildTemplate(_game.Runtime.CreateObject("Player"));
        var rotation = EulerMath.FromEuler(0, 45, 0);

        var copy = _game.Runtime.Instantiate(template, new Vector3(1, 2, 3), rotation, parent.Transform);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        MathAssert.Near(new Vector3(1, 2, 3), copy.Transform.Position);
        MathAssert.SameRotation(rotation, copy.Transform.Rotation);
        // Scale is not part of the pose: the local value is copied unchanged, so the parent's
        // scale multiplies it.
        Assert.Equal(template.Transform.LocalScale, copy.Transform.LocalScale);
    }
}

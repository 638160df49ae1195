/*
 * Gives the gym tests a runtime, builders for the objects they need and ways to step time and feed
 * the pointer. The constructor lays out the fixed parts, and a test then adds queues, stations,
 * customers and a spawner before stepping. Time moves only through Run and RunUntil, which call
 * Runtime.Frame. Customers begin as templates outside the scene: Place instantiates a copy at
 * once, while Spawner hands them to the CustomerManager as prefabs. Pointer projects world points
 * through the fixture's camera, and Chest and Top supply points to aim at.
 */
using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Game.Gym;
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Navigation;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Rendering;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Tests.Gym;

/// <summary>
/// A small gym built in code: a 30 × 30 floor under a navigation surface, a camera looking down on it, a
/// wallet, customer looks kept out of the scene as templates, and stations, queues and a spawner added by
/// the test. Frames of 1/60 s unless a test steps otherwise.
/// </summary>
internal sealed class GymFixture
{
    public const float Dt = 1f / 60f;

    public GymFixture(int balance = 0)
    {
        Runtime = new Runtime { ThrowOnError = true };
        Runtime.Screen.Resize(540, 960);
        Runtime.Layers.Define([CustomerLayer]);
        var floor = Runtime.CreateObject("Floor");
        // The box is 1 high and centred at -0.5, so its top lies at y = 0, where customers, queues
        // and stations are placed.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(30, 1, 30);
        var surface = Runtime.CreateObject("Nav").AddComponent<NavSurface>();
        surface.size = new Vector2(30);
        // customers are not obstacles of the floor they walk on
        surface.layers.Add("Default");
        var cam = Runtime.CreateObject("Camera");
        cam.Tag = Camera.MainCameraTag;
        Camera = cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 22, -8);
        // Aimed after the position is set, since the direction depends on where the camera stands.
        cam.Transform.LookAt(new Vector3(0, 0, 1));
        Money = Runtime.CreateObject("Wallet").AddComponent<Money>();
        // Balance reads index 0, so this entry has to stay first in the list.
        Money.currencies.Add(new CurrencyPackage { type = ItemType.Money, amount = balance });
        // The saved value is set to the same balance, so the wallet and the preferences agree from
        // the start.
        Runtime.Services.Prefs.SetInt(ItemType.Money.ToString(), balance);
    }

    public const string CustomerLayer = "Customers";

    public Runtime Runtime { get; }
    public Camera Camera { get; }
    public Money Money { get; }
    public int Balance => Money.currencies[0].amount;

    /// <summary>
    /// Declares the parameters that the customer and station code sets and the tests read back. A
    /// single Idle state is enough, because fixture tests check parameters and not poses. A name
    /// changed here must change in the game code too.
    /// </summary>
    public static AnimatorController Controller() => AnimatorController.TryCreate("Customer",
        [
            new AnimatorParameter("Move", AnimatorParameterType.Bool, 0, false),
            new AnimatorParameter("SpeedMult", AnimatorParameterType.Float, 1, false),
            new AnimatorParameter("SitDown", AnimatorParameterType.Trigger, 0, false),
            new AnimatorParameter("EndBenchpress", AnimatorParameterType.Trigger, 0, false),
            new AnimatorParameter("Squat", AnimatorParameterType.Trigger, 0, false),
            new AnimatorParameter("StopRunning", AnimatorParameterType.Trigger, 0, false),
            new AnimatorParameter("Running", AnimatorParameterType.Trigger, 0, false),
            new AnimatorParameter("EndRunning", AnimatorParameterType.Trigger, 0, false),
        ],
        [new AnimatorLayer("Base", [new AnimatorState("Idle", null)], [], "Idle", 1)], [])!;

    /// <summary>A customer look, outside the scene (a template), its collider 1.8 high.</summary>
    public static Customer Template(string name, float speed = 3f)
    {
        // Layer 1 keeps the customer off Default, the layer the navigation surface is built from.
        var root = new GameObject(name) { Layer = 1 };
        var agent = root.AddComponent<NavAgent>();
        var box = root.AddComponent<BoxCollider>();
        // Half of the 1.8 height, which puts the bottom of the box at the customer's feet.
        box.center = new Vector3(0, 0.9f, 0);
        box.size = new Vector3(0.7f, 1.8f, 0.7f);
        var model = new GameObject("Model");
        model.Transform.SetParent(root.Transform, false);
        var anim = model.AddComponent<Animator>();
        anim.controller = Controller();
        model.AddComponent<RendererGroup>();
        var hand = new GameObject("Hand.R");
        hand.Transform.SetParent(model.Transform, false);
        // The bench's bar follows this object, so tests can raise the bar by moving it.
        hand.Transform.LocalPosition = new Vector3(0.3f, 1.2f, 0.2f);
        var events = new GameObject("Events");
        events.Transform.SetParent(model.Transform, false);
        events.AddComponent<AnimationEvents>();
        var c = root.AddComponent<Customer>();
        // There is no scene content to fill these references, so they are wired by hand once the
        // parts exist.
        c.agent = agent;
        c.anim = anim;
        c.rightHand = hand;
        c.movementSpeed = speed;
        c.acceleration = 20;
        return c;
    }

    public Queue Queue(string name, float x, float z, float dist = 1)
    {
        var go = Runtime.CreateObject(name);
        go.Transform.Position = new Vector3(x, 0, z);
        var q = go.AddComponent<Queue>();
        q.dist = dist;
        return q;
    }

    public CustomerManager Spawner(int maxCustomers, int looks = 3, float spawnDelay = 0.2f, float speed = 3f)
    {
        var m = Runtime.CreateObject("Customers").AddComponent<CustomerManager>();
        m.maxCustomers = maxCustomers;
        m.spawnDelay = spawnDelay;
        m.spawnPoint = new Vector3(0, 0, -4);
        // Each look is a separate template with its own name, so the manager has several prefabs
        // to choose from.
        for (var i = 0; i < looks; i++) m.prefabs.Add(Template("Look " + i, speed));
        return m;
    }

    /// <summary>A customer placed in the scene directly (not spawned).</summary>
    public Customer Place(Vector3 at, float speed = 3f)
    {
        // The Customer returned is the one on the instantiated copy; the template itself never
        // enters the scene.
        return Runtime.Instantiate(Template("Placed", speed).GameObject, at, Quaternion.Identity).GetComponent<Customer>()!;
    }

    /// <summary>A station of kind <typeparamref name="T"/> at (x, z), a 1.6 × 1 × 1 box, its points beside it.</summary>
    public T Station<T>(string name, float x, float z, float trainTime = 5, float delay = 0.5f, float yaw = 0, bool template = false) where T : Exercise, new()
    {
        // Set before the first NewObject call, because Child goes through NewObject as well.
        // Assigning it on every call keeps an earlier template station from affecting this one.
        _template = template;
        var go = NewObject(name, null);
        go.Transform.Position = new Vector3(x, 0, z);
        go.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 0.5f, 0);
        box.size = new Vector3(1.6f, 1, 1);
        var outline = go.AddComponent<Outline>();
        var e = go.AddComponent<T>();
        e.trainTime = trainTime;
        e.trainStartDelay = delay;
        e.outline = outline;
        // The points are local, so they turn with the yaw. The box reaches to z = -0.5, the train
        // point lies 0.3 beyond it and the walk point 1 beyond it; the return point is off to the
        // side.
        e.walkLocation = Child(go, "Walk", new Vector3(0, 0, -1.5f));
        e.trainPoint = Child(go, "Train", new Vector3(0, 0, -0.8f));
        e.returnLocation = Child(go, "Return", new Vector3(1.2f, 0, -1.5f));
        var timer = Child(go, "Timer", new Vector3(0, 2.5f, 0));
        timer.AddComponent<RectTransform>();
        timer.AddComponent<Canvas>().renderMode = CanvasRenderMode.WorldSpace;
        e.timerCanvas = timer;
        e.img_TimerFill = Child(timer, "Fill", Vector3.Zero).AddComponent<Image>();
        e.img_TimerRing = Child(timer, "Ring", Vector3.Zero).AddComponent<Image>();
        e.txt_TimerTime = Child(timer, "Time", Vector3.Zero).AddComponent<TextLabel>();
        e.timerGradient = Gradient.TwoColor(new Color(0.3f, 0.9f, 0.4f), new Color(0.95f, 0.4f, 0.3f));
        // Only a bench has a bar, hung above the train point at the same depth.
        if (e is Benchpress bench) bench.bar = Child(go, "Bar", new Vector3(0, 1.1f, -0.8f));
        return e;
    }

    // A template is built outside the scene, to be copied in.
    private bool _template;

    private GameObject NewObject(string name, Transform? parent)
    {
        // A scene object is created through the runtime; a template is a bare GameObject, and so
        // are its children, so no part of it lands in the scene.
        if (!_template) return Runtime.CreateObject(name, parent);
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        return go;
    }

    private GameObject Child(GameObject parent, string name, Vector3 local)
    {
        var go = NewObject(name, parent.Transform);
        // Set after parenting, so the offset is measured from the parent.
        go.Transform.LocalPosition = local;
        return go;
    }

    public void Run(int frames, float dt = Dt)
    {
        for (var i = 0; i < frames; i++) Runtime.Frame(dt);
    }

    /// <summary>
    /// Checks the condition before each frame, so it returns 0 if it already holds and 3 if the
    /// third frame makes it true. On running out it returns maxFrames and does not throw, so
    /// callers assert the outcome themselves. The default limit of 3000 frames is 50 s.
    /// </summary>
    public int RunUntil(Func<bool> done, int maxFrames = 3000, float dt = Dt)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return i;
            Runtime.Frame(dt);
        }
        return maxFrames;
    }

    public List<Customer> Customers()
    {
        var list = new List<Customer>();
        Runtime.FindAll(list);
        list.RemoveAll(c => c.IsDestroyed);
        return list;
    }

    /// <summary>The pointer over a world point (feeds the input as the window would).</summary>
    public void Pointer(Vector3 world, bool held)
    {
        // This only sets the input; a frame must run afterwards for the game to react.
        var p = Camera.WorldToScreenPoint(world);
        Runtime.Input.SetPointer(new Vector2(p.X, p.Y), held);
    }

    /// <summary>
    /// Inside the 1.8 high customer box, so a ray aimed here can hit it.
    /// </summary>
    public static Vector3 Chest(Customer c) => c.Transform.Position + new Vector3(0, 1.2f, 0);
    /// <summary>
    /// Just below the top of the 1 high station box.
    /// </summary>
    public static Vector3 Top(Exercise e) => e.Transform.Position + new Vector3(0, 0.9f, 0);
}

/*
 * Boots a headless game on temporary level content and adds a wallet and a player for the map
 * tests to use. Tests build their zones and flights with Box and Coin, move the player with Place,
 * and advance time with Step or StepSeconds. The rig owns both the game and its content, so it
 * must be disposed after use.
 */
using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Game.Tests.Fixture;
using Slingfall.Platform;
using Slingfall.Platform.Animation;
using Slingfall.Platform.Hosting;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Services;
using Slingfall.Platform.Storage;

namespace Slingfall.Game.Tests.Map;

/// <summary>
/// A level scene (through the loader, at a saved level) where a test builds zones, tiles, a wallet and a
/// player of its own in code. The player is a kinematic capsule tagged "Player" that the test places.
/// </summary>
public sealed class MapRig : IDisposable
{
    private readonly TempContent _content;

    public MapRig(int money = 0, int level = 1, IPreferenceStore? prefs = null, int levels = 1, IAdService? ads = null)
    {
        _content = TempContent.WithLevels(levels);
        prefs ??= new MemoryPreferenceStore();
        // Level and money have to be stored before the boot that uses them. A store passed in by
        // the caller has these two values overwritten.
        prefs.SetInt("Level", level);
        prefs.SetInt("Money", money);
        Game = TestGame.Boot(prefs: prefs, contentRoot: _content.Root, ads: ads);
        Game.StepUntil(() => Game.SceneName == $"Level {level}", 30);
        Game.Step();
        var rt = Game.Runtime;
        rt.Layers.Define(["UI", "TileConnected", "TileDisconnected"]);
        Wallet = rt.CreateObject("Money").AddComponent<Money>();
        // StartMethod is called by hand once the currency list is set. Balance reads entry 0, so
        // Money must stay first.
        Wallet.currencies = [new CurrencyPackage { type = ItemType.Money }];
        Wallet.StartMethod();
        Player = rt.CreateObject("Player");
        Player.Tag = "Player";
        // Far from zones built around the origin, so the player is outside until a test places it.
        Player.Transform.Position = new Vector3(100, 0, 100);
        var body = Player.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var capsule = Player.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 1.6f;
        // Half the height of 1.6, which puts the player's origin at its feet.
        capsule.center = new Vector3(0, 0.8f, 0);
    }

    public HeadlessGame Game { get; }
    public Runtime Runtime => Game.Runtime;
    public Money Wallet { get; }
    public GameObject Player { get; }
    public int Balance => Wallet.currencies[0].amount;

    /// <summary>
    /// Moves the transform only; a zone notices at its next test, so follow it with Step.
    /// </summary>
    public void Place(Vector3 p) => Player.Transform.Position = p;

    /// <summary>A coin visual that flies in half a second.</summary>
    public ItemVisual Coin(float animSpeed = 2)
    {
        var coin = Runtime.CreateObject("Coin");
        var anim = coin.AddComponent<ItemAnim>();
        anim.animSpeed = animSpeed;
        // The height goes from 0 up to 1 at mid-flight and back to 0, so a flight starts and lands
        // without extra height.
        anim.heightCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0));
        anim.scaleCurve = AnimationCurve.Constant(1);
        var visual = coin.AddComponent<ItemVisual>();
        visual.anim = anim;
        // Switched off, the coin acts as a template: tests fly copies of it, not the coin itself.
        coin.SetActive(false);
        return visual;
    }

    /// <summary>A box child of <paramref name="zone"/> at <paramref name="local"/>.</summary>
    public BoxCollider Box(GameObject zone, Vector3 local, Vector3 size)
    {
        var child = Runtime.CreateObject("Box", zone.Transform);
        // The offset is relative to the zone, so the box's world place also depends on where the
        // zone stands.
        child.Transform.LocalPosition = local;
        var box = child.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        return box;
    }

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>
    /// Rounds to the nearest frame at 60 a second: 0.33 seconds is 19.8, so 20 frames, where the
    /// cast alone would cut it to 19.
    /// </summary>
    public void StepSeconds(float seconds) => Game.Step((int)MathF.Round(seconds * 60));

    public void Dispose()
    {
        // The game goes first, because the content folder it was booted from belongs to the
        // temporary content disposed next.
        Game.Dispose();
        _content.Dispose();
    }
}

using System.Numerics;
using Slingfall.Game.Economy;
using Slingfall.Game.Events;
using Slingfall.Game.Frame;
using Slingfall.Game.Shops;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Events;

namespace Slingfall.Game.Map;

/// <summary>
/// The map's first-visit steps for the scene's guide: walk (drag or WASD); the way to the nearest
/// price; stand there until it is paid; the gun shop and what its gun does. Walking and standing at a price are
/// read off the avatar and the tiles (nothing raises them); the opened tile and the collected gun are heard.
/// </summary>
[OnePerObject]
public sealed class MapGuide : Component, IGuideSteps, IEventListener<TileUnlocked>, IEventListener<GunCollected>
{
    public const string WalkText = "Drag or use WASD to walk";
    public const string PriceText = "Walk to a price to open the way";
    public const string PayText = "Stand at the price to pay it";
    public const string GunText = "Buy the gun here: it shoots the dummies, and they drop coins";

    /// <summary>World units the avatar walks before the walk counts as learnt.</summary>
    public float walkDistance = 1.5f;
    /// <summary>Height over the floor the hand points at on the avatar and the gun shop.</summary>
    public float pointHeight = 1f;

    private Vector3? _start;
    private bool _walked;
    private bool _paying;
    private bool _opened;
    private bool _collected;
    private Tile? _payingAt;

    protected override void OnEnable()
    {
        Runtime.Events.Attach<TileUnlocked>(this);
        Runtime.Events.Attach<GunCollected>(this);
    }

    protected override void OnDisable()
    {
        Runtime.Events.Detach<TileUnlocked>(this);
        Runtime.Events.Detach<GunCollected>(this);
    }

    public IEnumerable<GuideStep> GuideSteps()
    {
        yield return new GuideStep(SaveKeys.GuideMapWalk, WalkText)
        {
            showWhen = () => Avatar.instance != null,
            doneWhen = () => _walked,
            target = () => Avatar.instance is { } a ? a.Transform.Position + Up : null,
            dragBy = new Vector2(0, 260),
        };
        yield return new GuideStep(SaveKeys.GuideMapPrice, PriceText)
        {
            showWhen = () => NearestPrice() != null,
            doneWhen = () => _paying || _opened,
            target = () => NearestPrice()?.uiEnabler?.Transform.Position,
        };
        yield return new GuideStep(SaveKeys.GuideMapPay, PayText)
        {
            showWhen = () => PayingTile() != null,
            doneWhen = () => _opened,
            target = () => PayingTile()?.uiEnabler?.Transform.Position,
        };
        yield return new GuideStep(SaveKeys.GuideMapGun, GunText)
        {
            showWhen = () => GunShop.instance is { CurrentGunDisplay: not null },
            doneWhen = () => _collected || GunShop.instance is not { } shop || shop.IsCollected(),
            target = () => GunShop.instance is { } shop ? shop.Transform.Position + Up : null,
        };
    }

    private Vector3 Up => new(0, pointHeight, 0);

    protected override void Update()
    {
        var avatar = Avatar.instance;
        if (avatar != null && !_walked)
        {
            var here = avatar.Transform.Position;
            _start ??= here;
            var d = here - _start.Value;
            _walked = d.X * d.X + d.Z * d.Z >= walkDistance * walkDistance;
        }
        if (PayingNow() is { } tile)
        {
            _paying = true;
            _payingAt = tile;
        }
    }

    public void OnEvent(in TileUnlocked e) => _opened = true;

    public void OnEvent(in GunCollected e) => _collected = true;

    private static Tile? PayingNow()
    {
        var grid = TileManager.instance;
        if (grid == null) return null;
        foreach (var t in grid.tiles)
            if (!t.isUnlocked && t.isPaying) return t;
        return null;
    }

    // The tile last paid at, while it is still shut; else the nearest price.
    private Tile? PayingTile() => _payingAt is { isUnlocked: false } t ? t : NearestPrice();

    /// <summary>The locked tile nearest the avatar whose price shows.</summary>
    private static Tile? NearestPrice()
    {
        var grid = TileManager.instance;
        var avatar = Avatar.instance;
        if (grid == null || avatar == null) return null;
        var here = avatar.Transform.Position;
        Tile? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var t in grid.tiles)
        {
            if (t.isUnlocked || t.uiEnabler is not { ActiveInHierarchy: true } price) continue;
            var d = Vector3.DistanceSquared(price.Transform.Position, here);
            if (d >= bestDistance) continue;
            best = t;
            bestDistance = d;
        }
        return best;
    }
}

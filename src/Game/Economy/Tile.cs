using System.Numerics;
using Slingfall.Game.Events;
using Slingfall.Game.Frame;
using Slingfall.Platform;
using Slingfall.Platform.Content;
using Slingfall.Platform.Rendering;

namespace Slingfall.Game.Economy;

/// <summary>
/// A floor tile of the map: bought like any unlockable while it borders the unlocked area, then walkable.
/// The grid prepares it (<see cref="Setup"/>) and keeps its walls and price display.
/// </summary>
[OnePerObject]
public sealed partial class Tile : Unlockable
{
    public const string ConnectedLayer = "TileConnected";
    public const string DisconnectedLayer = "TileDisconnected";

    /// <summary>Always unlocked, never saved.</summary>
    public bool startTile;
    /// <summary>The floor model, shown once unlocked; its layer marks the connection to the start.</summary>
    public GameObject? modelEnabler;
    /// <summary>The price display.</summary>
    public GameObject? uiEnabler;
    /// <summary>Wall pieces in neighbour order: +x, +z, −x, −z.</summary>
    public GameObject?[] walls = new GameObject?[4];
    public MeshRenderer? mr;
    [NonSerialized] public bool isConnectedToStart;

    /// <summary>A tile whose content gives it no identifier takes its place in the grid as one.</summary>
    public const int Unnumbered = -1;

    private readonly Tile?[] _neighbours = new Tile?[4];

    public Tile() => identifier = Unnumbered;

    // The grid sets the tile up; it has no start of its own.
    protected override void Start() { }

    protected override void Update()
    {
        ExitTest();
        if (!isUnlocked) PayingProcess();
    }

    public void Setup(int id, Material? mat)
    {
        // The shipped maps number their tiles so that no two saved keys can meet (see UniqueUnlockKeys).
        if (identifier == Unnumbered) identifier = id;
        UnlockableStart();
        // Tiles take their level's colour.
        if (mr != null && mat != null) mr.sharedMaterial = mat;
        uiEnabler?.SetActive(false);
        if (startTile)
        {
            isUnlocked = true;
            SetUnlocked();
        }
        else if (isUnlocked) SetUnlocked();
    }

    public void SetUnlocked()
    {
        isUnlocked = true;
        modelEnabler?.SetActive(true);
        if (anim != null) anim.Enabled = false;
        uiEnabler?.SetActive(false);
    }

    public override void Unlock()
    {
        // The price is in: the label goes while the floor rises.
        uiEnabler?.SetActive(false);
        base.Unlock();
    }

    public override void UnlockFinished()
    {
        base.UnlockFinished();
        // The opening is meant to reveal the floor; a clip that forgets it leaves no hole in the map. The
        // controller stops here, or its rest pose (the hidden floor) would come back after the clip.
        modelEnabler?.SetActive(true);
        if (anim != null) anim.Enabled = false;
        TileManager.instance?.UpdateWalls(this);
        Ads.instance?.CheckInterstitialDue("Tile");
        Runtime.Events.Raise(new TileUnlocked(identifier, SaveKey));
        // the floor's look springs, not its walls (they have colliders): a wall sweeping out could shove the one who paid
        PurchaseFeel.Celebrate(Runtime, modelEnabler, Transform.Position + new Vector3(0, 0.5f, 0));
    }

    public override void UpdateText() { }

    public bool HasUnlockedNeighbourConnectedToStart()
    {
        var grid = TileManager.instance;
        if (grid == null) return false;
        grid.GetNeighbours(this, _neighbours);
        foreach (var n in _neighbours)
            if (n != null && n.isUnlocked && n.isConnectedToStart) return true;
        return false;
    }

    /// <summary>
    /// One step of the grid's walk outward from the origin: joined to the start when first in the walk or when an
    /// unlocked, joined neighbour was walked before; once joined it stays so. The floor's layer shows it.
    /// </summary>
    public void UpdateConnectionToStart(bool firstInWalk)
    {
        if (firstInWalk || HasUnlockedNeighbourConnectedToStart()) isConnectedToStart = true;
        modelEnabler?.SetLayer(isConnectedToStart ? ConnectedLayer : DisconnectedLayer);
    }

    public void SetWalls(Tile?[] neighbours)
    {
        for (var i = 0; i < walls.Length; i++)
        {
            var n = i < neighbours.Length ? neighbours[i] : null;
            walls[i]?.SetActive(n == null || !n.isUnlocked);
        }
    }

    /// <summary>The price shows exactly while the tile is locked and borders the unlocked area.</summary>
    public void UpdateUIShowing()
    {
        if (uiEnabler == null) return;
        var show = !isUnlocked && isConnectedToStart;
        uiEnabler.SetActive(show);
        if (show) FacePriceToUnlockedSide();
    }

    // The price stands on the edge the player walks up to (toward the first unlocked, connected neighbour),
    // still turned as the template turns it, toward the camera.
    private void FacePriceToUnlockedSide()
    {
        var grid = TileManager.instance;
        if (grid == null || uiEnabler == null) return;
        grid.GetNeighbours(this, _neighbours);
        for (var i = 0; i < 4; i++)
        {
            var n = _neighbours[i];
            if (n == null || !n.isUnlocked || !n.isConnectedToStart) continue;
            var half = grid.tileSize * 0.5f;
            var d = TileManager.Direction(i);
            var t = uiEnabler.Transform;
            t.Position = Transform.Position + new Vector3(d.X * half, t.Position.Y - Transform.Position.Y, d.Y * half);
            return;
        }
    }
}

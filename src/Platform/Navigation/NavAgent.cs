using System.Globalization;
using System.Numerics;
using Slingfall.Platform.Content;

namespace Slingfall.Platform.Navigation;

/// <summary>
/// Walks its object over the <see cref="NavSurface"/> under it, toward <see cref="Destination"/>: along the
/// smoothed shortest path, at up to <see cref="speed"/>, changing velocity by at most
/// <see cref="acceleration"/>, slowing down to stop at <see cref="stoppingDistance"/> from the end, turning
/// toward its motion at <see cref="angularSpeed"/>, and keeping out of other agents' way. The object stays
/// on the surface's plane. A path is searched when first needed and again only when the destination moves
/// to another cell, the surface is rebuilt, or the agent has had its next corner out of sight for a quarter
/// of a second (pushed aside or moved by code). Disabled, it neither moves nor steers and code may place its
/// object anywhere; enabled again, it is put back onto the nearest walkable point.
/// </summary>
public sealed partial class NavAgent : Component, IContentCheck, ISceneContentCheck
{
    /// <summary>Top speed, units per second.</summary>
    public float speed = 3.5f;
    /// <summary>Units per second squared, speeding up, slowing down and turning alike.</summary>
    public float acceleration = 8f;
    /// <summary>Degrees per second.</summary>
    public float angularSpeed = 120f;
    /// <summary>It stops this far from the end of its path.</summary>
    public float stoppingDistance;
    /// <summary>Its room among other agents.</summary>
    public float radius = 0.4f;

    private readonly NavPath _path = new();
    private NavWorld? _world;
    private NavSurface? _surface;
    private Vector3 _destination;
    private bool _hasDestination;
    private bool _searchDue;
    private bool _snapDue;
    private NavSurface? _searchedSurface;
    private int _searchedVersion;
    private int _searchedCell;
    private Vector3 _velocity;

    /// <summary>Where it is asked to go, as set; setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    public bool HasDestination => _hasDestination;

    /// <summary>How it moved in its last step, units per second; zero while disabled.</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>The surface it walks on; null when it stands on none.</summary>
    public NavSurface? Surface => _surface;

    /// <summary>How far its path gets: complete, partial or none (none also without a destination).</summary>
    public NavPathStatus PathStatus
    {
        get
        {
            EnsurePath();
            return _path.Status;
        }
    }

    /// <summary>Whether its current path ends at the destination.</summary>
    public bool IsPathComplete => PathStatus == NavPathStatus.Complete;

    /// <summary>The current path, from where the last search started.</summary>
    public NavPath Path
    {
        get
        {
            EnsurePath();
            return _path;
        }
    }

    /// <summary>What is left of the path from where it stands; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            EnsurePath();
            return _path.CornerCount == 0 ? 0 : Remaining(Transform.Position);
        }
    }

    /// <summary>The searches this agent has made.</summary>
    public int SearchCount { get; private set; }

    /// <summary>
    /// Sends it toward <paramref name="target"/>. Setting a point in the same cell as before searches nothing
    /// (a queue sets its places every frame); the path's end follows the new point.
    /// </summary>
    public void SetDestination(Vector3 target)
    {
        _destination = target;
        if (_hasDestination) return;
        _hasDestination = true;
        _searchDue = true;
    }

    /// <summary>Forgets the destination: it slows to a stop where it is.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _path.Clear(NavPathStatus.None);
    }

    /// <summary>Puts it at the nearest walkable point to <paramref name="position"/> at once; its path is searched again.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        _velocity = Vector3.Zero;
        Snap();
    }

    protected override void OnEnable()
    {
        _world = NavWorld.Of(Runtime);
        _world.Add(this);
        _velocity = Vector3.Zero;
        _searchDue = true;
        // Surfaces bake before their first frame: until then the snap waits for the agent's first step.
        var surface = _world.SurfaceAt(Transform.Position);
        if (surface != null && surface.Version > 0) Snap();
        else _snapDue = true;
    }

    protected override void OnDisable()
    {
        _world?.Remove(this);
        _velocity = Vector3.Zero;
    }

    /// <summary>Puts the object onto the nearest walkable point of the surface under it.</summary>
    private void Snap()
    {
        _snapDue = false;
        _searchDue = true;
        var world = _world ?? NavWorld.Of(Runtime);
        var p = Transform.Position;
        _surface = world.SurfaceAt(p);
        if (_surface != null && _surface.SamplePosition(p, out var onSurface)) Transform.Position = onSurface;
    }

    /// <summary>Searches when the destination's cell, the surface or its bake changed since the last search.</summary>
    private void EnsurePath()
    {
        if (!_hasDestination)
        {
            if (_path.Status != NavPathStatus.None) _path.Clear(NavPathStatus.None);
            return;
        }
        if (!IsActiveAndEnabled || _world == null) return;
        var position = Transform.Position;
        FindSurface(position);
        if (_surface == null)
        {
            _searchedSurface = null;
            _path.Clear(NavPathStatus.None);
            return;
        }
        var grid = _surface.Grid;
        var cell = grid.InBounds(_destination) ? grid.CellAt(_destination) : -1 - grid.CellAt(_destination);
        if (_searchDue || _surface != _searchedSurface || _surface.Version != _searchedVersion || cell != _searchedCell)
        {
            Search(position);
            _searchedCell = cell;
        }
        else if (_path.Status == NavPathStatus.Complete)
            _path.SetLast(new Vector3(_destination.X, grid.PlaneY, _destination.Z));
    }

    /// <summary>Keeps the surface it stands on, or finds the one it has moved onto.</summary>
    private void FindSurface(Vector3 position)
    {
        if (_surface == null || !_surface.IsActiveAndEnabled || !_surface.Contains(position)) _surface = _world?.SurfaceAt(position);
    }

    private void Search(Vector3 from)
    {
        var surface = _surface!;
        surface.CalculatePath(from, _destination, _path);
        SearchCount++;
        _searchDue = false;
        _searchedSurface = surface;
        _searchedVersion = surface.Version;
        _corner = 1;
        _outOfSight = 0;
    }

    void IContentCheck.CheckContent(Action<string, string> problem)
    {
        TuningChecks.AtLeastZero(problem, nameof(speed), speed);
        TuningChecks.Positive(problem, nameof(acceleration), acceleration);
        TuningChecks.AtLeastZero(problem, nameof(angularSpeed), angularSpeed);
        TuningChecks.AtLeastZero(problem, nameof(stoppingDistance), stoppingDistance);
        TuningChecks.AtLeastZero(problem, nameof(radius), radius);
    }

    void ISceneContentCheck.CheckScene(SceneContent scene, Action<string, string> problem)
    {
        // A template's agent stands wherever it is placed.
        if (scene.IsTemplate) return;
        var surfaces = new List<NavSurface>();
        scene.FindAll(surfaces);
        var p = Transform.Position;
        foreach (var s in surfaces)
            if (s.Enabled && s.GameObject.ActiveInHierarchy && s.Contains(p)) return;
        problem("", string.Create(CultureInfo.InvariantCulture, $"stands outside every navigation surface (at {p.X}, {p.Y}, {p.Z})"));
    }
}

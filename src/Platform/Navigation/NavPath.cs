using System.Numerics;

namespace Slingfall.Platform.Navigation;

/// <summary>
/// A walk as straight lines: its corners from the start to the end, all on the surface's plane, and how
/// far it gets (<see cref="Status"/>). Reused from search to search; it grows only for a longer walk.
/// </summary>
public sealed class NavPath
{
    private Vector3[] _corners = new Vector3[32];

    public NavPathStatus Status { get; internal set; } = NavPathStatus.None;

    public int CornerCount { get; private set; }

    public ReadOnlySpan<Vector3> Corners => _corners.AsSpan(0, CornerCount);

    public Vector3 this[int index] => (uint)index < (uint)CornerCount ? _corners[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The length along the corners.</summary>
    public float Length
    {
        get
        {
            var sum = 0f;
            for (var i = 1; i < CornerCount; i++) sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            return sum;
        }
    }

    internal void Clear(NavPathStatus status)
    {
        CornerCount = 0;
        Status = status;
    }

    internal void Add(Vector3 corner)
    {
        // A corner on top of the last one adds nothing.
        if (CornerCount > 0 && Vector3.DistanceSquared(_corners[CornerCount - 1], corner) < 1e-10f) return;
        if (CornerCount == _corners.Length) Array.Resize(ref _corners, _corners.Length * 2);
        _corners[CornerCount++] = corner;
    }

    internal void SetLast(Vector3 corner)
    {
        if (CornerCount > 0) _corners[CornerCount - 1] = corner;
    }
}

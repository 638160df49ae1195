using Slingfall.Platform.Physics;

namespace Slingfall.Platform.Navigation;

/// <summary>
/// Fills a <see cref="NavGrid"/> from the colliders of a runtime: a cell is open when there is ground under
/// its centre (if the surface asks for it) and no obstacle within the agent radius of the upright column
/// the agent fills there, from the step height to its full height. Ground is any static collider reaching
/// to within the step height of the plane; obstacles are static colliders, and kinematic ones marked with
/// <see cref="NavObstacle"/>, that rise above the step height. Triggers and moving bodies never count.
/// </summary>
internal sealed class NavGridBaker
{
    private readonly List<Collider> _colliders = [];

    public void Bake(NavSurface surface, NavGrid grid, int layerMask)
    {
        var cs = surface.cellSize;
        var area = surface.Area;
        var width = Math.Max(1, (int)MathF.Ceiling(area.Size.X / cs - 1e-4f));
        var height = Math.Max(1, (int)MathF.Ceiling(area.Size.Y / cs - 1e-4f));
        var plane = surface.PlaneY;
        grid.Reset(width, height, cs, area.Min, plane);

        _colliders.Clear();
        surface.Runtime.FindAll(_colliders);
        var step = MathF.Max(surface.stepHeight, 0);
        var top = plane + MathF.Max(surface.agentHeight, step);
        var radius = MathF.Max(surface.agentRadius, 0);
        var cells = grid.Cells;

        if (surface.requireGround)
        {
            var below = plane - MathF.Max(step, 0.05f);
            foreach (var c in _colliders)
            {
                if (!Counts(c, layerMask, asGround: true) || !BakeShape.TryFrom(c, out var shape)) continue;
                if (shape.Max.Y < below || shape.Min.Y > plane + step) continue;
                Mark(grid, shape, below, plane + step, 0, NavGrid.Open);
            }
        }
        else Array.Fill(cells, NavGrid.Open, 0, grid.CellCount);

        foreach (var c in _colliders)
        {
            if (!Counts(c, layerMask, asGround: false) || !BakeShape.TryFrom(c, out var shape)) continue;
            if (shape.Max.Y <= plane + step || shape.Min.Y >= top) continue;
            Mark(grid, shape, plane + step, top, radius, NavGrid.Blocked);
        }
        _colliders.Clear();
        grid.Finish();
    }

    private static bool Counts(Collider c, int layerMask, bool asGround)
    {
        if (!c.IsActiveAndEnabled || c.isTrigger) return false;
        if (layerMask != PhysicsWorld.AllLayers && (layerMask & (1 << (c.GameObject.Layer & 31))) == 0) return false;
        var body = c.GetComponent<Rigidbody>();
        if (body == null || !body.IsActiveAndEnabled) return true;
        if (asGround || !body.IsKinematic) return false;
        var marker = c.GetComponentInParent<NavObstacle>();
        return marker != null && marker.IsActiveAndEnabled;
    }

    /// <summary>Sets every cell whose column touches the shape to <paramref name="value"/>.</summary>
    private static void Mark(NavGrid grid, in BakeShape shape, float bottom, float top, float radius, byte value)
    {
        var cs = grid.CellSize;
        var origin = grid.Origin;
        // Only cells whose centres lie within the shape's box grown by the radius can be touched.
        var x0 = Math.Max(0, (int)MathF.Ceiling((shape.Min.X - radius - origin.X) / cs - 0.5f));
        var x1 = Math.Min(grid.Width - 1, (int)MathF.Floor((shape.Max.X + radius - origin.X) / cs - 0.5f));
        var z0 = Math.Max(0, (int)MathF.Ceiling((shape.Min.Z - radius - origin.Y) / cs - 0.5f));
        var z1 = Math.Min(grid.Height - 1, (int)MathF.Floor((shape.Max.Z + radius - origin.Y) / cs - 0.5f));
        var cells = grid.Cells;
        for (var z = z0; z <= z1; z++)
        {
            var cz = origin.Y + (z + 0.5f) * cs;
            var row = z * grid.Width;
            for (var x = x0; x <= x1; x++)
            {
                if (cells[row + x] == value) continue;
                var cx = origin.X + (x + 0.5f) * cs;
                if (shape.Touches(cx, cz, bottom, top, radius)) cells[row + x] = value;
            }
        }
    }
}

/*
 * Draws each non-empty particle system in immediate mode through Rlgl, with vertices in world
 * space. Draw stores the direction to the light and derives the camera's right and up vectors,
 * then sends Cube systems to DrawCubes and every other mode to DrawQuads. Quads are built from the
 * camera vectors or the particle's velocity, while cubes are rotated on the CPU and have their
 * lighting baked into the vertex colour. Both paths skip particles with no alpha and add to the
 * shared Drawn count.
 */
using System.Numerics;
using Raylib_cs;
using Slingfall.Platform.Rendering;

namespace Slingfall.Desktop.Window;

/// <summary>Draws the particles the models simulated: camera-facing quads, streaks along the velocity, or small tumbling cubes.</summary>
internal sealed class ParticleDrawer(SoftTextures soft, TextureCache textures)
{
    /// <summary>
    /// Particles drawn by the latest Draw call; a cube counts once, not once per face.
    /// </summary>
    public int Drawn { get; private set; }

    // The six faces of a unit cube: outward normal, then its four corners in order.
    private static readonly (Vector3 Normal, Vector3 A, Vector3 B, Vector3 C, Vector3 D)[] Faces =
    [
        (Vector3.UnitX, new(1, -1, -1), new(1, 1, -1), new(1, 1, 1), new(1, -1, 1)),
        (-Vector3.UnitX, new(-1, -1, 1), new(-1, 1, 1), new(-1, 1, -1), new(-1, -1, -1)),
        (Vector3.UnitY, new(-1, 1, -1), new(-1, 1, 1), new(1, 1, 1), new(1, 1, -1)),
        (-Vector3.UnitY, new(-1, -1, 1), new(-1, -1, -1), new(1, -1, -1), new(1, -1, 1)),
        (Vector3.UnitZ, new(-1, -1, 1), new(1, -1, 1), new(1, 1, 1), new(-1, 1, 1)),
        (-Vector3.UnitZ, new(1, -1, -1), new(-1, -1, -1), new(-1, 1, -1), new(1, 1, -1)),
    ];

    private Vector3 _toLight = Vector3.UnitY;

    public void Draw(SceneLists lists, Vector3 cameraPosition, Quaternion cameraRotation, Vector3 lightDirection)
    {
        // The light direction points away from the light, hence the minus. A near-zero vector
        // cannot be normalized, so light from straight above stands in.
        _toLight = lightDirection.LengthSquared() > 1e-8f ? -Vector3.Normalize(lightDirection) : Vector3.UnitY;
        Drawn = 0;
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        foreach (var ps in lists.Particles)
        {
            if (ps.ParticleCount == 0) continue;
            if (ps.renderMode == ParticleRenderMode.Cube) DrawCubes(ps);
            else DrawQuads(ps, cameraPosition, right, up);
        }
    }

    private void DrawQuads(ParticleSystem ps, Vector3 cameraPosition, Vector3 right, Vector3 up)
    {
        var texture = ps.texture == null ? soft.Dot : textures.Get(ps.texture, soft.Dot);
        TranslucentQuads.Begin(texture);
        foreach (ref readonly var p in ps.Particles)
        {
            var c = RlColors.From(ps.ColorOf(p));
            if (c.A == 0) continue;
            var position = ps.WorldPositionOf(p);
            var half = ps.SizeOf(p) * 0.5f;
            Vector3 a, b, d, e;
            var velocity = ps.WorldVelocityOf(p);
            var speed = velocity.Length();
            // A particle almost at rest has no usable direction, so it falls through to the plain
            // camera-facing quad.
            if (ps.renderMode == ParticleRenderMode.StretchedBillboard && speed > 1e-4f)
            {
                var axis = velocity / speed;
                // Perpendicular to both the motion and the line to the camera, so the streak shows
                // its broad side. When the camera looks along the motion this vanishes, and the
                // camera's right is used.
                var side = Vector3.Cross(axis, cameraPosition - position);
                side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) * half : right * half;
                // The streak trails behind the particle's position. With half = 0.1, lengthScale =
                // 2, speed = 10 and speedScale = 0.05 it is 0.4 + 0.5 = 0.9 long.
                var tail = axis * (half * 2f * ps.lengthScale + speed * ps.speedScale);
                (a, b, d, e) = (position - side - tail, position + side - tail, position + side, position - side);
            }
            else
            {
                var (r, u) = (right * half, up * half);
                (a, b, d, e) = (position - r - u, position + r - u, position + r + u, position - r + u);
            }
            // Rlgl gives each vertex the colour and texture coordinate current at that moment, so
            // both are set before Vertex3f.
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(e.X, e.Y, e.Z);
            Drawn++;
        }
        TranslucentQuads.End();
    }

    // Debris: each cube turns about its own axis as it flies and its faces take the light, so it reads as a chunk, not a flat square.
    private void DrawCubes(ParticleSystem ps)
    {
        // Culling applies when a batch is drawn, not when its vertices are queued. Flushing here
        // keeps earlier geometry under the old state, and the flush after End draws the cubes
        // before culling returns.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(0);
        Rlgl.Begin((int)DrawMode.Quads);
        foreach (ref readonly var p in ps.Particles)
        {
            var c = ps.ColorOf(p);
            if (c.A <= 0f) continue;
            var half = ps.SizeOf(p) * 0.5f;
            var center = ps.WorldPositionOf(p);
            // A fixed axis and spin per particle, from what it was born with.
            var seed = p.StartSize * 7919f + p.Lifetime * 104729f;
            // The constant 0.7 keeps the vector from being zero, so it can be normalized whatever
            // the seed.
            var axis = Vector3.Normalize(new Vector3(MathF.Sin(seed), 0.7f, MathF.Cos(seed * 1.3f)));
            // The seed sets the starting angle, and the spin rate lies between 5 and 12 radians
            // per unit of Age.
            var turn = Quaternion.CreateFromAxisAngle(axis, seed + p.Age * (5f + MathF.Abs(MathF.Sin(seed * 0.7f)) * 7f));
            foreach (var f in Faces)
            {
                var n = Vector3.Transform(f.Normal, turn);
                // Ranges from 0.62 for faces side-on to or turned from the light up to 1 for those
                // facing it; a dot product of 0.5 gives 0.81.
                var shade = 0.62f + 0.38f * MathF.Max(Vector3.Dot(n, _toLight), 0f);
                var rc = RlColors.From(new Platform.Color(c.R * shade, c.G * shade, c.B * shade, c.A));
                Rlgl.Color4ub(rc.R, rc.G, rc.B, rc.A);
                Corner(center, turn, f.A, half);
                Corner(center, turn, f.B, half);
                Corner(center, turn, f.C, half);
                Corner(center, turn, f.D, half);
            }
            Drawn++;
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Scales, turns, then moves a corner. Corners are at ±1, so half = 0.1 gives a cube with edges
    /// of 0.2.
    /// </summary>
    private static void Corner(Vector3 center, Quaternion turn, Vector3 corner, float half)
    {
        var v = center + Vector3.Transform(corner * half, turn);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }
}

using System.Numerics;
using Raylib_cs;
using Slingfall.Platform.Rendering;

namespace Slingfall.Desktop.Window;

/// <summary>Draws the particles the models simulated: camera-facing quads, streaks along the velocity, or small cubes.</summary>
internal sealed class ParticleDrawer(SoftTextures soft, TextureCache textures)
{
    public int Drawn { get; private set; }

    public void Draw(SceneLists lists, Vector3 cameraPosition, Quaternion cameraRotation)
    {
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
            if (ps.renderMode == ParticleRenderMode.StretchedBillboard && speed > 1e-4f)
            {
                var axis = velocity / speed;
                var side = Vector3.Cross(axis, cameraPosition - position);
                side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) * half : right * half;
                var tail = axis * (half * 2f * ps.lengthScale + speed * ps.speedScale);
                (a, b, d, e) = (position - side - tail, position + side - tail, position + side, position - side);
            }
            else
            {
                var (r, u) = (right * half, up * half);
                (a, b, d, e) = (position - r - u, position + r - u, position + r + u, position - r + u);
            }
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(e.X, e.Y, e.Z);
            Drawn++;
        }
        TranslucentQuads.End();
    }

    private void DrawCubes(ParticleSystem ps)
    {
        foreach (ref readonly var p in ps.Particles)
        {
            var s = ps.SizeOf(p);
            Raylib.DrawCube(ps.WorldPositionOf(p), s, s, s, RlColors.From(ps.ColorOf(p)));
            Drawn++;
        }
    }
}

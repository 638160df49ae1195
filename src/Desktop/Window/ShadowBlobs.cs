/*
 * Lays a flat textured quad at floor level under the renderers that cast a blob, wider and fainter
 * the higher the object is. The quads share one TranslucentQuads batch, opened at the first
 * visible blob and closed only if it was opened. The worlds span must run parallel to
 * lists.Renderers, index for index.
 */
using System.Numerics;
using Raylib_cs;
using Slingfall.Platform.Rendering;

namespace Slingfall.Desktop.Window;

/// <summary>A soft dark disc on the floor under each renderer that asks for one, fading as its object rises.</summary>
internal static class ShadowBlobs
{
    public static void Draw(SceneLists lists, ReadOnlySpan<Matrix4x4> worlds, RenderSettings settings, Texture2D blob)
    {
        // Lifted slightly so the quad does not fight a floor at that height for depth.
        var floor = settings.shadowFloorHeight + 0.02f;
        var fade = MathF.Max(settings.shadowFadeHeight, 1e-3f);
        var begun = false;
        for (var i = 0; i < lists.Renderers.Count; i++)
        {
            var r = lists.Renderers[i];
            if (!r.Enabled || !r.castShadowBlob) continue;
            var w = worlds[i];
            var centre = w.Translation;
            // The matrix's second row is the mesh's up axis, so its length is the vertical scale;
            // tilt is ignored.
            var halfHeight = HalfHeight(r.mesh) * new Vector3(w.M21, w.M22, w.M23).Length();
            var height = centre.Y - halfHeight - settings.shadowFloorHeight;
            if (height > fade || centre.Y < settings.shadowFloorHeight) continue;
            // With fade 4 and height 2, t is 0.5: radius grows by 1.2 and alpha halves. A partly
            // sunken object clamps to 0.
            var t = Math.Clamp(height / fade, 0f, 1f);
            var spread = MathF.Max(new Vector3(w.M11, w.M12, w.M13).Length(), new Vector3(w.M31, w.M32, w.M33).Length());
            var radius = spread * 0.5f * 1.35f * (1f + 0.4f * t);
            var alpha = (byte)(Math.Clamp(settings.shadowStrength * (1f - t), 0f, 1f) * 255f);
            if (alpha == 0) continue;
            if (!begun)
            {
                TranslucentQuads.Begin(blob);
                begun = true;
            }
            Rlgl.Color4ub(255, 255, 255, alpha);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(centre.X - radius, floor, centre.Z - radius);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(centre.X - radius, floor, centre.Z + radius);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(centre.X + radius, floor, centre.Z + radius);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(centre.X + radius, floor, centre.Z - radius);
        }
        if (begun) TranslucentQuads.End();
    }

    private static float HalfHeight(MeshKind kind) => kind switch
    {
        MeshKind.Capsule or MeshKind.Cylinder => 1f,
        MeshKind.Plane => 0f,
        _ => 0.5f,
    };
}

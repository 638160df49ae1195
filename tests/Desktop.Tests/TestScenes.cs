/*
 * Builds small scenes straight into a Runtime and returns the camera that views them. Mirror and
 * Showcase are put together from Add and AddCamera, which each create an object, place it and
 * attach its component. Callers get only the camera back, so they reach the other objects through
 * the runtime by name.
 */
using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Rendering;
using SfColor = Slingfall.Platform.Color;

namespace Slingfall.Desktop.Tests;

/// <summary>Scenes built in code for the window tests.</summary>
internal static class TestScenes
{
    public static Material Lit(SfColor color) => new(ShaderKind.Lit) { Color = color };

    public static MeshRenderer Add(Runtime rt, string name, MeshKind mesh, Vector3 position, Vector3 scale, Material material)
    {
        var obj = rt.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return r;
    }

    public static Camera AddCamera(Runtime rt, Vector3 position, Vector3 lookAt)
    {
        var obj = rt.CreateObject("Main Camera");
        obj.Tag = Camera.MainCameraTag;
        obj.Transform.Position = position;
        // The position must be set first: LookAt turns the object from where it stands, so the
        // reverse order would aim from the wrong place.
        obj.Transform.LookAt(lookAt);
        var cam = obj.AddComponent<Camera>();
        var sky = new Material(ShaderKind.Gradient);
        sky.SetColor("_TopColor", new SfColor(0.55f, 0.75f, 0.95f));
        sky.SetColor("_BottomColor", new SfColor(0.96f, 0.90f, 0.84f));
        cam.backgroundMaterial = sky;
        return cam;
    }

    /// <summary>A red cube at +x and a blue one at −x, seen from (0, 2, −10) looking at the origin, no fog.</summary>
    public static Camera Mirror(Runtime rt)
    {
        rt.CreateObject("Settings").AddComponent<RenderSettings>().fog = false;
        // The cubes stand equally far from x = 0, so a picture with its x axis flipped would swap
        // red and blue.
        Add(rt, "Red", MeshKind.Box, new Vector3(2.5f, 0, 0), Vector3.One, new Material(ShaderKind.Unlit) { Color = SfColor.Red });
        Add(rt, "Blue", MeshKind.Box, new Vector3(-2.5f, 0, 0), Vector3.One, new Material(ShaderKind.Unlit) { Color = SfColor.Blue });
        return AddCamera(rt, new Vector3(0, 2, -10), Vector3.Zero);
    }

    /// <summary>Every feature at once: floor, the five primitives, a light, fog, shadow blobs, an outline and a particle burst.</summary>
    public static Camera Showcase(Runtime rt)
    {
        var settings = rt.CreateObject("Settings").AddComponent<RenderSettings>();
        // The camera stands at z −8 and the shapes at z 2, a little over 10 away, so they sit near
        // the start of the fog while things further back fade.
        settings.fogStartDistance = 10;
        settings.fogEndDistance = 40;
        settings.fogColor = new SfColor(0.90f, 0.88f, 0.86f);
        var sun = rt.CreateObject("Sun");
        sun.Transform.Rotation = EulerMath.FromEuler(50, -30, 0);
        sun.AddComponent<Light>();

        Add(rt, "Floor", MeshKind.Plane, new Vector3(0, 0, 10), new Vector3(40, 1, 60), Lit(new SfColor(0.93f, 0.90f, 0.85f)));
        var kinds = new[] { MeshKind.Box, MeshKind.Sphere, MeshKind.Capsule, MeshKind.Cylinder };
        // Paired with kinds by index: a kind added without a colour would run past the end of this
        // array.
        var colours = new[] { new SfColor(0.18f, 0.48f, 0.96f), new SfColor(0.24f, 0.76f, 0.42f), new SfColor(1f, 0.54f, 0.17f), new SfColor(0.85f, 0.23f, 0.2f) };
        for (var i = 0; i < kinds.Length; i++)
        {
            var y = kinds[i] is MeshKind.Capsule or MeshKind.Cylinder ? 1f : 0.5f;
            // The sphere, i = 1, is lifted clear of the floor: x = −3 + 2 = −1 and y = 0.5 + 1.2 =
            // 1.7.
            var r = Add(rt, kinds[i].ToString(), kinds[i], new Vector3(-3f + i * 2f, y + (i == 1 ? 1.2f : 0), 2), Vector3.One, Lit(colours[i]));
            r.castShadowBlob = true;
        }
        // Found by the name the loop took from the enum value, so Capsule has to stay in kinds.
        var outline = rt.FindObject("Capsule")!.AddComponent<Outline>();
        outline.color = new SfColor(1f, 0.95f, 0.3f);
        outline.width = 5;

        var puff = rt.CreateObject("Puff");
        puff.Transform.Position = new Vector3(0, 3, 4);
        var ps = puff.AddComponent<ParticleSystem>();
        ps.shape = ParticleShape.Sphere;
        ps.startSpeed = new FloatRange(1, 3);
        ps.startSize = new FloatRange(0.3f, 0.6f);
        ps.startColor = new ColorRange(new SfColor(1f, 0.85f, 0.3f), new SfColor(1f, 0.5f, 0.2f));
        ps.startLifetime = new FloatRange(2f);
        // Emitted after the settings above, so that the 60 particles start with them.
        ps.Emit(60);

        return AddCamera(rt, new Vector3(0, 4, -8), new Vector3(0, 0.5f, 3));
    }
}

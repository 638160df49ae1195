/*
 * Checks when a renderer uses its shared material and when it switches to a copy of its own. The
 * rule under test: reading Material, or setting Color, on a running object makes one private copy
 * and keeps it, while CurrentMaterial only looks. Changes to that copy must not reach the shared
 * asset, other renderers or instantiated copies. The last test covers RendererGroup, which hands a
 * material to the renderers below it.
 */
using Slingfall.Platform.Rendering;

namespace Slingfall.Platform.Tests.Rendering;

public class MeshRendererTests
{
    /// <summary>
    /// Gives a new object on each call, so tests that compare by identity keep the result in a
    /// local.
    /// </summary>
    private static Material Shared()
    {
        var m = new Material(ShaderKind.Lit, "materials/Enemy.json") { Color = Color.Red };
        m.SetFloat("_Bloom", 1);
        return m;
    }

    [Fact]
    public void A_template_at_rest_hands_out_the_shared_material()
    {
        var shared = Shared();
        // Made with new and not through a runtime, so it counts as a template at rest and Material
        // must not split off a copy.
        var template = new GameObject("Enemy");
        var r = template.AddComponent<MeshRenderer>();
        r.sharedMaterial = shared;

        Assert.Same(shared, r.Material);
        Assert.False(r.HasOwnMaterial);
    }

    [Fact]
    public void While_running_the_renderer_gets_its_own_copy_once_and_the_asset_stays_untouched()
    {
        var shared = Shared();
        var rt = new Runtime();
        var a = rt.CreateObject("A").AddComponent<MeshRenderer>();
        var b = rt.CreateObject("B").AddComponent<MeshRenderer>();
        a.sharedMaterial = b.sharedMaterial = shared;
        // Has to come before the first read of Material, which makes the copy; CurrentMaterial
        // must not make one.
        Assert.Same(shared, a.CurrentMaterial);

        var own = a.Material;
        own.SetFloat("_Bloom", 3);
        own.Color = Color.Green;

        Assert.NotSame(shared, own);
        Assert.True(own.IsInstance);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.CurrentMaterial);
        Assert.Equal(1, shared.GetFloat("_Bloom"));
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.CurrentMaterial);
        // The second renderer's copy is taken from the shared asset, so its _Bloom is 1 and not
        // the 3 written to the first copy.
        Assert.NotSame(own, b.Material);
        Assert.Equal(1, b.Material.GetFloat("_Bloom"));
    }

    [Fact]
    public void Setting_the_colour_makes_the_own_copy()
    {
        var shared = Shared();
        var r = new Runtime().CreateObject("A").AddComponent<MeshRenderer>();
        r.sharedMaterial = shared;

        // The setter goes through the renderer's own material, so no earlier read of Material is
        // needed.
        r.Color = Color.Blue;

        Assert.True(r.HasOwnMaterial);
        Assert.Equal(Color.Blue, r.Color);
        Assert.Equal(Color.Red, shared.Color);
    }

    [Fact]
    public void A_copy_of_a_renderer_starts_from_the_shared_material_not_the_originals_copy()
    {
        var shared = Shared();
        var rt = new Runtime();
        var original = rt.CreateObject("A").AddComponent<MeshRenderer>();
        original.sharedMaterial = shared;
        original.mesh = MeshKind.Capsule;
        original.Color = Color.Green;

        // The original now shows green from its own copy. The new renderer gets the mesh and the
        // shared material but not that copy, so it shows red.
        var copy = rt.Instantiate(original);

        Assert.Equal(MeshKind.Capsule, copy.mesh);
        Assert.Same(shared, copy.sharedMaterial);
        Assert.False(copy.HasOwnMaterial);
        Assert.Equal(Color.Red, copy.Color);
    }

    [Fact]
    public void A_renderer_without_a_material_gets_a_plain_white_one()
    {
        var r = new Runtime().CreateObject("A").AddComponent<MeshRenderer>();
        // These reads come first because they make nothing: there is no material yet, and Color
        // answers white by itself. The Material read at the end creates the Lit one.
        Assert.Null(r.CurrentMaterial);
        Assert.Equal(Color.White, r.Color);
        Assert.Equal(ShaderKind.Lit, r.Material.Shader);
    }

    [Fact]
    public void A_renderer_group_paints_its_parts_but_not_those_that_keep_their_material()
    {
        var rt = new Runtime();
        var root = rt.CreateObject("Body");
        var limb = rt.CreateObject("Limb");
        var eye = rt.CreateObject("Eye");
        limb.Transform.SetParent(root.Transform, false);
        // The eye hangs below the limb, two levels under the group, so the flag and not the depth
        // decides the outcome for the limb and the eye.
        eye.Transform.SetParent(limb.Transform, false);
        var limbRenderer = limb.AddComponent<MeshRenderer>();
        var eyeRenderer = eye.AddComponent<MeshRenderer>();
        var eyeMaterial = new Material(ShaderKind.Lit, "materials/Eye.json") { Color = Color.Black };
        eyeRenderer.sharedMaterial = eyeMaterial;
        eyeRenderer.keepMaterial = true;
        var group = root.AddComponent<RendererGroup>();

        group.SetMaterial(Shared());
        // A second material must replace the first, so blue proves that renderers already painted
        // are painted again.
        group.SetMaterial(new Material(ShaderKind.Lit, "materials/EnemyDead.json") { Color = Color.Blue });

        Assert.Equal(Color.Blue, limbRenderer.Color);
        Assert.Equal(Color.Black, eyeRenderer.Color);
        Assert.Same(eyeMaterial, eyeRenderer.sharedMaterial);
        // A renderer that keeps its material is left out of the group's list altogether.
        Assert.Equal([limbRenderer], group.Renderers);
    }
}

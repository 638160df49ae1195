/*
 * Tests the small helpers: random picks and shuffles, the safe area, the sky gradient and slow
 * motion. The list tests count random draws by comparing two generators with the same seed. The
 * others build a bare Runtime with just the components they need and, where layout or colours are
 * involved, run one frame before reading the results. ThrowOnError makes an error inside a
 * component fail the test.
 */
using System.Numerics;
using Slingfall.Game.Frame;
using Slingfall.Platform;
using Slingfall.Platform.Rendering;
using Slingfall.Platform.UI;

namespace Slingfall.Game.Tests.Frame;

public class UtilityTests
{
    /// <summary>
    /// Equal seeds give equal sequences, so the two stay in step until one draws. If their next
    /// numbers agree, both have drawn equally often.
    /// </summary>
    private static (GameRandom Used, GameRandom Reference) TwoSame(ulong seed = 7) => (new GameRandom(seed), new GameRandom(seed));

    [Fact]
    public void A_one_entry_pick_returns_it_without_drawing()
    {
        var (used, reference) = TwoSame();
        Assert.Equal("only", new List<string> { "only" }.GetRandomItem(used, out var i));
        Assert.Equal(0, i);
        Assert.Equal(reference.NextUInt(), used.NextUInt());
    }

    [Fact]
    public void Empty_lists_give_nothing_and_change_nothing()
    {
        var (used, _) = TwoSame();
        var empty = new List<string>();
        Assert.Null(empty.GetRandomItem(used, out var i));
        Assert.Equal(-1, i);
        Assert.Null(empty.ExtractRandomItem(used));
        Assert.Empty(empty);
        // A list of numbers has no empty item to tell "nothing" by.
        var numbers = new List<int>();
        // An empty list of a value type returns the default, here 0, which a caller cannot tell
        // from a real entry. Check the count first where that matters.
        Assert.Equal(0, numbers.ExtractRandomItem(used));
        Assert.Empty(numbers);
    }

    [Fact]
    public void Excluding_the_only_entry_gives_nothing_instead_of_drawing_forever()
    {
        var (used, _) = TwoSame();
        // The second argument is the excluded index. With one entry nothing remains to pick, and
        // the result is null with index -1.
        Assert.Null(new List<string> { "a" }.GetRandomItem(used, 0, out var i));
        Assert.Equal(-1, i);
    }

    [Fact]
    public void Excluding_an_index_never_returns_it_and_an_index_outside_the_list_excludes_nothing()
    {
        var (used, _) = TwoSame();
        var list = new List<int> { 0, 1, 2 };
        var seen = new HashSet<int>();
        // With 300 picks, both allowed entries are all but certain to appear, so the set shows
        // what can be drawn and not merely what was.
        for (var k = 0; k < 300; k++) seen.Add(list.GetRandomItem(used, 1));
        Assert.Equal([0, 2], seen.Order());
        seen.Clear();
        for (var k = 0; k < 300; k++) seen.Add(list.GetRandomItem(used, 5));
        Assert.Equal(3, seen.Count);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(5, 4)]
    public void Shuffle_draws_n_minus_one_numbers_and_keeps_the_entries(int n, int draws)
    {
        var (used, reference) = TwoSame();
        var list = Enumerable.Range(0, n).ToList();
        list.Shuffle(used);
        // Moves the reference on by the expected number of draws: five entries take four, and
        // lists of none or one take none. A change in that number would shift all later random
        // results of the same seed.
        for (var k = 0; k < draws; k++) reference.NextUInt();
        Assert.Equal(reference.NextUInt(), used.NextUInt());
        Assert.Equal(Enumerable.Range(0, n), list.Order());
    }

    [Fact]
    public void Extract_removes_the_drawn_entry()
    {
        var (used, _) = TwoSame();
        var list = new List<string> { "a", "b", "c" };
        var item = list.ExtractRandomItem(used);
        Assert.DoesNotContain(item, list);
        Assert.Equal(2, list.Count);
    }

    [Theory]
    [InlineData(2400, 0, 2400, 0, 0)]
    [InlineData(2400, 0, 2300, 0, 80)]
    [InlineData(2400, 100, 2200, 80, 80)]
    public void The_safe_area_insets_in_reference_units(int screenHeight, int safeY, int safeHeight, float bottom, float top)
    {
        var rt = new Runtime { ThrowOnError = true };
        rt.Screen.Resize(1080, screenHeight);
        rt.Screen.SafeArea = new Vector4(0, safeY, 1080, safeHeight);
        var canvas = rt.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080, 1920);
        var area = rt.CreateObject("Safe", canvas.Transform);
        var rect = area.AddComponent<RectTransform>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        var safe = area.AddComponent<SafeArea>();
        safe.scaler = scaler;
        rt.Frame(1f / 60);
        // The expected units follow from the height: 2400 / 1920 = 1.25 pixels a unit, so a 100
        // pixel inset is 80 units. In the last case the bottom is 100 and the top is 2400 - 100 -
        // 2200 = 100.
        Assert.Equal(bottom, safe.BottomUnits, 3);
        Assert.Equal(top, safe.TopUnits, 3);
        Assert.Equal(bottom, rect.OffsetMin.Y, 3);
        // The top offset is negative because the upper edge moves down, into the canvas.
        Assert.Equal(-top, rect.OffsetMax.Y, 3);
    }

    [Fact]
    public void The_chosen_gradient_sets_the_sky_and_a_fog_of_80_percent_toward_the_top()
    {
        var rt = new Runtime { ThrowOnError = true };
        var sky = rt.CreateObject("Sky");
        var renderer = sky.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material(ShaderKind.Gradient);
        var gradient = sky.AddComponent<RandomGradientColors>();
        gradient.m_Renderer = renderer;
        gradient.topColor = Color.White;
        gradient.bottomColor = Color.Black;
        rt.Frame(1f / 60);
        Assert.Equal(Color.White, renderer.Material.GetColor("_TopColor"));
        Assert.Equal(Color.Black, renderer.Material.GetColor("_BottomColor"));
        var fog = RenderSettings.Of(rt).fogColor;
        // From black at the bottom to white at the top, 80 percent of the way is 0 + 0.8 × 1 =
        // 0.8.
        Assert.Equal(0.8f, fog.R, 5);
        // The colours go to the renderer's own material, so others using the shared one keep
        // theirs.
        Assert.NotSame(renderer.sharedMaterial, renderer.Material);
    }

    [Fact]
    public void Slow_motion_on_then_off_restores_a_time_scale_of_1()
    {
        var rt = new Runtime { ThrowOnError = true };
        var toggler = rt.CreateObject("T").AddComponent<SlowmoToggler>();
        // Starting from 0.6 shows that switching off sets the scale to 1 and does not bring back
        // the earlier value.
        rt.Time.TimeScale = 0.6f;
        toggler.Slowmo(true);
        Assert.Equal(0.25f, rt.Time.TimeScale);
        toggler.Slowmo(false);
        Assert.Equal(1f, rt.Time.TimeScale);
    }
}

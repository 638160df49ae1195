/*
 * Checks the random generator for range limits, even spread and repeatable sequences. Most tests
 * draw many values from a fixed seed, so the statistical bounds give the same result on every run.
 * Int ranges leave out max while float ranges include both ends, and the last test ties the
 * generator of a Runtime to the seed it was given.
 */
namespace Slingfall.Platform.Tests.Core;

public sealed class GameRandomTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(-3, 3)]
    [InlineData(10, 17)]
    public void Int_ranges_give_every_value_from_min_up_to_but_never_max(int min, int max)
    {
        var random = new GameRandom(11);
        // One slot per allowed value, indexed by its distance from min: for -3 to 3 there are six,
        // with -3 in slot 0 and 2 in slot 5.
        var counts = new int[max - min];
        const int draws = 70_000;
        for (var i = 0; i < draws; i++)
        {
            var v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            counts[v - min]++;
        }
        // For 10 to 17 this is 70,000 / 7 = 10,000, so each value must come 9,500 to 10,500 times.
        var expected = draws / (double)counts.Length;
        foreach (var c in counts) Assert.InRange(c, expected * 0.95, expected * 1.05);
    }

    /// <summary>
    /// Equal ends and reversed ends both count as empty: (5, 3) gives 5, with no exception and no
    /// swapping of the ends.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    public void An_empty_int_range_gives_its_min(int min, int max) => Assert.Equal(min, new GameRandom(1).Range(min, max));

    [Fact]
    public void The_widest_int_range_never_gives_max()
    {
        var random = new GameRandom(3);
        long negative = 0;
        for (var i = 0; i < 200_000; i++)
        {
            // The width of this range is 2^32 - 1, which does not fit in an int: max - min would
            // wrap to -1.
            var v = random.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            if (v < 0) negative++;
        }
        // Just over half of the allowed values are negative, so about 100,000 of the 200,000 draws
        // should be.
        Assert.InRange(negative, 98_000, 102_000);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 5f)]
    [InlineData(-1f, 1f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(-1000f, -999f)]
    public void Float_ranges_stay_inside_both_ends(float min, float max)
    {
        var random = new GameRandom(7);
        double sum = 0;
        const int draws = 200_000;
        for (var i = 0; i < draws; i++)
        {
            var v = random.Range(min, max);
            Assert.InRange(v, min, max);
            sum += v;
        }
        // The mean must lie within 1% of the range's width from its middle: for 2 to 5, that is
        // 3.5 give or take 0.03.
        Assert.Equal((min + max) / 2.0, sum / draws, (max - min) * 0.01);
    }

    /// <summary>
    /// Over [0, 1] nothing short of the top step rounds to 1, so seeing 1 proves the end is drawn, not rounded to.
    /// Each end comes about once in 2^24 draws: a fixed seed finds both well within the cap.
    /// </summary>
    [Fact]
    public void Float_ranges_reach_both_ends_exactly()
    {
        var random = new GameRandom(2024);
        bool sawMin = false, sawMax = false;
        // Stops as soon as both ends have been seen. The cap is about 24 times the average wait of
        // 2^24 draws for one end.
        for (var i = 0; i < 400_000_000 && !(sawMin && sawMax); i++)
        {
            var v = random.Range(0f, 1f);
            if (v == 0f) sawMin = true;
            else if (v == 1f) sawMax = true;
        }
        Assert.True(sawMin, "0 never came");
        Assert.True(sawMax, "1 never came");
    }

    [Fact]
    public void Points_in_the_unit_disc_are_inside_it_and_spread_evenly()
    {
        var random = new GameRandom(9);
        const int draws = 200_000;
        int inner = 0, right = 0, top = 0;
        for (var i = 0; i < draws; i++)
        {
            var p = random.InsideUnitCircle();
            Assert.True(p.LengthSquared() <= 1f + 1e-6f, $"{p} is outside");
            // Compares squares, 0.25 being 0.5 squared. Drawing the radius evenly would put half
            // the points in here instead of a quarter, crowding the centre.
            if (p.LengthSquared() < 0.25f) inner++;
            if (p.X > 0) right++;
            if (p.Y > 0) top++;
        }
        // by area: a quarter of the points within half the radius, half on each side
        Assert.InRange(inner / (double)draws, 0.245, 0.255);
        Assert.InRange(right / (double)draws, 0.49, 0.51);
        Assert.InRange(top / (double)draws, 0.49, 0.51);
    }

    [Fact]
    public void Points_in_the_unit_sphere_are_inside_it()
    {
        var random = new GameRandom(9);
        for (var i = 0; i < 50_000; i++) Assert.True(random.InsideUnitSphere().LengthSquared() <= 1f);
    }

    [Theory]
    [InlineData(0ul)]
    [InlineData(1ul)]
    [InlineData(ulong.MaxValue)]
    public void The_same_seed_gives_the_same_sequence_and_reseeding_starts_it_over(ulong seed)
    {
        var a = new GameRandom(seed);
        var b = new GameRandom(seed);
        var first = new uint[1000];
        for (var i = 0; i < first.Length; i++)
        {
            first[i] = a.NextUInt();
            Assert.Equal(first[i], b.NextUInt());
        }
        // A generator stuck at zero would pass the equality checks, so at least one value has to
        // differ from zero.
        Assert.Contains(first, v => v != 0);

        a.SetSeed(seed);
        for (var i = 0; i < first.Length; i++) Assert.Equal(first[i], a.NextUInt());
    }

    [Fact]
    public void Different_seeds_give_different_sequences_and_the_runtime_uses_its_seed()
    {
        var a = new GameRandom(1);
        var b = new GameRandom(2);
        var same = 0;
        for (var i = 0; i < 100; i++)
            if (a.NextUInt() == b.NextUInt()) same++;
        // Two unrelated 32-bit sequences almost never agree at the same position, but a chance
        // match or two is allowed.
        Assert.True(same < 3);

        var runtime = new Runtime(seed: 77);
        var reference = new GameRandom(77);
        // Matching from the first draw also means that creating the runtime uses up no random
        // values.
        for (var i = 0; i < 100; i++) Assert.Equal(reference.Range(0, 1000), runtime.Random.Range(0, 1000));
    }
}

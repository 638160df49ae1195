/*
 * Feeds made-up frame times to FrameBudgetWatch and saved strings to GraphicsSettings, so neither
 * part needs a window or a real clock. The watch tests pass seconds per frame to Observe, which
 * returns true on the frame that decides, and then read Decided or SlowMedian. The settings tests
 * fill a MemoryPreferenceStore first and build GraphicsSettings over it afterwards. Each test
 * makes its own watch or store, so no state passes between them.
 */
using Slingfall.Desktop.Window;
using Slingfall.Platform.Services;
using Slingfall.Platform.Storage;

namespace Slingfall.Desktop.Tests;

/// <summary>The anti-aliasing setting and the watch that makes the picture cheaper when frames stay over budget.</summary>
public class AntiAliasingSettingTests
{
    /// <summary>
    /// The hitch row tells a median from a mean: its eight frames average about 90 ms, far over
    /// budget, yet the median stays 16.7 ms. In the half-time row four frames of six take 14 ms, so
    /// the median is 14 ms.
    /// </summary>
    public static TheoryData<string, float[], bool> Patterns => new()
    {
        // name, frame times (ms) repeated over the run, whether MSAA must go
        { "on time", [16.7f], false },
        { "a little over, within the slack", [18f], false },
        { "over budget all along", [25f], true },
        { "over budget half the time", [14f, 25f, 14f, 25f, 14f, 14f], false },
        { "one long hitch in fast frames (a scene load)", [16.7f, 16.7f, 16.7f, 16.7f, 600f, 16.7f, 16.7f, 16.7f], false },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void The_picture_gets_cheaper_only_when_the_median_frame_stays_over_budget(string name, float[] pattern, bool goes)
    {
        var governor = new FrameBudgetWatch(60);
        var decided = 0;
        // The run is 720 frames, not a fixed time: 25 ms frames last 18 s, long enough for several
        // watches, so a count of exactly one also shows that Observe does not report again without
        // a reset.
        for (var i = 0; i < 60 * 12; i++)
            if (governor.Observe(pattern[i % pattern.Length] / 1000f)) decided++;
        Assert.True(goes ? decided == 1 : decided == 0, $"{name}: decided {decided} times");
        Assert.Equal(goes, governor.Decided);
    }

    [Fact]
    public void The_first_seconds_and_a_short_slow_spell_do_not_decide_and_a_long_one_does_within_its_watch()
    {
        var governor = new FrameBudgetWatch(60);
        var seconds = 0f;
        // Stops at the deciding frame, so the captured total holds the time of the decision and
        // not the end of the spell.
        void Run(float ms, float forSeconds)
        {
            for (var t = 0f; t < forSeconds; t += ms / 1000f)
            {
                seconds += ms / 1000f;
                if (governor.Observe(ms / 1000f)) return;
            }
        }
        Run(40, FrameBudgetWatch.SettleSeconds - 0.1f);
        Run(16.7f, 4);
        // About 35 slow frames among some 480 quick ones, too few to move a median.
        Run(40, 1.4f);
        Run(16.7f, 4);
        Assert.False(governor.Decided);
        Run(40, 10);
        Assert.True(governor.Decided);
        Assert.Equal(0.040f, governor.SlowMedian, 3);
        // With 2 s to settle and 3 s to watch the limit is 17.9 s. The earlier spells use about
        // 11.3 s, which leaves the last one about 6.6 s to decide, just over two watches.
        Assert.True(seconds < FrameBudgetWatch.SettleSeconds + 8 + 1.4f + 2 * FrameBudgetWatch.WatchSeconds + 0.5f, $"decided after {seconds} s");
    }

    [Fact]
    public void An_uncapped_window_has_no_budget_and_never_decides()
    {
        var governor = new FrameBudgetWatch(0);
        for (var i = 0; i < 1000; i++) Assert.False(governor.Observe(0.1f));
    }

    [Fact]
    public void After_a_reset_the_watch_settles_again_and_decides_once_more()
    {
        var watch = new FrameBudgetWatch(60);
        var decisions = 0;
        // 21 s of 40 ms frames
        for (var i = 0; i < 525; i++)
            if (watch.Observe(0.040f))
            {
                decisions++;
                // Each decision takes about 125 frames, so four use 500 and the last 25 frames (1
                // s) end while the watch is still settling.
                watch.Reset();
                Assert.False(watch.Decided);
            }
        // settle and watch: 2 s + 3 s a decision
        Assert.Equal(4, decisions);
    }

    // saved "aa", saved "msaa" (from before "aa"), what it reads as, whether it is said to be damaged
    [Theory]
    [InlineData(null, null, AntiAliasing.Auto, false)]
    [InlineData("auto", null, AntiAliasing.Auto, false)]
    [InlineData("off", null, AntiAliasing.Off, false)]
    [InlineData("FAST", null, AntiAliasing.Fast, false)]
    [InlineData(" msaa ", null, AntiAliasing.Msaa, false)]
    [InlineData("sometimes", null, AntiAliasing.Auto, true)]
    [InlineData(null, "auto", AntiAliasing.Auto, false)]
    [InlineData(null, "ON", AntiAliasing.Msaa, false)]
    [InlineData(null, " off ", AntiAliasing.Off, false)]
    [InlineData(null, "sometimes", AntiAliasing.Auto, true)]
    // once "aa" is written it rules
    [InlineData("fast", "on", AntiAliasing.Fast, false)]
    [InlineData("off", "on", AntiAliasing.Off, false)]
    public void The_saved_setting_reads_back_an_old_msaa_keeps_its_meaning_and_a_damaged_one_is_auto_and_said(
        string? aa, string? msaa, AntiAliasing expected, bool damaged)
    {
        var prefs = new MemoryPreferenceStore();
        // A null row leaves the key absent, which is a different case from a damaged value.
        if (aa != null) prefs.SetString(GraphicsSettings.Key, aa);
        if (msaa != null) prefs.SetString(GraphicsSettings.OldKey, msaa);
        var settings = new GraphicsSettings(prefs);
        Assert.Equal(expected, settings.AntiAliasing);
        Assert.Equal(damaged, settings.Problem != null);
        if (damaged) Assert.Contains(aa ?? msaa!, settings.Problem);
        // nothing is written by reading: an old store keeps its "msaa"
        Assert.Equal(aa != null, prefs.HasKey(GraphicsSettings.Key));
    }

    [Fact]
    public void Every_setting_round_trips_through_the_store_and_a_change_is_announced_once()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString(GraphicsSettings.OldKey, "on");
        var settings = new GraphicsSettings(prefs);
        var changes = 0;
        settings.Changed += () => changes++;
        // The old "on" reads as Msaa, so starting with Off makes each of the four steps a real
        // change.
        foreach (var setting in new[] { AntiAliasing.Off, AntiAliasing.Fast, AntiAliasing.Msaa, AntiAliasing.Auto })
        {
            settings.SetAntiAliasing(setting);
            Assert.Equal(setting, settings.AntiAliasing);
            // A second instance sees only what was stored. Auto has to be written out too, or the
            // old "on" would read back as Msaa.
            Assert.Equal(setting, new GraphicsSettings(prefs).AntiAliasing);
        }
        // Setting the current value again must not raise Changed, so the count stays at four.
        settings.SetAntiAliasing(AntiAliasing.Auto);
        Assert.Equal(4, changes);
        Assert.Equal("on", prefs.GetString(GraphicsSettings.OldKey));
        Assert.Throws<ArgumentOutOfRangeException>(() => settings.SetAntiAliasing((AntiAliasing)9));
    }
}

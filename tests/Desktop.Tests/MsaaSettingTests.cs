/*
 * Feeds made-up frame times to MsaaGovernor and checks when it decides that MSAA must go, then
 * checks how MsaaPreference reads and writes the setting. Observe takes one frame's length in
 * seconds and returns true on the frame that decides; Decided stays true from then on. No window
 * or clock is involved, so time passes only through the values handed to Observe.
 */
using Slingfall.Desktop.Window;
using Slingfall.Platform.Storage;

namespace Slingfall.Desktop.Tests;

/// <summary>The anti-aliasing setting and the watch that turns MSAA off when frames stay over budget.</summary>
public class MsaaSettingTests
{
    /// <summary>
    /// The cases separate a median from a mean at a budget of 16.7 ms. The pattern with two 25 ms
    /// frames in six has a mean of 17.7 but a median of 14; the hitch lifts the mean to about 90
    /// and leaves the median at 16.7.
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
    public void Msaa_goes_only_when_the_median_frame_stays_over_budget(string name, float[] pattern, bool goes)
    {
        var governor = new MsaaGovernor(60);
        var decided = 0;
        // 720 frames are 12 s on time, or 18 s when each takes 25 ms.
        for (var i = 0; i < 60 * 12; i++)
            if (governor.Observe(pattern[i % pattern.Length] / 1000f)) decided++;
        // Slow frames go on after the decision, so a count of exactly 1 also proves that Observe
        // does not report it twice.
        Assert.True(goes ? decided == 1 : decided == 0, $"{name}: decided {decided} times");
        Assert.Equal(goes, governor.Decided);
    }

    [Fact]
    public void The_first_seconds_and_a_short_slow_spell_do_not_decide_and_a_long_one_does_within_its_watch()
    {
        var governor = new MsaaGovernor(60);
        var seconds = 0f;
        // Stops at the deciding frame, so seconds then holds the moment of the decision.
        void Run(float ms, float forSeconds)
        {
            for (var t = 0f; t < forSeconds; t += ms / 1000f)
            {
                seconds += ms / 1000f;
                if (governor.Observe(ms / 1000f)) return;
            }
        }
        // This slow run ends 0.1 s before the settling time does, so it must not count.
        Run(40, MsaaGovernor.SettleSeconds - 0.1f);
        Run(16.7f, 4);
        Run(40, 1.4f);
        Run(16.7f, 4);
        Assert.False(governor.Decided);
        Run(40, 10);
        Assert.True(governor.Decided);
        Assert.Equal(0.040f, governor.SlowMedian, 3);
        // About 9.3 s beyond the settling time have passed before the last run, which leaves that
        // run two watches and 0.6 s to decide.
        Assert.True(seconds < MsaaGovernor.SettleSeconds + 8 + 1.4f + 2 * MsaaGovernor.WatchSeconds + 0.5f, $"decided after {seconds} s");
    }

    [Fact]
    public void An_uncapped_window_has_no_budget_and_never_decides()
    {
        var governor = new MsaaGovernor(0);
        for (var i = 0; i < 1000; i++) Assert.False(governor.Observe(0.1f));
    }

    [Theory]
    [InlineData(null, MsaaSetting.Auto)]
    [InlineData("auto", MsaaSetting.Auto)]
    [InlineData("ON", MsaaSetting.On)]
    [InlineData(" off ", MsaaSetting.Off)]
    [InlineData("sometimes", MsaaSetting.Auto)]
    public void The_saved_setting_reads_back_and_anything_else_is_auto(string? saved, MsaaSetting expected)
    {
        var prefs = new MemoryPreferenceStore();
        // Null stands for a store in which the key was never written.
        if (saved != null) prefs.SetString(MsaaPreference.Key, saved);
        Assert.Equal(expected, MsaaPreference.Read(prefs));
        MsaaPreference.Write(prefs, expected);
        Assert.Equal(expected, MsaaPreference.Read(prefs));
    }
}

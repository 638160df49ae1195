/*
 * Checks that an AnimationCurve is read correctly from JSON and gives the right value at a time.
 * Sound curves are compared with hand-worked results to four decimals, while malformed ones must
 * come back as null with an error naming the place. The test context collects errors in a list,
 * which the tests inspect after the read. One test builds its curve in code instead and looks at a
 * key's tangent directly.
 */
using Slingfall.Platform.Animation;

namespace Slingfall.Platform.Tests.Animation;

public class AnimationCurveTests
{
    // Expected values worked out by hand from the Hermite basis
    // h00 = 2s³−3s²+1, h10 = s³−2s²+s, h01 = −2s³+3s², h11 = s³−s².
    [Theory]
    [InlineData("{\"mode\": \"Linear\", \"keys\": [[0, 0], [1, 10]]}", 0.25f, 2.5f)]
    [InlineData("{\"mode\": \"Linear\", \"keys\": [[0, 0], [1, 10]]}", -1f, 0f)] // clamped before the first key
    [InlineData("{\"mode\": \"Linear\", \"keys\": [[0, 0], [1, 10]]}", 3f, 10f)] // and after the last
    [InlineData("[[0, 0], [1, 1]]", 0.5f, 0.5f)] // smooth: flat ends, smoothstep
    [InlineData("[[0, 0], [1, 1]]", 0.25f, 0.15625f)] // 3(1/16) − 2(1/64)
    [InlineData("[[0, 0], [1, 1], [3, 5]]", 0.5f, 0.2916667f)] // middle tangent 5/3: 0.5 − 0.125 × 5/3
    [InlineData("[[0, 0, 0, 2], [2, 1, 0, 0]]", 1f, 1f)] // free tangents: 0.125·2·2 + 0.5·1
    [InlineData("[[0, 0, 0, 1], [4, 4, 1, 0]]", 3f, 3f)] // tangents matching the slope give a straight line
    [InlineData("{\"mode\": \"Constant\", \"keys\": [[0, 1], [1, 5], [2, 3]]}", 0.99f, 1f)]
    [InlineData("{\"mode\": \"Constant\", \"keys\": [[0, 1], [1, 5], [2, 3]]}", 1f, 5f)]
    [InlineData("{\"mode\": \"Constant\", \"keys\": [[0, 1], [1, 5], [2, 3]]}", 1.5f, 5f)]
    [InlineData("{\"mode\": \"Linear\", \"keys\": [[0, 0], [1, 0], [1, 5], [2, 5]]}", 1f, 5f)] // equal times: a step
    [InlineData("{\"mode\": \"Linear\", \"keys\": [[0, 0], [1, 0], [1, 5], [2, 5]]}", 0.999f, 0f)]
    [InlineData("[[1, 0], {\"time\": 0, \"value\": 8, \"mode\": \"Linear\"}]", 0.5f, 3f)] // sorted; out-tangent −8, flat in: 0.5·8 + 0.125·(−8)
    [InlineData("[[2, 7]]", 100f, 7f)]
    public void Evaluates_keys_as_hand_computed(string json, float time, float expected)
    {
        // Tangents are slopes per unit of time, so the formula scales them by the segment's
        // length. At a key's own time the later value holds: the Constant curve gives 1 at 0.99
        // and 5 at 1.
        var ctx = new TestContentContext("");
        var curve = ctx.ReadValue<AnimationCurve>(json);
        // Checked before the curve is used, so a failed read shows its message and not a null
        // reference.
        Assert.Empty(ctx.Errors);
        Assert.Equal(expected, curve!.Evaluate(time), 4);
    }

    [Fact]
    public void The_second_segment_of_a_smooth_curve_uses_both_tangents()
    {
        // keys (1, 1) tangent 5/3 and (3, 5) flat; at t = 2: s = 0.5, dt = 2
        // 0.5·1 + 0.125·2·(5/3) + 0.5·5 + (−0.125)·2·0 = 0.5 + 0.41667 + 2.5 = 3.41667
        var curve = AnimationCurve.FromPoints([0f, 1f, 3f], [0f, 1f, 5f], [KeyMode.Smooth, KeyMode.Smooth, KeyMode.Smooth]);
        Assert.Equal(3.416667f, curve.Evaluate(2f), 4);
        // An inner key's smooth tangent is the slope between its neighbours, (5 − 0) / (3 − 0),
        // and not the mean of the two segment slopes, (1 + 2) / 2 = 1.5.
        Assert.Equal(5f / 3f, curve.Keys[1].OutTangent, 5);
    }

    /// <summary>
    /// A key with three numbers is refused because tangents come only as a pair, in and out.
    /// </summary>
    [Theory]
    [InlineData("[]", "at least one key")]
    [InlineData("[[0]]", "[0]: a key is [time, value]")]
    [InlineData("[[0, \"x\"]]", "[0]/value: expected a number, found the text \"x\"")]
    [InlineData("[[0, 1, 2]]", "[0]: a key is [time, value] or [time, value, inTangent, outTangent]")]
    [InlineData("{\"keys\": [[0, 1]], \"mode\": \"Bouncy\"}", "mode: expected one of Smooth, Linear, Constant, Free")]
    [InlineData("{\"kes\": [[0, 1]]}", "unknown key 'kes'")]
    [InlineData("{\"mode\": \"Linear\"}", "needs \"keys\"")]
    [InlineData("[{\"time\": 0}]", "[0]: a key needs \"time\" and \"value\"")]
    [InlineData("3", "expected a list of curve keys")]
    public void Malformed_curves_are_reported_with_their_place(string json, string error)
    {
        var ctx = new TestContentContext("");
        var curve = ctx.ReadValue<AnimationCurve>(json);
        Assert.Null(curve);
        // Matches part of a message, so the wording around it may differ and further errors may be
        // present.
        Assert.Contains(ctx.Errors, e => e.Contains(error, StringComparison.Ordinal));
    }
}

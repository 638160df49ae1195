/*
 * Checks that a gradient read from JSON gives the right colour at a time, and that malformed JSON
 * is reported with its place. The tests parse text through a TestContentContext, which collects
 * errors in a list, and then either evaluate the gradient or look for the expected message. One
 * test builds a Gradient directly to check the sorting of its keys.
 */
using Slingfall.Platform.Animation;

namespace Slingfall.Platform.Tests.Animation;

public class GradientTests
{
    /// <summary>
    /// Colour keys are [colour, time] and alpha keys [alpha, time]. The alphas have a key at 0.5
    /// that the colours lack, so the two lists must be blended independently.
    /// </summary>
    private const string OrangeToBlue = "{\"colors\": [[\"#FF8000\", 0], [\"#0040FF\", 1]], \"alphas\": [[1, 0], [0.5, 0.5], [0, 1]]}";

    /// <summary>
    /// At 0.75 the green is 128 − 0.75 × 64 = 80, and 80 / 255 = 0.31373. Times before the first
    /// key or after the last give that key's value, also when the first key is not at 0, as with
    /// 0.1 before a key at 0.2.
    /// </summary>
    [Theory]
    [InlineData(OrangeToBlue, 0f, 1f, 0.50196f, 0f, 1f)]
    [InlineData(OrangeToBlue, 0.5f, 0.5f, 0.37647f, 0.5f, 0.5f)] // (128 + 64) / 2 / 255
    [InlineData(OrangeToBlue, 0.75f, 0.25f, 0.31373f, 0.75f, 0.25f)] // alpha halfway from 0.5 to 0
    [InlineData(OrangeToBlue, -3f, 1f, 0.50196f, 0f, 1f)] // clamped
    [InlineData(OrangeToBlue, 9f, 0f, 0.25098f, 1f, 0f)]
    // without alphas the colours' own alphas are the alpha keys
    [InlineData("{\"colors\": [[\"#00000000\", 0.2], [\"#FFFFFFFF\", 0.6]]}", 0.4f, 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData("{\"colors\": [[\"#00000000\", 0.2], [\"#FFFFFFFF\", 0.6]]}", 0.1f, 0f, 0f, 0f, 0f)]
    // fixed: a key's colour holds from the previous key up to its own time
    [InlineData("{\"mode\": \"Fixed\", \"colors\": [[\"#FF0000\", 0.25], [\"#00FF00\", 0.5], [\"#0000FF\", 1]]}", 0.1f, 1f, 0f, 0f, 1f)]
    [InlineData("{\"mode\": \"Fixed\", \"colors\": [[\"#FF0000\", 0.25], [\"#00FF00\", 0.5], [\"#0000FF\", 1]]}", 0.3f, 0f, 1f, 0f, 1f)]
    [InlineData("{\"mode\": \"Fixed\", \"colors\": [[\"#FF0000\", 0.25], [\"#00FF00\", 0.5], [\"#0000FF\", 1]]}", 0.5f, 0f, 1f, 0f, 1f)]
    [InlineData("{\"mode\": \"Fixed\", \"colors\": [[\"#FF0000\", 0.25], [\"#00FF00\", 0.5], [\"#0000FF\", 1]]}", 0.51f, 0f, 0f, 1f, 1f)]
    public void Blends_colour_and_alpha_keys(string json, float t, float r, float g, float b, float a)
    {
        // The root can be empty because the gradient is parsed from the text and no asset is
        // loaded.
        var ctx = new TestContentContext("");
        var gradient = ctx.ReadValue<Gradient>(json);
        // Checked before the gradient is used, so that a parse failure shows its messages and not
        // a null reference.
        Assert.Empty(ctx.Errors);
        var c = gradient!.Evaluate(t);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(a, c.A, 4);
    }

    [Fact]
    public void Keys_given_out_of_order_are_sorted()
    {
        var gradient = new Gradient([new(Color.White, 1), new(Color.Black, 0)], []);
        Assert.Equal(0.25f, gradient.Evaluate(0.25f).R, 5);
        // With no alpha keys the colours' own alphas count, and both are 1.
        Assert.Equal(1f, gradient.Evaluate(0.25f).A);
    }

    /// <summary>
    /// Places such as "colors/[0]" are the context's nested fields joined with slashes. A key time
    /// of 1.5 is refused here, although Evaluate clamps the time it is asked for.
    /// </summary>
    [Theory]
    [InlineData("{\"alphas\": [[1, 0]]}", "needs \"colors\"")]
    [InlineData("{\"colors\": [[\"red\", 0]]}", "colors/[0]: expected a colour \"#RRGGBB\"")]
    [InlineData("{\"colors\": [[\"#FF0000\", 1.5]]}", "colors/[0]: a gradient time lies in [0, 1]")]
    [InlineData("{\"colors\": [[\"#FF0000\"]]}", "colors/[0]: a key is [\"#RRGGBB\", time]")]
    [InlineData("{\"colors\": [], \"alphas\": [[1, 0]]}", "colors: needs at least one key")]
    [InlineData("{\"colors\": [[\"#FF0000\", 0]], \"alphas\": [[\"x\", 0]]}", "alphas/[0]: expected a number")]
    [InlineData("{\"colors\": [[\"#FF0000\", 0]], \"blend\": \"Fixed\"}", "unknown key 'blend'")]
    [InlineData("[\"#FF0000\"]", "expected a gradient")]
    public void Malformed_gradients_are_reported_with_their_place(string json, string error)
    {
        var ctx = new TestContentContext("");
        Assert.Null(ctx.ReadValue<Gradient>(json));
        Assert.Contains(ctx.Errors, e => e.Contains(error, StringComparison.Ordinal));
    }
}

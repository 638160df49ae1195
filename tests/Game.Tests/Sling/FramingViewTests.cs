using Slingfall.Game.Sling;

namespace Slingfall.Game.Tests.Sling;

public class FramingViewTests
{
    private const float Framed = 36f, Widest = 60f, Depth = 12f, StartZ = -8f;

    private static float Tan(float degrees) => MathF.Tan(degrees * 0.5f * MathF.PI / 180f);

    public static TheoryData<string, float, float> Places => new()
    {
        // where the camera is: the view it gets
        { "at the start", StartZ, Framed },
        { "pulled back behind the start", StartZ - 2, Framed },
        { "past the framing depth", Depth + 1, Widest },
        { "at the framing depth", Depth, Widest },
        { "so near the depth that the size would need more than the widest", Depth - 2, Widest },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_view_is_the_framing_at_the_start_and_the_widest_up_close(string name, float z, float view)
    {
        Assert.True(MathF.Abs(view - FramingView.FieldOfView(Framed, Widest, Depth, StartZ, z)) < 1e-3f, name);
    }

    [Theory]
    [InlineData(-6f)]
    [InlineData(-2f)]
    [InlineData(0f)]
    public void Between_them_the_framed_depth_keeps_its_size_on_screen(float z)
    {
        // On-screen size goes as 1 / (tan(view / 2) × distance): the product stays that of the start.
        var view = FramingView.FieldOfView(Framed, Widest, Depth, StartZ, z);
        Assert.InRange(view, Framed + 0.1f, Widest - 0.1f);
        Assert.Equal(Tan(Framed) * (Depth - StartZ), Tan(view) * (Depth - z), 3);
    }

    [Theory]
    [InlineData(Framed, Depth)]        // no wider view to go to
    [InlineData(30f, Depth)]           // a widest view under the framing
    [InlineData(Widest, StartZ)]       // a depth that is not ahead of the start
    [InlineData(Widest, StartZ - 4)]
    public void Without_a_wider_view_or_a_depth_ahead_the_framing_stays(float widest, float depth)
    {
        Assert.Equal(Framed, FramingView.FieldOfView(Framed, widest, depth, StartZ, 4f));
    }
}

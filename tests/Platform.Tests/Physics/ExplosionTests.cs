using System.Numerics;
using Slingfall.Platform.Physics;

namespace Slingfall.Platform.Tests.Physics;

public class ExplosionTests
{
    public static TheoryData<Vector3, float, bool, Vector3> Cases => new()
    {
        // body position, upwards modifier, pushed?, velocity change (strength 10, radius 4, centre at the origin)
        { Vector3.Zero, 0, true, new Vector3(0, 10, 0) },                       // at the centre: straight up
        { new Vector3(2, 0, 0), 0, true, new Vector3(5, 0, 0) },                // halfway: half strength, straight away
        { new Vector3(0, 0, -3), 0, true, new Vector3(0, 0, -2.5f) },
        { new Vector3(2, 0, 0), 1, true, new Vector3(5, 5, 0) / MathF.Sqrt(2) }, // tilted up by the modifier
        { new Vector3(4, 0, 0), 1, true, Vector3.Zero },                        // exactly at the radius: inside, nothing left to push with
        { new Vector3(4.01f, 0, 0), 1, false, Vector3.Zero },                   // beyond: nothing
        { new Vector3(0, -10, 0), 0, false, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_explosion_pushes_away_from_its_centre_and_fades_to_nothing_at_its_radius(Vector3 at, float upwards, bool inside, Vector3 expected)
    {
        var rt = Sim.NewRuntime();
        rt.Physics().Gravity = Vector3.Zero;
        var body = rt.Ball("Body", at, radius: 0.2f, mass: 3);

        Assert.Equal(inside, body.AddExplosionForce(10, Vector3.Zero, 4, upwards, ForceMode.VelocityChange));

        Assert.Equal(expected.X, body.Velocity.X, 4);
        Assert.Equal(expected.Y, body.Velocity.Y, 4);
        Assert.Equal(expected.Z, body.Velocity.Z, 4);
    }

    [Fact]
    public void An_impulse_explosion_divides_by_mass()
    {
        var rt = Sim.NewRuntime();
        rt.Physics().Gravity = Vector3.Zero;
        var body = rt.Ball("Body", new Vector3(0, 0, 1), mass: 2);
        body.AddExplosionForce(8, Vector3.Zero, 2, 0, ForceMode.Impulse);
        Assert.Equal(2, body.Velocity.Z, 4);
    }
}

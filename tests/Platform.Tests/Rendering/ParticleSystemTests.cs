/*
 * Checks the particle system's emission, pool limit, playback states, simulation spaces, motion
 * and allocations. Make tunes a system on a template, instantiates it in a new runtime and returns
 * the running copy; Run then advances that runtime in fixed steps of 1/60 s. Tests that count
 * particles use lifetimes longer than the run, so that none die and the count equals what was
 * emitted. The states differ: IsEmitting covers new particles, IsAlive the ones still out, and
 * IsPlaying depends on how the effect ended.
 */
using System.Numerics;
using Slingfall.Platform.Rendering;

namespace Slingfall.Platform.Tests.Rendering;

public class ParticleSystemTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Settings are applied before the copy is instantiated, because an active copy starts playing
    /// at once. Callers must use the returned component; the one passed to tune belongs to the
    /// template.
    /// </summary>
    private static (Runtime, ParticleSystem) Make(Action<ParticleSystem> tune, bool active = true)
    {
        var rt = new Runtime();
        var obj = new GameObject("Effect");
        obj.SetActive(active);
        var ps = new ParticleSystem();
        tune(ps);
        obj.AddComponent(ps);
        var copy = rt.Instantiate(obj);
        return (rt, copy.GetComponent<ParticleSystem>()!);
    }

    private static void Run(Runtime rt, float seconds)
    {
        // Rounds to whole frames, so 0.6 s is 36 steps; a plain cast could drop one when the
        // division falls just short.
        for (var i = 0; i < (int)MathF.Round(seconds / Dt); i++) rt.Frame(Dt);
    }

    [Fact]
    public void A_one_shot_burst_plays_out_and_stops_by_itself()
    {
        var (rt, ps) = Make(p =>
        {
            p.duration = 0.5f;
            p.rateOverTime = 0;
            p.startLifetime = new FloatRange(1f);
            p.bursts = [new ParticleBurst { time = 0, count = 30 }];
        });
        Assert.True(ps.IsPlaying);

        rt.Frame(Dt);
        Assert.Equal(30, ps.ParticleCount);

        // About 0.62 s in, the 0.5 s duration is over but the particles live for 1 s. An effect
        // that ends by itself counts as playing until its last particle is gone.
        Run(rt, 0.6f);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        Assert.Equal(30, ps.ParticleCount);

        // Now about 1.12 s in, past the particles' 1 s life.
        Run(rt, 0.5f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive);
    }

    /// <summary>
    /// With a lifetime of 100 s nothing dies, so the count is rate * seconds cut to the pool size:
    /// 30 * 2 = 60, and 1000 * 1 is held at 25.
    /// </summary>
    public static TheoryData<string, float, int, float, int> Rates => new()
    {
        // name, rate per second, pool size, seconds, expected count
        { "the rate emits evenly", 30f, 1000, 2f, 60 },
        { "the pool caps the count", 1000f, 25, 1f, 25 },
        { "a zero pool emits nothing", 50f, 0, 1f, 0 },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void Rate_over_time_emits_within_the_pool(string name, float rate, int pool, float seconds, int expected)
    {
        var (rt, ps) = Make(p =>
        {
            p.looping = true;
            p.rateOverTime = rate;
            p.maxParticles = pool;
            p.startLifetime = new FloatRange(100f);
        });
        Run(rt, seconds);
        // One particle either way is allowed, since rounding can push an emission across the last
        // frame.
        Assert.True(Math.Abs(expected - ps.ParticleCount) <= 1, $"{name}: {ps.ParticleCount} particles, expected {expected}");
    }

    [Fact]
    public void A_looping_burst_fires_again_every_cycle()
    {
        var (rt, ps) = Make(p =>
        {
            p.looping = true;
            p.duration = 0.5f;
            p.rateOverTime = 0;
            p.startLifetime = new FloatRange(100f);
            p.bursts = [new ParticleBurst { time = 0, count = 5 }, new ParticleBurst { time = 0.25f, count = 1 }];
        });
        Run(rt, 1.2f);  // bursts at 0, 0.25, 0.5, 0.75, 1.0
        // The burst at 0 fires in three cycles (15 particles) and the one at 0.25 in two (2), 17
        // in all. The run ends before 1.25, when the next would fire.
        Assert.Equal(5 * 3 + 2, ps.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_and_the_particles_out_fade_unless_cleared()
    {
        var (rt, ps) = Make(p =>
        {
            p.looping = true;
            p.rateOverTime = 60;
            p.startLifetime = new FloatRange(0.5f);
        });
        Run(rt, 0.3f);
        var before = ps.ParticleCount;
        // 18 frames at 60 a second give about 18 particles, none yet past its 0.5 s life; 10 is a
        // loose lower bound.
        Assert.True(before > 10);

        ps.Stop();
        // Unlike an effect that runs out, an explicit Stop ends IsPlaying at once, while IsAlive
        // stays true for the particles still out.
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive);
        rt.Frame(Dt);
        Assert.InRange(ps.ParticleCount, 1, before);
        // With the frame above this exceeds the 0.5 s lifetime, so even the youngest particle has
        // died.
        Run(rt, 0.5f);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        Run(rt, 0.3f);
        Assert.True(ps.IsEmitting);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Play_on_awake_replays_when_a_hidden_effect_is_shown_and_play_reaches_children()
    {
        var (rt, ps) = Make(p => p.rateOverTime = 0, active: false);
        var child = rt.CreateObject("Sparks", ps.Transform).AddComponent<ParticleSystem>();
        // Only the child opts out, so showing the parent starts the parent alone and the child
        // starts only through the parent's Play.
        child.playOnAwake = false;
        Assert.False(ps.IsPlaying);

        ps.GameObject.SetActive(true);
        Assert.True(ps.IsPlaying);
        Assert.False(child.IsPlaying);

        // The parent is already playing since it was shown; stopping it first makes the next Play
        // a fresh start that must also reach the child.
        ps.Stop();
        ps.Play();
        Assert.True(child.IsPlaying);
        ps.Stop();
        Assert.False(child.IsPlaying);

        ps.GameObject.SetActive(false);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    [InlineData(ParticleSimulationSpace.Local, 10f)]
    public void World_particles_stay_behind_a_moving_emitter_local_ones_follow_it(ParticleSimulationSpace space, float expectedX)
    {
        var (rt, ps) = Make(p =>
        {
            p.simulationSpace = space;
            p.rateOverTime = 0;
            p.startSpeed = new FloatRange(0);
            p.shape = ParticleShape.Point;
            p.startLifetime = new FloatRange(10);
        });
        // The particles are born at the origin with no speed, and only then does the emitter move
        // to x = 10. World particles stay at 0; local ones are carried along to 10.
        ps.Emit(3);
        ps.Transform.Position = new Vector3(10, 0, 0);
        rt.Frame(Dt);

        foreach (var p in ps.Particles) Assert.Equal(expectedX, ps.WorldPositionOf(p).X, 1e-4f);
    }

    [Fact]
    public void Shapes_aim_where_they_say_and_gravity_pulls_down()
    {
        var (rt, ps) = Make(p =>
        {
            p.shape = ParticleShape.Cone;
            p.shapeAngle = 10;
            p.startSpeed = new FloatRange(4);
            p.rateOverTime = 0;
            p.gravityModifier = 1;
            p.startLifetime = new FloatRange(10);
            p.simulationSpace = ParticleSimulationSpace.World;
        });
        ps.Transform.Rotation = EulerMath.FromEuler(-90, 0, 0);  // the cone's +z now points up
        ps.Emit(50);
        // A particle at the cone's edge still rises with 4 * cos 10° = 3.94, so 3.9 is just under
        // the slowest.
        foreach (var p in ps.Particles) Assert.True(p.Velocity.Y > 3.9f, $"cone velocity {p.Velocity}");

        Run(rt, 1f);
        // One second of gravity takes 9.81 off the upward speed, about 4 - 9.81 = -5.81; the 0.1
        // leaves room for the cone's spread.
        foreach (var p in ps.Particles) Assert.InRange(p.Velocity.Y, 4 - 9.81f - 0.1f, 4 - 9.81f + 0.1f);
    }

    [Fact]
    public void Stepping_a_full_pool_allocates_nothing()
    {
        var (_, ps) = Make(p =>
        {
            p.looping = true;
            p.rateOverTime = 500;
            p.maxParticles = 300;
            p.startLifetime = new FloatRange(0.2f, 0.6f);
            p.bursts = [new ParticleBurst { time = 0.1f, count = 50 }];
            p.shape = ParticleShape.Sphere;
        });
        // A second of warm-up brings the pool to its working level, so one-time allocations fall
        // before the measuring.
        for (var i = 0; i < 60; i++) ps.Simulate(Dt);

        // The runtime's recompiling of a hot method can allocate once in a round; a step that allocates would in every round.
        var allocated = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++) ps.Simulate(Dt);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Shows that the measured steps moved live particles, since stepping an empty pool would
        // prove nothing.
        Assert.True(ps.ParticleCount > 100);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Size_and_colour_change_over_a_particles_life()
    {
        var ps = new ParticleSystem { endSizeMultiplier = 3, fadeOut = true };
        var p = new Particle { Age = 0.5f, Lifetime = 1, StartSize = 2, StartColor = new Color(1, 0, 0, 0.8f) };
        // At half its life the size factor is midway between 1 and 3, so 2 * 2 = 4. The fade
        // halves the alpha in the same way, from 0.8 to 0.4.
        Assert.Equal(4f, ps.SizeOf(p), 1e-5f);
        Assert.Equal(0.4f, ps.ColorOf(p).A, 1e-5f);
        ps.fadeOut = false;
        Assert.Equal(0.8f, ps.ColorOf(p).A, 1e-5f);
    }
}

/*
 * Steps the particles of a ParticleSystem and works out how each one looks at its age. Simulate
 * moves and retires the live ones, then EmitFor cuts the step into spans of a cycle, EmitSpan
 * turns each span into counts, and Emit calls Spawn while the pool has room. The live particles
 * are the first _count entries of _particles, in no fixed order; _time and _emitDebt carry over
 * between steps.
 */
using System.Numerics;

namespace Slingfall.Platform.Rendering;

// Stepping: emission by rate and bursts, motion, ageing; and the per-particle looks the backend draws.
public sealed partial class ParticleSystem
{
    /// <summary>Advances the effect by <paramref name="dt"/> seconds. PERF: no allocation (pool, swap-remove).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0 || (!_playing && _count == 0)) return;
        if (_particles.Length != Math.Max(0, maxParticles)) EnsurePool();

        // Moving first frees the slots of dead particles for this step's emission, and newborn
        // particles are not aged until the next step.
        Move(dt);
        if (_emitting) EmitFor(dt);
        else if (_playing && _count == 0) _playing = false;
    }

    private void Move(float dt)
    {
        var gravity = Gravity * gravityModifier;
        if (simulationSpace == ParticleSimulationSpace.Local && gravityModifier != 0)
            gravity = Transform.InverseTransformDirection(gravity);
        // Clamped at 0 so that strong drag stops a particle instead of reversing it: drag 20 with
        // dt 0.1 would give -1.
        var keep = Math.Max(0f, 1f - drag * dt);
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the gap, and stepping i back makes the loop visit
                // it too.
                _particles[i--] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
        }
    }

    private void EmitFor(float dt)
    {
        // Without this floor, a looping effect of zero duration would never leave the loop below.
        var safeDuration = Math.Max(duration, 1e-3f);
        var from = _time;
        var to = _time + dt;
        if (looping)
        {
            // One step may cross several cycles: with duration 1, _time 0.9 and dt 1.3, the spans
            // are 0.9 to 1, 0 to 1 and 0 to 0.2.
            while (to >= safeDuration)
            {
                EmitSpan(from, safeDuration);
                from = 0;
                to -= safeDuration;
            }
            EmitSpan(from, to);
            _time = to;
            return;
        }
        EmitSpan(from, Math.Min(to, safeDuration));
        _time = Math.Min(to, safeDuration);
        if (to >= safeDuration) _emitting = false;
    }

    /// <summary>Emits what falls in [from, to) of a cycle: bursts due in it and the rate's share.</summary>
    private void EmitSpan(float from, float to)
    {
        if (to <= from) return;
        for (var i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            if (b.time >= from && b.time < to) Emit(b.count);
        }
        if (rateOverTime <= 0) return;
        // The fraction is carried over: at 10 a second and steps of 0.016 the debt grows by 0.16,
        // so the seventh step emits one particle and keeps about 0.12.
        _emitDebt += rateOverTime * (to - from);
        var n = (int)_emitDebt;
        _emitDebt -= n;
        Emit(n);
    }

    /// <summary>
    /// Relies on Emit having made the pool and _random and checked that a slot is free.
    /// </summary>
    private void Spawn()
    {
        var r = _random!;
        SampleShape(r, out var position, out var direction);
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            position = Transform.TransformPoint(position);
            direction = Transform.TransformDirection(direction);
        }
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = direction * startSpeed.Draw(r),
            Lifetime = Math.Max(startLifetime.Draw(r), 1e-3f),
            StartSize = startSize.Draw(r),
            StartColor = startColor.Draw(r),
        };
    }

    private void SampleShape(GameRandom r, out Vector3 position, out Vector3 direction)
    {
        switch (shape)
        {
            case ParticleShape.Cone:
                var d = r.InsideUnitCircle();
                // The lean grows from none at the centre to the full angle at the rim; the clamp
                // stays short of 90 degrees, where the tangent blows up.
                var spread = MathF.Tan(Math.Clamp(shapeAngle, 0f, 89f) * EulerMath.Deg2Rad);
                position = new Vector3(d.X * shapeRadius, d.Y * shapeRadius, 0);
                direction = Vector3.Normalize(new Vector3(d.X * spread, d.Y * spread, 1f));
                return;
            case ParticleShape.Point:
                position = Vector3.Zero;
                direction = RandomDirection(r);
                return;
            default:
                var p = r.InsideUnitSphere();
                if (shape == ParticleShape.Hemisphere && p.Z < 0) p.Z = -p.Z;
                position = p * shapeRadius;
                // A point almost at the centre has no dependable direction, so a random one is
                // drawn, which is why the hemisphere needs its second flip below.
                direction = p.LengthSquared() > 1e-8f ? Vector3.Normalize(p) : RandomDirection(r);
                if (shape == ParticleShape.Hemisphere && direction.Z < 0) direction.Z = -direction.Z;
                return;
        }
    }

    private static Vector3 RandomDirection(GameRandom r)
    {
        while (true)
        {
            var p = r.InsideUnitSphere();
            var l = p.LengthSquared();
            if (l > 1e-4f) return p / MathF.Sqrt(l);
        }
    }

    /// <summary>The particle's size now.</summary>
    public float SizeOf(in Particle p) => p.StartSize * (1f + (endSizeMultiplier - 1f) * p.NormalizedAge);

    /// <summary>The particle's colour now.</summary>
    public Color ColorOf(in Particle p) => fadeOut ? p.StartColor.WithAlpha(p.StartColor.A * (1f - p.NormalizedAge)) : p.StartColor;

    /// <summary>The particle's position in the world.</summary>
    public Vector3 WorldPositionOf(in Particle p) =>
        simulationSpace == ParticleSimulationSpace.World ? p.Position : Transform.Position + Vector3.Transform(p.Position, Transform.Rotation);

    /// <summary>
    /// Only the rotation is applied to a local velocity; the emitter's own motion is not added.
    /// </summary>
    public Vector3 WorldVelocityOf(in Particle p) =>
        simulationSpace == ParticleSimulationSpace.World ? p.Velocity : Vector3.Transform(p.Velocity, Transform.Rotation);
}

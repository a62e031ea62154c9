/*
 * Advances an emitter's particles through time and tests them against collider shapes. Simulate
 * moves and retires the live particles, emits new ones through EmitOver and Spawn, then measures
 * world bounds. Collide uses those bounds to skip distant shapes, so it belongs after Simulate,
 * and it fills the hit list that the next Simulate clears. Live particles occupy the first count
 * slots of one array, and removal moves the last one into the gap, so their order is not stable.
 */
using System.Numerics;

namespace Blocktown.Engine;

public sealed partial class ParticleEffect
{
    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    /// <summary>
    /// fresh holds from Play until the first step past the start delay, so a burst at time zero is
    /// not missed.
    /// </summary>
    private bool playing, emitting, fresh, hasPlayed, stopActionDone;
    /// <summary>
    /// emitCarry is the fraction of a particle still owed from earlier steps, which keeps low rates
    /// accurate at short steps.
    /// </summary>
    private float playTime, emitCarry;
    private GameRandom? random;
    private Vector3 lastEmitterPosition;
    private readonly List<ParticleHit> hits = new();
    /// <summary>
    /// World-space box around particle positions, without their sizes; meaningful only while count
    /// is above zero.
    /// </summary>
    internal Vector3 BoundsMin, BoundsMax;

    /// <summary>One step of game time: age, move and retire particles, then emit.</summary>
    internal void Simulate(float dt)
    {
        // Cleared before the early return, so a step without time does not repeat old touches.
        hits.Clear();
        if (dt <= 0f) return;
        var gravity = SimulationSpace == SimulationSpace.World ? Gravity * GravityModifier : Transform.InverseTransformDirection(Gravity * GravityModifier);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The particle swapped in has not been aged yet, so the index steps back to visit
                // this slot again.
                particles[i--] = particles[--count];
                continue;
            }
            // Exact under constant gravity, so the arc does not depend on the frame rate.
            p.Position += p.Velocity * dt + 0.5f * dt * dt * gravity;
            p.Velocity += gravity * dt;
            Refresh(ref p);
        }

        var emitterNow = Transform.Position;
        if (emitting) EmitOver(dt, lastEmitterPosition, emitterNow);
        lastEmitterPosition = emitterNow;
        // Checked after emission, so a one-shot stays playing while particles from its final step
        // are in flight.
        if (playing && !emitting && count == 0) playing = false;
        ComputeBounds();
    }

    /// <summary>
    /// Covers the play time from before to now, with the start delay taken off; a one-shot's window
    /// is cut at its duration.
    /// </summary>
    private void EmitOver(float dt, Vector3 emitterBefore, Vector3 emitterNow)
    {
        float before = playTime - StartDelay;
        playTime += dt;
        float now = playTime - StartDelay;
        if (now < 0f) return;
        bool includeStart = fresh || before < 0f;
        before = MathF.Max(before, 0f);
        fresh = false;
        float end = Looping ? now : MathF.Min(now, duration);

        // Over time: each whole particle is placed where and when the emitter was as it came due.
        float span = end - before;
        if (EmissionRate > 0f && span > 0f)
        {
            // With rate 10, a span of 0.25 s and a carry of 0.5, due is 3: the particles fall at
            // shares 0.2, 0.6 and 1, with ages 0.2, 0.1 and 0 s.
            float due = emitCarry + EmissionRate * span;
            int n = (int)due;
            for (int k = 1; k <= n; k++)
            {
                float at = (k - emitCarry) / (EmissionRate * span); // share of the span at which it came due
                // now - end adds the time that passed after a one-shot's cycle closed within this
                // step.
                Spawn((1f - at) * span + (now - end), Vector3.Lerp(emitterBefore, emitterNow, at));
            }
            emitCarry = due - n;
        }

        foreach (var burst in Bursts)
        {
            // A long step can cross several cycles, so each one it overlaps is checked for the
            // burst.
            long firstCycle = Looping ? (long)MathF.Floor(before / duration) : 0;
            long lastCycle = Looping ? (long)MathF.Floor(end / duration) : 0;
            for (long c = firstCycle; c <= lastCycle; c++)
            {
                float at = c * duration + burst.Time;
                // The window excludes its start and includes its end, so a burst on a step
                // boundary fires once. With duration 5 and burst time 0, a step from 4.9 to 5.1
                // fires cycle 1 at 5, aged 0.1 s.
                if ((at > before || (includeStart && at == before)) && at <= end && burst.Time <= duration)
                    for (int i = 0; i < burst.Count; i++) Spawn(now - at, emitterNow);
            }
        }

        if (!Looping && now >= duration) emitting = false;
    }

    /// <summary>Emits one particle that has already flown for <paramref name="age"/> seconds.</summary>
    private void Spawn(float age, Vector3 emitterPosition)
    {
        if (count >= maxParticles) return;
        // Doubles from 16 up to the cap; with a cap of 1000, 512 grows to 1000.
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(maxParticles, Math.Max(16, particles.Length * 2)));
        // Play and Emit both create the generator before anything reaches this point.
        var rng = random!;
        var (localPos, localDir) = ShapePoint(rng);
        float speed = StartSpeed.Sample(rng);
        var t = Transform;
        Vector3 pos, vel;
        if (SimulationSpace == SimulationSpace.World)
        {
            // Scale stretches the shape but not the speed: the velocity below is only rotated.
            pos = emitterPosition + Vector3.Transform(localPos * t.LossyScale, t.Rotation);
            vel = Vector3.Transform(localDir, t.Rotation) * speed;
        }
        else
        {
            pos = localPos;
            vel = localDir * speed;
        }
        var p = new Particle
        {
            Lifetime = MathF.Max(StartLifetime.Sample(rng), 1e-4f),
            StartSize = StartSize.Sample(rng),
            StartColor = StartColor.Sample(rng),
            Position = pos,
            Velocity = vel,
        };
        // Applies the same motion formula as Simulate, so a particle due mid-step lands where it
        // would have flown by now.
        if (age > 0f)
        {
            var g = SimulationSpace == SimulationSpace.World ? Gravity * GravityModifier : t.InverseTransformDirection(Gravity * GravityModifier);
            p.Position += p.Velocity * age + 0.5f * g * age * age;
            p.Velocity += g * age;
            p.Age = age;
            // Already expired, so it is dropped before taking a slot.
            if (p.Age >= p.Lifetime) return;
        }
        Refresh(ref p);
        particles[count++] = p;
    }

    private (Vector3 Position, Vector3 Direction) ShapePoint(GameRandom rng)
    {
        switch (Shape)
        {
            case EmitterShape.Sphere:
            {
                var inside = rng.InsideUnitSphere();
                // Near the centre the offset is too short to give a direction, so a random one is
                // drawn.
                var dir = inside.LengthSquared() > 1e-8f ? Vector3.Normalize(inside) : rng.OnUnitSphere();
                return (inside * ShapeRadius, dir);
            }
            case EmitterShape.Cone:
            {
                // One disc sample sets both start point and lean, so particles at the rim fly
                // widest. At 45 degrees, a sample of (1, 0) leans the full 45.
                var disc = rng.InsideUnitCircle();
                // Clamped below 90 degrees, where the tangent grows without bound.
                float spread = MathF.Tan(Math.Clamp(ConeAngle, 0f, 89f) * MathUtil.Deg2Rad);
                var dir = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, 1f));
                return (new Vector3(disc.X * ShapeRadius, disc.Y * ShapeRadius, 0f), dir);
            }
            case EmitterShape.Box:
            {
                var b = BoxSize * 0.5f;
                return (new Vector3(rng.Range(-b.X, b.X), rng.Range(-b.Y, b.Y), rng.Range(-b.Z, b.Z)), Vector3.UnitZ);
            }
            default:
                return (Vector3.Zero, Vector3.UnitZ);
        }
    }

    private void Refresh(ref Particle p)
    {
        float life = p.NormalizedAge;
        // EndSize is a factor on the start size: start 2 and EndSize 0.5 give 1.5 at half life.
        p.Size = p.StartSize * (1f + (EndSize - 1f) * life);
        p.Color = EndColor is { } end ? Color.Lerp(p.StartColor, end, life) : p.StartColor;
    }

    private void ComputeBounds()
    {
        if (count == 0) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        bool local = SimulationSpace == SimulationSpace.Local;
        for (int i = 0; i < count; i++)
        {
            var w = local ? Transform.TransformPoint(particles[i].Position) : particles[i].Position;
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>Tests every particle against the shapes given; counts touches per object and retires touching particles when told to.</summary>
    internal void Collide(List<Collider> shapes)
    {
        if (count == 0 || shapes.Count == 0) return;
        bool local = SimulationSpace == SimulationSpace.Local;
        for (int s = 0; s < shapes.Count; s++)
        {
            var shape = shapes[s];
            var (bmin, bmax) = shape.WorldBounds;
            if (bmax.X < BoundsMin.X || bmin.X > BoundsMax.X || bmax.Y < BoundsMin.Y || bmin.Y > BoundsMax.Y || bmax.Z < BoundsMin.Z || bmin.Z > BoundsMax.Z)
                continue;
            int touching = 0;
            for (int i = 0; i < count; i++)
            {
                ref var p = ref particles[i];
                if (p.Age < 0f) continue; // already touched another shape this step
                var w = local ? Transform.TransformPoint(p.Position) : p.Position;
                if (w.X < bmin.X || w.X > bmax.X || w.Y < bmin.Y || w.Y > bmax.Y || w.Z < bmin.Z || w.Z > bmax.Z) continue;
                if (!shape.Contains(w)) continue;
                touching++;
                // A negative age marks the particle as dead without moving it, so indexes hold
                // during the pass and it counts for one shape only. Without killing, it can count
                // for several.
                if (KillOnCollision) p.Age = -1f;
            }
            if (touching > 0) AddHit(shape.GameObject, touching);
        }
        if (!KillOnCollision) return;
        // Removes the marked particles once all shapes are done, rechecking each slot after a
        // swap.
        for (int i = 0; i < count; i++)
            if (particles[i].Age < 0f) particles[i--] = particles[--count];
    }

    /// <summary>
    /// Merges touches by object, so one with several shapes gets a single entry holding the sum.
    /// </summary>
    private void AddHit(GameObject other, int particlesTouching)
    {
        for (int i = 0; i < hits.Count; i++)
        {
            if (hits[i].Other != other) continue;
            hits[i] = hits[i] with { Particles = hits[i].Particles + particlesTouching };
            return;
        }
        hits.Add(new ParticleHit(other, particlesTouching));
    }

    /// <summary>True once, when a played effect has stopped and its last particle has gone.</summary>
    internal bool TakeFinished()
    {
        // Needs an earlier Play, and the flag set below holds the answer at false until Play
        // resets it.
        if (!hasPlayed || stopActionDone || playing || count > 0) return false;
        stopActionDone = true;
        return true;
    }
}

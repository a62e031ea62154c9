/*
 * Drives single particle effects through play, stop, bursts, ageing and motion, and checks counts,
 * clocks and particle state after a known amount of game time. Most tests build an effect with
 * Smoke, start it by hand, step the world and then read the particles. Long lifetimes are used
 * where a count must equal the number emitted, because then no particle dies during the run.
 * Randomness comes from the world's seed or from the effect's own, which makes runs repeatable.
 */
using System.Numerics;

namespace Blocktown.Engine.Tests;

public class ParticleEffectTests
{
    // Built from a template, as content builds effects: the settings are in place before the effect wakes.
    private static ParticleEffect Smoke(World world, Action<ParticleEffect>? setup = null)
    {
        var o = world.Instantiate(new Template("Smoke", root =>
        {
            var e = root.AddComponent<ParticleEffect>();
            // Set before the setup callback, so the effect waits for an explicit Play unless the
            // callback turns this back on.
            e.PlayOnAwake = false;
            setup?.Invoke(e);
        }));
        return o.GetComponent<ParticleEffect>()!;
    }

    /// <summary>
    /// Plays one effect in a fresh world with the given seed and returns a copy of its living
    /// particles. Shape, speed, size and colour are given as ranges or spread out, so many random
    /// draws feed the result and a stray draw would show.
    /// </summary>
    private static Particle[] RunSeed(int seed)
    {
        var world = EffectsFixture.NewWorld(seed);
        var e = Smoke(world, s =>
        {
            s.Shape = EmitterShape.Sphere;
            s.StartSpeed = new FloatRange(1f, 4f);
            s.StartSize = new FloatRange(0.2f, 0.6f);
            s.StartColor = new ColorRange(Color.Red, Color.Yellow);
            s.GravityModifier = 0.3f;
            s.Bursts.Add(new ParticleBurst(0f, 25));
        });
        e.Play();
        EffectsFixture.Run(world, 1.5f);
        return e.Particles.ToArray();
    }

    [Fact]
    public void A_run_repeats_exactly_for_the_same_seed()
    {
        var first = RunSeed(1);
        var again = RunSeed(1);
        var other = RunSeed(2);

        Assert.Equal(first.Length, again.Length);
        Assert.Equal(first, again);
        Assert.NotEqual(first.Select(p => p.Position), other.Select(p => p.Position));
    }

    [Fact]
    public void A_fixed_seed_makes_every_play_the_same()
    {
        var world = EffectsFixture.NewWorld();
        var e = Smoke(world, s => { s.RandomSeed = 42; s.Shape = EmitterShape.Sphere; s.Bursts.Add(new ParticleBurst(0f, 5)); s.Looping = false; s.Duration = 0.1f; });
        e.Play();
        world.Tick(EffectsFixture.Frame);
        // The velocities are copied out here because the effect is cleared and played again before
        // they are compared.
        var first = e.Particles.ToArray().Select(p => p.Velocity).ToArray();
        e.Stop(clear: true);
        world.Random.NextUInt(); // other draws in between change nothing
        e.Play();
        world.Tick(EffectsFixture.Frame);
        Assert.Equal(first, e.Particles.ToArray().Select(p => p.Velocity));
    }

    /// <summary>
    /// The expected count is 2 seconds × time scale × 10 per second: 0.35 gives 0.7 s of game time
    /// and 7 particles. One fewer is allowed, since rounding may leave the last one not yet due.
    /// </summary>
    [Theory]
    [InlineData(1f, 20)]
    [InlineData(0.35f, 7)]
    [InlineData(0f, 0)]
    public void Emission_and_ageing_follow_game_time(float timeScale, int expected)
    {
        var world = EffectsFixture.NewWorld();
        var e = Smoke(world, s => { s.EmissionRate = 10f; s.StartLifetime = 100f; });
        world.Time.TimeScale = timeScale;
        e.Play();

        for (int i = 0; i < 120; i++) world.Tick(EffectsFixture.Frame); // two seconds of real time

        Assert.InRange(e.ParticleCount, expected - 1, expected);
        // The first particle is the oldest. It may appear up to one emission interval, 0.1 s,
        // after the start, so at scale 0.35 its age lies between 0.59 and 0.7.
        if (expected > 0) Assert.InRange(e.Particles[0].Age, 2f * timeScale - 0.11f, 2f * timeScale);
    }

    [Fact]
    public void A_one_shot_stops_emitting_at_its_duration_and_stops_playing_when_its_last_particle_dies()
    {
        var world = EffectsFixture.NewWorld();
        var e = Smoke(world, s => { s.Looping = false; s.Duration = 1f; s.StartLifetime = 0.5f; s.EmissionRate = 20f; });
        e.Play();

        // 1.05 s is past the duration of 1 s, but particles emitted near the end live until about
        // 1.5 s, so the effect still counts as playing.
        EffectsFixture.Run(world, 1.05f);
        Assert.False(e.IsEmitting);
        Assert.True(e.IsPlaying);
        Assert.True(e.ParticleCount > 0);

        EffectsFixture.Run(world, 0.5f);
        Assert.False(e.IsPlaying);
        Assert.Equal(0, e.ParticleCount);
        // About 1.55 s have passed, yet the effect's clock stays near its duration: it does not
        // run on while the last particles die.
        Assert.InRange(e.Time, 1f, 1.2f);
    }

    [Theory]
    [InlineData(ParticleStopAction.None, true, true)]
    [InlineData(ParticleStopAction.Disable, false, true)]
    [InlineData(ParticleStopAction.Destroy, false, false)]
    public void A_finished_one_shot_carries_out_its_stop_action(ParticleStopAction action, bool active, bool alive)
    {
        var world = EffectsFixture.NewWorld();
        var e = Smoke(world, s => { s.Looping = false; s.Duration = 0.2f; s.StartLifetime = 0.2f; s.Bursts.Add(new ParticleBurst(0f, 10)); s.StopAction = action; });
        e.Play();

        EffectsFixture.Run(world, 1f);

        Assert.Equal(alive, e.GameObject.IsAlive());
        // A destroyed object is not asked for its active state, so the active value in the Destroy
        // row goes unused.
        if (alive) Assert.Equal(active, e.GameObject.ActiveSelf);
    }

    [Fact]
    public void Bursts_come_at_their_time_in_every_cycle()
    {
        var world = EffectsFixture.NewWorld();
        var e = Smoke(world, s => { s.EmissionRate = 0f; s.Duration = 1f; s.StartLifetime = 100f; s.Bursts.Add(new ParticleBurst(0f, 30)); s.Bursts.Add(new ParticleBurst(0.5f, 5)); });
        e.Play();

        world.Tick(EffectsFixture.Frame);
        Assert.Equal(30, e.ParticleCount);
        // With the first tick this makes about 2.42 s, which ends before the burst due at 2.5.
        EffectsFixture.Run(world, 2.4f);
        Assert.Equal(3 * 30 + 2 * 5, e.ParticleCount); // bursts at 0, 1, 2 and at 0.5, 1.5
    }

    [Fact]
    public void A_delayed_start_waits()
    {
        var world = EffectsFixture.NewWorld();
        var e = Smoke(world, s => { s.StartDelay = 0.5f; s.EmissionRate = 0f; s.Bursts.Add(new ParticleBurst(0f, 4)); s.StartLifetime = 10f; });
        e.Play();
        // The burst time of 0 counts from the end of the delay: nothing at 0.45 s, all four by
        // 0.55 s.
        EffectsFixture.Run(world, 0.45f);
        Assert.Equal(0, e.ParticleCount);
        EffectsFixture.Run(world, 0.1f);
        Assert.Equal(4, e.ParticleCount);
    }

    [Fact]
    public void Stop_lets_particles_fly_on_while_clear_removes_them()
    {
        var world = EffectsFixture.NewWorld();
        var e = Smoke(world, s => { s.EmissionRate = 50f; s.StartLifetime = 10f; });
        e.Play();
        EffectsFixture.Run(world, 0.5f);
        int n = e.ParticleCount;

        e.Stop();
        EffectsFixture.Run(world, 0.5f);
        // After an explicit Stop, IsPlaying is false at once and IsRunning stays true while
        // particles remain. A one-shot that reaches its duration differs: it keeps IsPlaying until
        // its last particle is gone.
        Assert.False(e.IsPlaying);
        Assert.True(e.IsRunning);
        Assert.Equal(n, e.ParticleCount);

        e.Clear();
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsRunning);
    }

    [Fact]
    public void Playing_an_effect_that_plays_does_not_restart_it()
    {
        var world = EffectsFixture.NewWorld();
        var e = Smoke(world);
        e.Play();
        EffectsFixture.Run(world, 1f);
        e.Play();
        // A restart would have set the clock back to 0.
        Assert.InRange(e.Time, 0.99f, 1.01f);
    }

    [Fact]
    public void Play_on_awake_starts_with_each_activation_and_deactivation_clears()
    {
        var world = EffectsFixture.NewWorld();
        var o = world.CreateObject("Marker");
        // Added straight to an active object, not through Smoke, so it wakes here with its default
        // settings and starts without a call to Play.
        var e = o.AddComponent<ParticleEffect>();
        Assert.True(e.IsPlaying);
        EffectsFixture.Run(world, 1f);
        Assert.True(e.ParticleCount > 0);

        o.SetActive(false);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
        o.SetActive(true);
        Assert.True(e.IsPlaying);
        Assert.Equal(0f, e.Time);
        // Switching off and on again must leave one registration with the system, not two.
        Assert.Equal(1, world.GetSystem<EffectsSystem>().ParticleEffectCount);
    }

    [Fact]
    public void Play_and_stop_reach_the_effects_of_children()
    {
        var world = EffectsFixture.NewWorld();
        var fire = Smoke(world);
        var smoke = world.CreateObject("Smoke", fire.Transform).AddComponent<ParticleEffect>();
        smoke.PlayOnAwake = false;

        fire.Play();
        Assert.True(smoke.IsPlaying);
        fire.Stop();
        Assert.False(smoke.IsPlaying);
        // The child was stopped along with its parent just above, so it stays stopped only if this
        // call leaves children alone.
        fire.Play(withChildren: false);
        Assert.False(smoke.IsPlaying);
    }

    [Fact]
    public void The_particle_count_never_passes_the_maximum()
    {
        var world = EffectsFixture.NewWorld();
        // At 1000 per second the cap is reached in about 0.05 s, and the 10 s lifetime keeps any
        // particle from dying to make room.
        var e = Smoke(world, s => { s.MaxParticles = 50; s.EmissionRate = 1000f; s.StartLifetime = 10f; });
        e.Play();
        EffectsFixture.Run(world, 1f);
        Assert.Equal(50, e.ParticleCount);
    }

    [Fact]
    public void Particles_fall_under_gravity_and_change_size_and_colour_over_their_life()
    {
        var world = EffectsFixture.NewWorld();
        var e = Smoke(world, s =>
        {
            s.Shape = EmitterShape.Point; s.StartSpeed = 0f; s.GravityModifier = 1f; s.StartLifetime = 2f;
            s.StartSize = 1f; s.EndSize = 3f; s.StartColor = Color.White; s.EndColor = Color.Black; s.EmissionRate = 0f;
        });
        e.Play();
        e.Emit(1);
        EffectsFixture.Run(world, 1f);

        var p = Assert.Single(e.Particles.ToArray());
        // With g at 9.81 the exact drop is 4.905. Plain Euler steps at 60 frames a second would be
        // off by about 0.08 either way and fall outside this range, so the integration has to be
        // more exact than that.
        Assert.InRange(p.Position.Y, -4.95f, -4.86f); // half of g t² after a second
        // At 1 s of a 2 s life the particle is halfway: size (1 + 3) / 2 = 2, and red halfway from
        // 1 to 0.
        Assert.InRange(p.Size, 1.95f, 2.05f);
        Assert.InRange(p.Color.R, 0.45f, 0.55f);
    }

    public static TheoryData<EmitterShape> Shapes => new() { EmitterShape.Point, EmitterShape.Cone, EmitterShape.Sphere, EmitterShape.Box };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_shape_sends_particles_where_it_says(EmitterShape shape)
    {
        var world = EffectsFixture.NewWorld();
        var e = Smoke(world, s => { s.Shape = shape; s.ConeAngle = 20f; s.ShapeRadius = 0.5f; s.BoxSize = new Vector3(2f, 1f, 1f); s.EmissionRate = 0f; });
        e.GameObject.Transform.Position = new Vector3(3f, 1f, 0f);
        e.GameObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // forward is +X
        e.Play();
        // No tick follows, so the particles are still at their spawn points when they are checked.
        e.Emit(200);

        foreach (var p in e.Particles)
        {
            // Taken back into the emitter's space, the limits below hold whatever its position and
            // rotation. A particle with no velocity would give NaN here and fail the checks on
            // direction.
            var local = e.Transform.InverseTransformPoint(p.Position);
            var dir = Vector3.Normalize(e.Transform.InverseTransformDirection(p.Velocity));
            switch (shape)
            {
                case EmitterShape.Point:
                    Assert.True(local.Length() < 1e-4f && dir.Z > 0.9999f);
                    break;
                // Particles start on a flat disc of radius 0.5 at local z = 0 and fly within 20°
                // of forward.
                case EmitterShape.Cone:
                    Assert.True(MathUtil.Angle(dir, Vector3.UnitZ) <= 20.01f && MathF.Abs(local.Z) < 1e-4f && new Vector2(local.X, local.Y).Length() <= 0.5001f);
                    break;
                // Particles fly straight out from the centre. Very close to the centre the outward
                // direction is too inexact to compare, so it is skipped there.
                case EmitterShape.Sphere:
                    Assert.True(local.Length() <= 0.5001f && (local.Length() < 1e-3f || Vector3.Dot(dir, Vector3.Normalize(local)) > 0.999f));
                    break;
                // The box limits are half of BoxSize (2, 1, 1), and every particle flies straight
                // forward.
                default:
                    Assert.True(MathF.Abs(local.X) <= 1.0001f && MathF.Abs(local.Y) <= 0.5001f && MathF.Abs(local.Z) <= 0.5001f && dir.Z > 0.9999f);
                    break;
            }
        }
    }

    [Fact]
    public void Local_particles_ride_along_with_their_emitter()
    {
        var world = EffectsFixture.NewWorld();
        var e = Smoke(world, s => { s.SimulationSpace = SimulationSpace.Local; s.Shape = EmitterShape.Point; s.StartSpeed = 0f; s.StartLifetime = 10f; s.EmissionRate = 0f; });
        e.Play();
        e.Emit(1);
        e.GameObject.Transform.Position = new Vector3(0f, 0f, 50f);
        world.Tick(EffectsFixture.Frame);

        // The stored position stays local to the emitter; WorldPosition applies the transform as
        // it is now, so the particle has moved the full 50.
        Assert.Equal(new Vector3(0f, 0f, 50f), e.WorldPosition(e.Particles[0]));
    }

    [Fact]
    public void Particles_emitted_in_one_frame_spread_along_the_path_of_a_moving_emitter()
    {
        var world = EffectsFixture.NewWorld();
        var e = Smoke(world, s => { s.Shape = EmitterShape.Point; s.StartSpeed = 0f; s.StartLifetime = 10f; s.EmissionRate = 100f; });
        e.Play();
        world.Tick(0.1f);
        e.GameObject.Transform.Position = new Vector3(10f, 0f, 0f);
        world.Tick(0.1f);

        // Each tick emits 100 × 0.1 = 10 particles. The first ten belong to the tick at rest; the
        // rest must lie between x = 0 and 10. Spawned at the emitter's final place, they would all
        // be at 10 and fail the minimum.
        var xs = e.Particles.ToArray().Skip(10).Select(p => p.Position.X).ToArray();
        Assert.Equal(10, xs.Length);
        Assert.True(xs.Min() < 2f && xs.Max() > 8f, string.Join(", ", xs));
    }

    [Fact]
    public void A_non_positive_duration_is_refused()
    {
        var e = Smoke(EffectsFixture.NewWorld());
        // The setters throw on assignment, so a bad value never reaches Play.
        Assert.Throws<ArgumentOutOfRangeException>(() => e.Duration = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => e.MaxParticles = -1);
    }
}

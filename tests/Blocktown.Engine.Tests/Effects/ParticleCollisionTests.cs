/*
 * Sprays a particle jet at a tagged target and checks who is told about the contact, how often and
 * with what count. EffectsFixture builds the world, jet and target, Run steps the world frame by
 * frame, and the tests then read the calls recorded on each side or the jet's hit list. Timing
 * matters, since the first particles need some frames to reach the target.
 */
using System.Numerics;

namespace Blocktown.Engine.Tests;

public class ParticleCollisionTests
{
    [Fact]
    public void Particles_touching_a_tagged_shape_report_it_to_both_objects_once_per_step()
    {
        var world = EffectsFixture.NewWorld();
        var jet = EffectsFixture.Jet(world);
        var own = jet.GameObject.AddComponent<SprayReceiver>();
        var (target, _, fire) = EffectsFixture.Target(world);

        EffectsFixture.Run(world, 1f);

        Assert.NotEmpty(fire.Calls);
        Assert.All(fire.Calls, c => Assert.Same(jet.GameObject, c.Other));
        Assert.All(own.Calls, c => Assert.Same(target, c.Other));
        Assert.Equal(fire.Calls.Count, own.Calls.Count);
        // One call a frame, however many particles touched in it.
        Assert.Equal(fire.Calls.Count, fire.Calls.Select(c => c.Frame).Distinct().Count());
        // One second is about 60 frames, so more than 40 calls leaves under 20 frames for the
        // first particles to arrive.
        Assert.True(fire.Calls.Count > 40, $"{fire.Calls.Count} frames of water");
    }

    [Fact]
    public void The_hit_list_says_how_many_particles_touched()
    {
        var world = EffectsFixture.NewWorld();
        var jet = EffectsFixture.Jet(world, rate: 600f);
        var (target, _, _) = EffectsFixture.Target(world);
        EffectsFixture.Run(world, 0.5f);

        var hit = Assert.Single(jet.Hits);
        Assert.Same(target, hit.Other);
        Assert.InRange(hit.Particles, 5, 20); // about 600/60 a frame once the jet reaches the target
    }

    /// <summary>
    /// Each row breaks one condition and keeps the other two, so a failure points to the check that
    /// let the contact through.
    /// </summary>
    [Theory]
    [InlineData("Tree", true, true)]
    [InlineData("Fire", false, true)]
    [InlineData("Fire", true, false)]
    public void Shapes_of_other_tags_disabled_shapes_and_inactive_objects_are_not_touched(string tag, bool shapeEnabled, bool objectActive)
    {
        var world = EffectsFixture.NewWorld();
        var jet = EffectsFixture.Jet(world);
        var (target, box, fire) = EffectsFixture.Target(world, tag);
        box.Enabled = shapeEnabled;
        target.SetActive(objectActive);

        EffectsFixture.Run(world, 1f);

        Assert.Empty(fire.Calls);
        Assert.Empty(jet.Hits);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Touching_particles_die_at_the_shape_unless_told_to_pass_through(bool kill)
    {
        var world = EffectsFixture.NewWorld();
        var jet = EffectsFixture.Jet(world);
        jet.KillOnCollision = kill;
        EffectsFixture.Target(world);

        EffectsFixture.Run(world, 0.8f);

        int beyond = jet.Particles.ToArray().Count(p => p.Position.Z > 5.5f);
        if (kill) Assert.Equal(0, beyond);
        else Assert.True(beyond > 10);
    }

    /// <summary>
    /// The second rate is ten times the first, yet both must put the fire out between 1.1 and 1.45
    /// seconds. That holds only if damage goes by time in contact and not by the number of
    /// particles.
    /// </summary>
    [Theory]
    [InlineData(120f)]
    [InlineData(1200f)]
    public void A_fire_needs_its_seconds_of_water_however_dense_the_jet(float rate)
    {
        var world = EffectsFixture.NewWorld();
        EffectsFixture.Jet(world, rate);
        var (_, _, fire) = EffectsFixture.Target(world);
        fire.Health = 1f;

        EffectsFixture.Run(world, 1.1f);
        Assert.False(fire.Out);
        EffectsFixture.Run(world, 0.35f);
        Assert.True(fire.Out);
    }

    [Fact]
    public void A_receiver_that_switches_things_off_does_not_disturb_the_pass()
    {
        var world = EffectsFixture.NewWorld();
        var a = EffectsFixture.Jet(world);
        var b = EffectsFixture.Jet(world);
        var (_, _, fire) = EffectsFixture.Target(world);
        fire.Health = 0.2f;
        var stopper = fire.GameObject.AddComponent<StopAllOnHit>();
        stopper.Effects = new[] { a, b };

        EffectsFixture.Run(world, 1f);

        Assert.False(a.IsPlaying);
        Assert.False(b.IsPlaying);
        Assert.False(a.GameObject.ActiveInHierarchy);
    }

    private sealed class StopAllOnHit : Behaviour
    {
        public ParticleEffect[] Effects = Array.Empty<ParticleEffect>();

        /// <summary>
        /// Runs in the middle of the collision pass: it stops both effects and deactivates the jet
        /// that touched it, so the pass has to cope with emitters changing state while it goes over
        /// them.
        /// </summary>
        public void OnParticleCollision(GameObject other)
        {
            foreach (var e in Effects) e.Stop();
            other.SetActive(false);
        }
    }

    [Fact]
    public void A_local_space_emitter_is_tested_where_its_particles_really_are()
    {
        var world = EffectsFixture.NewWorld();
        var jet = EffectsFixture.Jet(world);
        jet.SimulationSpace = SimulationSpace.Local;
        jet.GameObject.Transform.Position = new Vector3(10f, 0f, 0f);
        // Turning −90° about Y takes +Z to −X, so the jet at x = 10 sprays towards the target at x
        // = 5.
        jet.GameObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f); // faces −X
        var (target, _, fire) = EffectsFixture.Target(world, distance: 0f);
        target.Transform.Position = new Vector3(5f, 0f, 0f);

        EffectsFixture.Run(world, 0.6f);

        // Local positions run from the origin along +Z. Tested without the emitter's transform,
        // they would miss the target.
        Assert.NotEmpty(fire.Calls);
    }
}

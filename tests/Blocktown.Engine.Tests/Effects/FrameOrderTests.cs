/*
 * Checks that an animation event can create the world's first particle effect while a tick is
 * already running. The event calls the Spawner method by name, and the particles must then appear
 * without any setup by the test.
 */
namespace Blocktown.Engine.Tests;

public class FrameOrderTests
{
    private sealed class Spawner : Behaviour
    {
        public void SpawnSparks()
        {
            var o = World.CreateObject("Sparks");
            var sparks = o.AddComponent<ParticleEffect>();
            // With no steady emission, the three particles counted at the end can come only from
            // the burst.
            sparks.EmissionRate = 0f;
            sparks.Bursts.Add(new ParticleBurst(0f, 3));
        }
    }

    [Fact]
    public void A_clip_event_may_bring_the_first_effect_into_the_world_mid_frame()
    {
        var world = EffectsFixture.NewWorld();
        var set = new AnimationSet("barrel");
        set.AddLayer("Base").AddState("burst", new AnimationClip("burst", 0.5f).WithEvent(0.1f, "SpawnSparks"));
        var o = world.CreateObject("Barrel");
        o.AddComponent<Spawner>();
        o.AddComponent<Animator>().AnimationSet = set;
        Assert.Null(world.FindSystem<EffectsSystem>());

        // Twenty frames reach about 0.33 s, past the event at 0.1 s but short of the clip's 0.5 s
        // end.
        for (int i = 0; i < 20; i++) world.Tick(EffectsFixture.Frame);

        var sparks = Assert.Single(world.GetSystem<EffectsSystem>().ParticleEffects);
        Assert.Equal(3, sparks.ParticleCount);
    }
}

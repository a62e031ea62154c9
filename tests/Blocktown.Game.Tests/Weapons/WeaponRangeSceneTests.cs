/*
 * Loads the firing range scene and lets it run by itself, checking that its guns, impacts and
 * water jet all work together.
 */
using Blocktown.Content.Weapons;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.Weapons;

public sealed class WeaponRangeSceneTests : IDisposable
{
    private readonly GunRange range = new();

    public void Dispose() => range.Dispose();

    [Fact]
    public void On_the_firing_range_every_gun_fires_its_projectiles_hit_the_walls_and_the_jet_reaches_the_fire()
    {
        var world = range.World;
        world.Scenes.Register(WeaponRangeScene.Definition());
        world.Scenes.LoadScene(WeaponRangeScene.Name);
        // The scene has to be registered before it is loaded by name, and it gets one tick before
        // the director is looked up.
        range.Tick();
        var director = world.FindObjectOfType<WeaponRangeDirector>()!;
        Assert.Equal(5, director.Guns.Count);

        // Impacts and shots are short-lived, so they are gathered on each frame instead of being
        // looked for at the end.
        var hits = new HashSet<string>();
        var fired = new HashSet<SingleGunControl>();
        bool sprayed = false;
        for (int f = 0; f < 200; f++)
        {
            range.Tick();
            foreach (var o in world.AllObjects)
                if (!o.IsDestroyed && o.Name.StartsWith("impact_")) hits.Add(o.Name);
            foreach (var g in director.Guns)
                if (g.bullet1Pool.Any(b => b.ActiveSelf)) fired.Add(g);
            sprayed |= director.Water!.waterShotParticle!.Hits.Any(h => h.Other.CompareTag(WaterCannon.FireTag));
        }
        Assert.Equal(director.Guns.Count, fired.Count);
        Assert.True(sprayed, "the water reached the fire");
        Assert.Contains(Impacts.Sparks.Name, hits);
        Assert.Contains(Impacts.Blast.Name, hits);
        // Catches errors in callbacks that the checks above would not show.
        Assert.Equal(0, world.CallbackErrorCount);
    }
}

/*
 * Tests how fires lose health to water and how a level counts the fires put out. Fire and Jet
 * build the two sides in a bare world, with the jet at the origin and the fire 10 ahead, and Run
 * lets particles fly and touch the fire's trigger box. A fire that goes cold reports to its parent
 * level, which counts it and shows its completion effect when the required number is reached. The
 * last test calls the level directly, without fires.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Game.Tests.Modes;

/// <summary>One fire and jets of water played at it through the engine's particle touches.</summary>
public sealed class FireHolderTests
{
    private const float Frame = 1f / 60f;
    private readonly World world = new(new WorldOptions { ThrowCallbackErrors = true, Seed = 4 });
    private readonly LevelHolderFireTruck level;

    public FireHolderTests()
    {
        // The game handler is static and could be left over from another test, so it is cleared
        // before the level is created.
        GameHandler.ResetInstance();
        level = world.CreateObject("Level").AddComponent<LevelHolderFireTruck>();
    }

    /// <summary>
    /// Builds a fire as a child of the level, with a trigger box reaching 1 to each side, steam
    /// that starts hidden and flames that are playing. Health counts in seconds of water, so the
    /// default lasts one second.
    /// </summary>
    private FireHolder Fire(Vector3 at, float health = 1f)
    {
        var o = world.CreateObject("Fire", level.Transform);
        o.Tag = "Fire";
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f, 2f, 2f);
        var fire = o.AddComponent<FireHolder>();
        fire.health = health;
        fire.parentLevel = level;
        var steam = world.CreateObject("Steam", o.Transform);
        steam.SetActive(false);
        fire.water = steam;
        var flames = world.CreateObject("Flames", o.Transform).AddComponent<ParticleEffect>();
        flames.EmissionRate = 20f;
        fire.own = flames;
        return fire;
    }

    private ParticleEffect Jet(string tag, Vector3 aim)
    {
        var o = world.CreateObject("Jet");
        o.Tag = tag;
        // The turn about the vertical axis comes from X and Z alone: +Z gives 0 and +X gives 90
        // degrees. A height in the aim has no effect.
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(aim.X, aim.Z));
        var jet = o.AddComponent<ParticleEffect>();
        jet.EmissionRate = 120f;
        // At 20 per second the drops need about 0.45 s to the near face of a box 10 away, and a
        // life of 1.5 s carries them well past it.
        jet.StartSpeed = 20f;
        jet.StartLifetime = 1.5f;
        jet.ConeAngle = 2f;
        jet.ShapeRadius = 0.05f;
        jet.CollideWith("Fire");
        return jet;
    }

    private void Run(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) world.Tick(Frame);
    }

    [Theory]
    // The cannon's jet is tagged "Particle"; any other spray touching the fire's shape, or water sent elsewhere, does nothing.
    [InlineData("Particle", true, true)]
    [InlineData("Smoke", true, false)]
    [InlineData("Particle", false, false)]
    public void Only_the_cannons_water_reaching_the_fire_puts_it_out(string tag, bool aimed, bool goesOut)
    {
        var fire = Fire(new Vector3(0f, 0f, 10f));
        Jet(tag, aimed ? Vector3.UnitZ : Vector3.UnitX);
        // 0.45 s of flight and 1 s of health end at about 1.5 s, which leaves a second to spare.
        Run(2.5f);
        Assert.Equal(goesOut, fire.cold);
        if (!goesOut) Assert.Equal(1f, fire.health);
        Assert.Equal(goesOut, !fire.own!.IsPlaying);
        Assert.Equal(goesOut ? 1 : 0, level.fireRemoved);
    }

    [Fact]
    public void A_fire_loses_one_frame_of_health_per_frame_of_water_however_dense_the_jet()
    {
        var fire = Fire(new Vector3(0f, 0f, 10f), health: 5f);
        var jet = Jet("Particle", Vector3.UnitZ);
        Run(0.75f);
        float first = fire.health;
        Assert.True(first < 5f);
        // The jet goes from 2 drops a frame to about 17, yet 60 frames must still take just 1 from
        // the health. The higher limit keeps the 1500 drops alive at once from being capped.
        jet.EmissionRate = 1000f;
        jet.MaxParticles = 3000;
        Run(1f);
        Assert.Equal(1f, first - fire.health, 1);
    }

    [Fact]
    public void The_steam_shows_while_the_water_hits_and_goes_in_the_first_frame_without()
    {
        // The large health keeps the fire burning throughout, so the steam can go only because the
        // water stops.
        var fire = Fire(new Vector3(0f, 0f, 10f), health: 100f);
        var jet = Jet("Particle", Vector3.UnitZ);
        Run(1f);
        Assert.True(fire.water!.ActiveSelf);
        Run(0.5f);
        Assert.True(fire.water.ActiveSelf);
        // Clearing removes the drops in flight too; otherwise they would go on hitting for almost
        // half a second.
        jet.Stop(clear: true);
        world.Tick(Frame);
        world.Tick(Frame);
        Assert.False(fire.water.ActiveSelf);
    }

    [Fact]
    public void A_cold_fire_ignores_more_water_and_the_level_counts_it_once()
    {
        level.numberOfFires = 1;
        var done = world.CreateObject("Done");
        done.SetActive(false);
        level.LevelCompleteParticle = done;
        var fire = Fire(new Vector3(0f, 0f, 10f), health: 0.2f);
        Jet("Particle", Vector3.UnitZ);
        // The fire is out after about 0.65 s, so the jet plays on the cold fire for more than two
        // seconds. A second count would raise fireRemoved above 1.
        Run(3f);
        Assert.True(fire.cold);
        Assert.Equal(1, level.fireRemoved);
        Assert.True(level.finished);
        Assert.True(done.ActiveSelf);
    }

    [Fact]
    public void A_level_reports_completion_once_even_when_more_fires_go_out_than_it_needs()
    {
        level.numberOfFires = 2;
        var done = world.CreateObject("Done");
        done.SetActive(false);
        level.LevelCompleteParticle = done;
        level.CheckLevelComplete();
        Assert.False(level.finished);
        Assert.False(done.ActiveSelf);
        level.CheckLevelComplete();
        Assert.True(level.finished);
        Assert.True(done.ActiveSelf);
        // Hiding the effect by hand makes a repeated completion visible: the third call must raise
        // the count to 3 without showing it again.
        done.SetActive(false);
        level.CheckLevelComplete();
        Assert.Equal(3, level.fireRemoved);
        Assert.False(done.ActiveSelf);
    }
}

/*
 * Exercises projectiles in flight: speed, expiry, what a hit does to the projectile, and what it
 * does to a traffic vehicle. Each test builds templates and targets on its own GunRange, fires a
 * gun, and advances the world with Tick or TickFor before looking at the pooled object. A
 * projectile that expires or is consumed is not destroyed but set inactive, so ActiveSelf is the
 * main thing checked. Pool slots are used in order from 0, which is how a test knows which object
 * it launched.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.Weapons;

public sealed class ProjectileTests : IDisposable
{
    private readonly GunRange range = new();

    public void Dispose() => range.Dispose();

    /// <summary>
    /// Fires once from a new gun and returns slot 0, the slot a first shot takes. The fire rate of
    /// 0 lets the shot go without a wait.
    /// </summary>
    private GameObject Launch(Template projectile, out SingleGunControl gun)
    {
        gun = range.Gun(projectile, fireRate: 0f, poolAmount: 2);
        gun.Fire();
        return gun.bullet1Pool[0];
    }

    [Fact]
    public void A_projectile_flies_along_its_own_forward_axis_at_its_speed_and_expires_after_its_time()
    {
        var gun = range.Gun(range.Projectile<BulletMovement>("shot", speed: 8f, life: 0.5f), fireRate: 0f);
        // A yaw of 90 degrees turns forward from +Z to +X, so the flight must show up in X while Z
        // stays at 0.
        gun.Transform.Rotation = MathUtil.FromEuler(0f, 90f, 0f);
        gun.Fire();
        var shot = gun.bullet1Pool[0];
        range.Tick(10);
        Assert.Equal(8f * 10 * GunRange.Frame, shot.Transform.Position.X, 3);
        Assert.Equal(0f, shot.Transform.Position.Z, 3);
        // Ten frames plus 0.28 s must still fall inside the 0.5 s life, and the three frames after
        // that must cross its end.
        range.TickFor(0.28f);
        Assert.True(shot.ActiveSelf);
        range.Tick(3);
        Assert.False(shot.ActiveSelf);

        // A second launch gets a full flight time again.
        gun.Fire();
        // This launch takes slot 1. It is checked at 0.4 s, inside its own 0.5 s life.
        range.TickFor(0.4f);
        Assert.True(gun.bullet1Pool[1].ActiveSelf);
    }

    /// <summary>
    /// The two kinds mirror each other at the player: a bullet passes through without an impact,
    /// while a gola stops there and shows its only impact. Both stop at the other two tags, but
    /// only the bullet leaves an impact on them.
    /// </summary>
    public static TheoryData<string, string, bool, bool> Hits => new()
    {
        // kind, what is hit, projectile keeps flying, impact shown
        { "bullet", "Untagged", false, true },
        { "bullet", "Enemy", false, true },
        { "bullet", "Player", true, false },
        { "gola", "Untagged", false, false },
        { "gola", "Enemy", false, false },
        { "gola", "Player", false, true },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void What_a_hit_does_depends_on_the_kind_and_the_tag_of_what_is_hit(string kind, string tag, bool fliesOn, bool impact)
    {
        var effect = GunRange.Effect("impact");
        var template = kind == "bullet"
            ? range.Projectile<BulletMovement>("p", speed: 10f, life: 3f, impact: effect)
            : range.Projectile<GolaMovement>("p", speed: 10f, life: 3f, impact: effect);
        var wall = range.Wall(tag, z: 3f, withBody: tag != "Untagged");
        var shot = Launch(template, out _);

        int frames = 0;
        // Stops on the frame the shot goes inactive, so the impact timing below starts at the hit.
        // The 3 s life is not what ends the flight here, since the player row is still flying
        // after the same loop.
        for (; frames < 25 && shot.ActiveSelf; frames++) range.Tick();
        Assert.Equal(fliesOn, shot.ActiveSelf);
        Assert.Equal(impact ? 1 : 0, range.Count("impact"));
        Assert.True(wall.ActiveSelf);
        if (fliesOn)
        {
            // Another 0.5 s at speed 10 adds 5 units, which takes the bullet well past the target
            // at z = 3.
            range.TickFor(0.5f);
            Assert.True(shot.Transform.Position.Z > 8f, "a bullet goes on through the player");
            return;
        }

        // A stopped projectile is no longer on its timer: relaunched at once, it gets a whole flight again.
        Assert.True(shot.Transform.Position.Z < 3f);
        if (impact)
        {
            // The bullet's spark lasts 1 s, the enemy shell's 2 s.
            float life = kind == "bullet" ? 1f : 2f;
            // Checks both sides of the end of the effect: for a bullet, 0.94 s after the hit it is
            // still there, and at 1.04 s it is gone.
            range.TickFor(life - 0.06f);
            Assert.Equal(1, range.Count("impact"));
            range.TickFor(0.1f);
            Assert.Equal(0, range.Count("impact"));
        }
    }

    [Fact]
    public void A_bullet_goes_straight_through_a_long_player_body_without_pushing_it_or_being_pushed()
    {
        var player = range.World.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = new Vector3(0f, 0f, 8f);
        var body = player.AddComponent<Rigidbody>();
        // Without gravity the body has no reason to move by itself, so any shift found at the end
        // comes from the bullet.
        body.UseGravity = false;
        // The box is centred on z = 8 and 10 long, so it fills z = 3 to 13. It reaches x = 1 on
        // the side, so a shot at x = 0.8 flies inside it for the whole length.
        player.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 10f);
        var gun = range.Gun(range.Projectile<BulletMovement>("p", speed: 10f, life: 3f), fireRate: 0f);
        // Off the body's centre line, where a push out of it would go sideways.
        gun.Transform.Position = new Vector3(0.8f, 0f, 0f);
        gun.Fire();
        var shot = gun.bullet1Pool[0];

        // At speed 10 this makes 16 units, 3 beyond the far face at z = 13, so a shot slowed or
        // turned inside the body would miss the expected position.
        range.TickFor(1.6f);
        Assert.True(shot.ActiveSelf);
        Assert.Equal(0.8f, shot.Transform.Position.X, 3);
        Assert.Equal(0f, shot.Transform.Position.Y, 3);
        Assert.Equal(16f, shot.Transform.Position.Z, 1);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 8f), player.Transform.Position) < 0.01f, $"the player was pushed to {player.Transform.Position}");
    }

    [Fact]
    public void A_hit_without_an_impact_template_still_stops_the_projectile()
    {
        range.Wall("Untagged", z: 2f);
        // No impact is passed to the template. The wall at z = 2 is reached after about 0.2 s, and
        // the 3 s life rules out expiry as the reason for the stop.
        var shot = Launch(range.Projectile<BulletMovement>("p", speed: 10f, life: 3f), out _);
        range.TickFor(0.4f);
        Assert.False(shot.ActiveSelf);
    }

    [Fact]
    public void A_projectile_stopped_early_does_not_carry_its_old_expiry_into_its_next_flight()
    {
        // A pool of one makes the second launch reuse the same object, the only way an old expiry
        // could reach the new flight.
        var gun = range.Gun(range.Projectile<BulletMovement>("p", speed: 10f, life: 1f), fireRate: 0f, poolAmount: 1);
        var shot = gun.bullet1Pool[0];
        gun.Fire();
        range.TickFor(0.2f);
        shot.SetActive(false);       // taken out early, as a tank swallows a shell
        range.TickFor(0.3f);
        gun.Fire();
        range.TickFor(0.7f);         // 1.2 s after the first launch, 0.7 s into the second
        Assert.True(shot.ActiveSelf);
    }

    // ---- traffic ------------------------------------------------------------------------------------

    public static TheoryData<string, bool, int, string?> TrafficHits => new()
    {
        // kind, bike, bike number, wreck left (null: none and the vehicle stays in traffic)
        { "bullet", false, 0, "car wreck" },
        { "bullet", true, 1, "bike1 wreck" },
        { "bullet", true, 2, "bike2 wreck" },
        { "bullet", true, 3, null },
        { "gola", false, 0, "car wreck" },
        { "gola", true, 2, "bike2 wreck" },
        { "gola", true, 0, null },
    };

    /// <summary>
    /// Whether a bike is wrecked depends on both the kind and the bike number: bullets wreck 1 and
    /// 2 but not 3, golas wreck 2 but not 0. A null wreck means the projectile is still consumed,
    /// but the vehicle stays in traffic.
    /// </summary>
    [Theory]
    [MemberData(nameof(TrafficHits))]
    public void A_projectile_that_hits_a_traffic_vehicle_wrecks_it_by_its_kind_and_is_consumed(string kind, bool bike, int number, string? wreck)
    {
        // The controller supplies the wreck templates, so it has to exist before the hit.
        range.Controller();
        var (system, vehicle) = range.Traffic(bike, number, z: 4f);
        var template = kind == "bullet" ? range.Projectile<BulletMovement>("p", 10f, 3f) : range.Projectile<GolaMovement>("p", 10f, 3f);
        var shot = Launch(template, out _);
        // Taken before the hit, because the wreck must appear exactly where the vehicle stood.
        var pose = vehicle.Transform.Position;

        float hitAt = 0f;
        for (int f = 0; f < 25 && shot.ActiveSelf; f++)
        {
            range.Tick();
            hitAt = range.Now;
        }
        Assert.False(shot.ActiveSelf);
        if (wreck is null)
        {
            Assert.True(vehicle.IsInTraffic);
            Assert.True(vehicle.GameObject.ActiveSelf);
            Assert.Equal(0, range.Count("car wreck") + range.Count("bike1 wreck") + range.Count("bike2 wreck"));
            return;
        }
        Assert.False(vehicle.IsInTraffic);
        Assert.DoesNotContain(vehicle, system.Vehicles);
        var left = Assert.Single(range.World.AllObjects, o => o.Name == wreck);
        Assert.Equal(pose, left.Transform.Position);
        // The wreck is still there 5.9 s after the hit and gone at 6.1 s, which brackets its 6 s
        // life.
        range.TickFor(5.9f);
        Assert.False(left.IsDestroyed);
        range.TickFor(0.2f);
        Assert.True(left.IsDestroyed, $"the wreck made at {hitAt} s lasts 6 s");
    }

    [Fact]
    public void A_vehicle_off_the_traffic_layer_is_not_wrecked_and_without_wreck_templates_a_hit_car_still_leaves_traffic()
    {
        // Layer 0 still stops the shot, so the vehicle staying in traffic is down to its layer and
        // not to a miss.
        var (_, offLayer) = range.Traffic(bike: false, bikenumber: 0, z: 4f, layer: 0);
        range.Controller();
        var shot = Launch(range.Projectile<BulletMovement>("p", 10f, 3f), out _);
        range.TickFor(0.5f);
        Assert.False(shot.ActiveSelf);
        Assert.True(offLayer.IsInTraffic);

        // No controller, so no wreck template: the car is still taken out of traffic.
        GameHandler.ResetInstance();
        // A separate range keeps the first vehicle and controller out of this world. The finally
        // block disposes it even when an assertion fails.
        var other = new GunRange();
        try
        {
            var (_, car) = other.Traffic(bike: false, bikenumber: 0, z: 4f);
            var gun = other.Gun(other.Projectile<BulletMovement>("p", 10f, 3f), fireRate: 0f);
            gun.Fire();
            other.TickFor(0.5f);
            Assert.False(car.IsInTraffic);
        }
        finally { other.Dispose(); }
    }
}

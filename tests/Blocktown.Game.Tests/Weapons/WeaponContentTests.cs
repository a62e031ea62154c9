/*
 * Checks the ready-made weapons, meaning the car guns, the player and enemy tank cannons and the
 * water cannon, once they are mounted on a vehicle. Each test builds a plain box vehicle, mounts
 * the weapon, and then fires it at a target placed ahead. Guns that start hidden have empty pools
 * and must be switched on before they can fire, while the enemy cannon is live from mounting. The
 * vehicle's own collider matters throughout, because shots start close to it and must not stop
 * there.
 */
using System.Numerics;
using Blocktown.Content.Weapons;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.Weapons;

public sealed class WeaponContentTests : IDisposable
{
    private readonly GunRange range = new();

    public void Dispose() => range.Dispose();

    /// <summary>
    /// The box is centred on the object, so lifting it by half its height puts the underside at y =
    /// 0. The body is kinematic so that gravity and hits do not move the vehicle during a test.
    /// </summary>
    private GameObject Vehicle(string name, Vector3 hull, string tag = "Player")
    {
        var o = range.World.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = new Vector3(0f, hull.Y / 2f, 0f);
        o.AddComponent<Rigidbody>().IsKinematic = true;
        o.AddComponent<BoxCollider>().Size = hull;
        return o;
    }

    [Fact]
    public void A_car_carries_three_hidden_guns_each_with_a_flash_per_muzzle_and_its_own_projectile()
    {
        var car = Vehicle("Car", new Vector3(2f, 1.4f, 4.4f));
        var holder = CarGuns.Mount(car, new Vector3(0f, 0.7f, 0f));
        var guns = new[] { holder.Gun(0), holder.Gun(1), holder.Gun(2) };
        // Guns are numbered 0 to 2, and a number past the end gives null instead of throwing.
        Assert.Null(holder.Gun(3));
        Assert.Equal(3, guns.Distinct().Count());
        Assert.All(guns, g => Assert.False(g!.ActiveSelf));
        var controls = guns.Select(g => g!.GetComponent<SingleGunControl>()!).ToArray();
        // Compares the projectile templates, so two guns sharing one would fail here.
        Assert.Equal(3, controls.Select(c => c.bullet1).Distinct().Count());
        foreach (var c in controls)
        {
            Assert.NotEmpty(c.bulletSpawnPoint);
            Assert.Equal(c.bulletSpawnPoint.Count, c.bulletSpawnPointMuzzle.Count);
            // Nothing is pooled yet, because the pool is filled on enabling and the guns are still
            // off.
            Assert.Empty(c.bullet1Pool);
            Assert.Equal(1, c.numberofBullets);
            Assert.InRange(c.fireRate, 0.05f, 1f);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_mounted_car_gun_fires_its_projectiles_ahead_of_the_car_past_the_car_itself_into_a_wall(int number)
    {
        var car = Vehicle("Car", new Vector3(2f, 1.4f, 4.4f));
        // Turned to face +X, where the wall stands, so a gun that ignored the car's rotation would
        // miss it.
        car.Transform.Rotation = MathUtil.FromEuler(0f, 90f, 0f);
        var gunObject = CarGuns.Mount(car, new Vector3(0f, 0.7f, 0f)).Gun(number)!;
        var wall = range.World.CreateObject("Wall");
        wall.Transform.Position = new Vector3(25f, 1f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 6f, 8f);

        // Must come before Fire: this is what fills the pool that the shot is taken from.
        gunObject.SetActive(true);
        var gun = gunObject.GetComponent<SingleGunControl>()!;
        Assert.Equal(gun.poolAmount, gun.bullet1Pool.Count);
        range.Tick();
        gun.Fire();
        var shot = gun.bullet1Pool[0];
        Assert.Equal("bullet", shot.Tag);
        Assert.NotNull(shot.GetComponent<BulletMovement>());
        range.Tick(5);
        Assert.True(shot.ActiveSelf, "the car's own body does not stop its bullets");
        // The car is 4.4 long and faces +X, so its nose is at x = 2.2 and anything past 3 has
        // cleared it.
        Assert.True(shot.Transform.Position.X > 3f, $"the shot flies along the car's forward, now at {shot.Transform.Position}");

        for (int f = 0; f < 60 && shot.ActiveSelf; f++) range.Tick();
        Assert.False(shot.ActiveSelf);
        // The wall's near face is at x = 24.5. The range is wide because the shot's size and its
        // travel in one frame decide where exactly it stops.
        Assert.InRange(shot.Transform.Position.X, 20f, 25f);
        // Exactly one live impact made from a template is expected, whatever its full name, since
        // each gun may bring its own kind.
        Assert.Equal(1, range.World.AllObjects.Count(o => o.SourceTemplate is not null && o.Name.StartsWith("impact_") && !o.IsDestroyed));
    }

    [Fact]
    public void The_tank_cannon_fires_only_while_switched_on_once_a_second_and_starts_each_drive_with_a_fresh_pool()
    {
        var tank = Vehicle("Tank", new Vector3(3f, 1.5f, 6f));
        var handler = TankCannon.MountPlayer(tank, new Vector3(0f, 0.75f, 0f));
        var cannon = handler.myGunControl!;
        Assert.False(cannon.GameObject.ActiveSelf);
        // Firing while switched off must not launch anything or fill the pool.
        cannon.TankFire();
        Assert.Empty(cannon.bullet1Pool);

        // The player takes the tank: the cannon is switched on and fires on the button, at most once a second.
        cannon.GameObject.SetActive(true);
        Assert.Equal(20, cannon.bullet1Pool.Count);
        range.Tick();
        cannon.TankFire();
        // The second press falls in the same frame, so the fire rate has to swallow it.
        cannon.TankFire();
        Assert.Single(GunRange.Flying(cannon));
        var shell = cannon.bullet1Pool[0];
        Assert.Equal("bullet", shell.Tag);
        // Stops 0.1 s short of the fire rate, where a press is still refused. The 0.12 s that
        // follow go just past it.
        range.TickFor(TankCannon.PlayerFireRate - 0.1f);
        cannon.TankFire();
        Assert.Single(GunRange.Flying(cannon));
        range.TickFor(0.12f);
        cannon.TankFire();
        Assert.Equal(2, GunRange.Flying(cannon).Count());
        Assert.True(shell.Transform.Position.Z > 3f, "the shell left the barrel forwards");

        // The player leaves: the shells go with the cannon, and the next drive starts with exactly one pool.
        cannon.DestroyMyBullets();
        cannon.GameObject.SetActive(false);
        range.Tick();
        Assert.True(shell.IsDestroyed);
        cannon.GameObject.SetActive(true);
        // Without the DestroyMyBullets call above this would be 40, because enabling adds to
        // whatever the pool still holds.
        Assert.Equal(20, cannon.bullet1Pool.Count);
    }

    [Fact]
    public void An_enemy_cannon_is_live_and_fires_gola1_shells_that_clear_its_own_hull_and_burst_on_the_player()
    {
        // A hull tall enough that the barrel runs level with it: only the muzzle's reach keeps the shell clear.
        var enemy = Vehicle("Enemy Tank", new Vector3(3f, 2.6f, 6f), tag: "Untagged");
        // Unlike the player's cannon, this one has a full pool without being switched on first.
        var cannon = TankCannon.MountEnemy(enemy, new Vector3(0f, 0.75f, 0f));
        Assert.Equal(20, cannon.bullet1Pool.Count);
        Assert.All(cannon.bullet1Pool, s => Assert.Equal(Projectiles.EnemyShellName, s.Name));
        Assert.All(cannon.bullet1Pool, s => Assert.Equal("gola", s.Tag));

        var player = range.World.CreateObject("Player Car");
        player.Tag = "Player";
        // The player's box is 4 deep, so its near face is at z = 18, well clear of the hull's
        // front at z = 3.
        player.Transform.Position = new Vector3(0f, 2f, 20f);
        player.AddComponent<Rigidbody>().IsKinematic = true;
        player.AddComponent<BoxCollider>().Size = new Vector3(2f, 4f, 4f);

        range.Tick();
        cannon.Fire();
        var shell = cannon.bullet1Pool[0];
        range.Tick(3);
        Assert.True(shell.ActiveSelf, "the shell does not stop at the tank that fired it");
        for (int f = 0; f < 60 && shell.ActiveSelf; f++) range.Tick();
        Assert.False(shell.ActiveSelf);
        // The loop also ends when a shell merely expires, so the blast is what shows that it hit
        // the player.
        Assert.Equal(1, range.Count(Impacts.Blast.Name));
    }

    /// <summary>
    /// Stands in for a burning object: the engine calls OnParticleCollision when particles touch
    /// its collider, and the tag of the source is noted each time.
    /// </summary>
    private sealed class Fire : Behaviour
    {
        public readonly List<string> SprayedBy = new();
        public void OnParticleCollision(GameObject other) => SprayedBy.Add(other.Tag);
    }

    [Fact]
    public void The_water_cannon_plays_its_jet_and_sound_on_demand_and_the_jet_reaches_a_fire_ahead()
    {
        var truck = Vehicle("Fire Truck", new Vector3(2.4f, 2f, 7f));
        var handler = WaterCannon.Mount(truck, new Vector3(0f, 1.2f, 1f));
        // The angle is wrapped first because the conversion from a quaternion can give the same
        // direction a full turn away.
        Assert.Equal(WaterCannon.RestAngles.Y, MathUtil.WrapAngle(MathUtil.ToEuler(handler.waterShot!.Transform.LocalRotation).Y), 2);
        Assert.Equal(WaterCannon.JetTag, handler.waterShotParticle!.GameObject.Tag);
        Assert.False(handler.waterShotParticle.IsPlaying);
        Assert.False(handler.waterShotSound!.IsPlaying);

        var fireObject = range.World.CreateObject("Fire");
        fireObject.Tag = WaterCannon.FireTag;
        fireObject.Transform.Position = new Vector3(0f, 2f, 12f);
        // The box is 2 deep around z = 12, so the jet has to reach z = 11 to touch it.
        fireObject.AddComponent<BoxCollider>().Size = new Vector3(6f, 6f, 2f);
        var fire = fireObject.AddComponent<Fire>();

        // Aimed straight ahead, as the handles leave it when centred.
        handler.waterShot.Transform.LocalRotation = Quaternion.Identity;
        handler.PlayWater();
        Assert.True(handler.waterShotParticle.IsPlaying);
        Assert.True(handler.waterShotSound.IsPlaying);
        // Gives the particles time to cross the gap before the hits are read.
        range.TickFor(1.5f);
        Assert.Contains(WaterCannon.JetTag, fire.SprayedBy);

        handler.StopWater();
        // Checks emission and not IsPlaying, since water already in the air may go on after the
        // stop.
        Assert.False(handler.waterShotParticle.IsEmitting);
        Assert.False(handler.waterShotSound.IsPlaying);
        range.TickFor(2f);
        // Cleared only after 2 s, when the last drops have landed, so any new entry would mean
        // that the jet is still running.
        fire.SprayedBy.Clear();
        range.TickFor(0.5f);
        Assert.Empty(fire.SprayedBy);
    }
}

/*
 * Stands one parked enemy tank on a flat slab with a zone controller to report to, and fires
 * shells at it or puts targets before it. The constructor wires tank, driver and zone together and
 * lets them settle; the tests share these fields. Gun and Shoot supply timed hits, while Run
 * advances the world in fixed frames, since shots, bursts and respawns only happen as the world
 * ticks.
 */
using System.Numerics;
using Blocktown.Content.City;
using Blocktown.Content.Weapons;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Game.Tests.Modes;

/// <summary>One enemy tank on open ground, and the zone it reports to: what hurts it, what it fires at, its pool.</summary>
public sealed class WarZoneTankTests
{
    private const float Frame = 1f / 60f;
    private readonly World world = new(new WorldOptions { ThrowCallbackErrors = true, Seed = 8 });
    private readonly warzoneManager zone;
    private readonly warzoneAI tank;
    private readonly CarAIDriver driver;

    public WarZoneTankTests()
    {
        GameHandler.ResetInstance();
        warzoneManager.ResetInstance();
        var ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(300f, 1f, 300f);
        var managerObject = world.CreateObject("Zone");
        // Held inactive until the wreck, the time factor and the tank list are filled in, so the
        // zone does not start on half-set fields.
        managerObject.SetActive(false);
        zone = managerObject.AddComponent<warzoneManager>();
        zone.DestroyedTank = WarZoneTanks.Wreck;
        // A long level, so no countdown ends it under the test.
        zone.timermultiplyer = 1000f;
        // Facing +Z at the origin; parked so it stays where the shots are aimed.
        (driver, tank) = WarZoneTanks.Build(world, null!, "EnemyTank", new Vector3(0f, 1f, 0f), 0f, WarZoneScene.EnemyHealth);
        // The kill count in the zone is reached through this link, so it is set before the tank is
        // activated.
        tank.WM = zone;
        driver.Enabled = false;
        zone.aiTanks.Add(driver);
        tank.GameObject.SetActive(true);
        managerObject.SetActive(true);
        // Thirty frames for the tank, placed at height 1, to come to rest; Gun later takes its aim
        // height from where the tank stands.
        Run(0.5f);
    }

    private void Run(float seconds)
    {
        // Rounding guards against a quotient just under a whole number, which a plain cast would
        // cut by one frame. 1.05 seconds gives 63 frames.
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) world.Tick(Frame);
    }

    /// <summary>A gun of one shot a second, <paramref name="distance"/> behind the tank's side at turret height, aimed at it.</summary>
    private SingleGunControl Gun(Template shell, float distance = 20f)
    {
        var o = world.CreateObject("Gun");
        o.Transform.Position = new Vector3(-distance, tank.Transform.Position.Y + 0.9f, 0f);
        // A quarter turn about Y swings the forward direction from +Z to +X, from the gun at
        // negative X towards the tank at the origin.
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var gun = new SingleGunControl { bullet1 = shell, fireRate = 1f, poolAmount = 5 };
        var muzzle = world.CreateObject("Muzzle", o.Transform);
        gun.bulletSpawnPoint.Add(muzzle.Transform);
        o.AddComponent(gun);
        return gun;
    }

    /// <summary>
    /// Waits slightly longer than the gun's one second between shots, so the next Fire is not
    /// refused, and the shell has time to land.
    /// </summary>
    private void Shoot(SingleGunControl gun, int shots)
    {
        for (int i = 0; i < shots; i++)
        {
            gun.Fire();
            Run(1.05f);
        }
    }

    [Fact]
    public void Three_hits_of_the_players_tank_shells_destroy_it_and_the_zone_counts_the_kill()
    {
        var gun = Gun(Projectiles.TankShell);
        Shoot(gun, 2);
        // Checked after two hits so that the third is shown to be the one that kills.
        Assert.Equal(WarZoneScene.EnemyHealth - 2 * warzoneAI.HitDamage, tank.currentHealth);
        Assert.Equal(tank.currentHealth, tank.healthbar!.Value);
        Shoot(gun, 1);
        Assert.True(tank.dead);
        Assert.False(tank.GameObject.ActiveSelf);
        Assert.Equal(1, zone.destroyedEnemy);
        Assert.Contains(world.AllObjects, o => o.Name == "DestroyedTank");
    }

    [Theory]
    // An enemy shell of its own kind passes it by; one of another kind hurts it like a hit.
    [InlineData("gola1", 0f)]
    [InlineData("gola2", 20f)]
    public void Shells_of_its_own_kind_never_hurt_it(string name, float lost)
    {
        // Both rows build the same enemy shell and differ only in the root's name, so the name
        // alone decides whether the tank is hurt. It is set after Build so that Build cannot
        // overwrite it.
        var shell = new Template(name, root =>
        {
            Projectiles.EnemyShell.Build(root);
            root.Name = name;
        });
        Shoot(Gun(shell), 1);
        Assert.Equal(WarZoneScene.EnemyHealth - lost, tank.currentHealth);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Enemy", true)]
    [InlineData("Untagged", false)]
    public void It_fires_at_the_player_or_an_enemy_in_its_sight(string tag, bool fires)
    {
        var target = world.CreateObject("Target");
        target.Tag = tag;
        // 25 ahead along +Z, the way the tank faces.
        target.Transform.Position = tank.Transform.Position + new Vector3(0f, 0f, 25f);
        var body = target.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        target.AddComponent<BoxCollider>().Size = new Vector3(3f, 2f, 5f);
        Run(0.5f);
        // The next fire time leaves zero when the gun shoots, so it shows a shot without having to
        // find the shell.
        Assert.Equal(fires, tank.myGun!.nextFireTime > 0f);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Its_shells_burst_on_the_vehicle_the_player_drives(bool seated, int bursts)
    {
        // The hub stays inactive, so the handler serves only as a holder of the player and
        // vehicle, and its static instance is set by hand.
        var hub = world.CreateObject("City");
        hub.SetActive(false);
        var gh = hub.AddComponent<GameHandler>();
        GameHandler.instance = gh;
        gh.CurrentPlayer = world.CreateObject("Player").AddComponent<PlayerController>();
        gh.CurrentPlayer.inTheCar = seated;
        var vehicle = world.CreateObject("PlayerTank");
        vehicle.Transform.Position = tank.Transform.Position + new Vector3(0f, 0f, 20f);
        vehicle.AddComponent<Rigidbody>().IsKinematic = true;
        vehicle.AddComponent<BoxCollider>().Size = new Vector3(3.2f, 3f, 6.5f);
        gh.CurrentVehicleWithPlayer = vehicle;
        var burst = new Template("burst", _ => { });
        var shell = new Template("gola1", root =>
        {
            Projectiles.EnemyShell.Build(root);
            // An empty template with a name of its own replaces the impact effect, so bursts can
            // be counted by name.
            root.GetComponent<GolaMovement>()!.impact = burst;
        });
        var gun = Gun(shell);
        // Moves the gun from the tank's side to 10 behind the vehicle, facing +Z. The vehicle is
        // 6.5 long, so the shell has 6.75 to fly to its rear face.
        gun.Transform.Position = vehicle.Transform.Position - new Vector3(0f, 0f, 10f);
        gun.Transform.Rotation = Quaternion.Identity;
        gun.Fire();
        Run(0.5f);
        Assert.Equal(bursts, world.AllObjects.Count(o => o.Name == "burst"));
        GameHandler.ResetInstance();
    }

    [Fact]
    public void A_dead_tank_takes_no_more_hits_and_its_gun_keeps_one_pool_however_often_it_comes_back()
    {
        // Taken before the first death, as the size that later lives must not change.
        int pool = tank.myGun!.bullet1Pool.Count;
        zone.ONAI();
        for (int life = 0; life < 3; life++)
        {
            while (!tank.dead) tank.reducehealth();
            // One hit too many in each life: if it counted, the total below would exceed three.
            tank.reducehealth();
            Run(warzoneManager.RespawnSeconds + 0.2f);
            Assert.True(tank.GameObject.ActiveSelf);
        }
        Assert.Equal(3, zone.destroyedEnemy);
        // A pool filled again at each return would have grown by now.
        Assert.Equal(pool, tank.myGun.bullet1Pool.Count);
    }
}

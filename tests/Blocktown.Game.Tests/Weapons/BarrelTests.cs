/*
 * Places a barrel 6 units down the Z axis and sends one hitter at it per case. Yard builds the
 * world and can strip the barrel's effect, Send picks the hitter by its tag or projectile name,
 * and Stepper keeps the walking ones moving on each physics step. A burst shows as the barrel
 * going inactive and one blast object appearing; a hitter that does not count is simply stopped by
 * the barrel.
 */
using System.Numerics;
using Blocktown.Content.Weapons;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.Weapons;

/// <summary>The city's barrel, hit for real by each kind of thing that may run into it.</summary>
public sealed class BarrelTests
{
    private const float Frame = 1f / 60f;

    private static (World World, GameObject Barrel) Yard(bool withImpact = true)
    {
        var world = new World(new WorldOptions { ThrowCallbackErrors = true, Seed = 3 });
        var ground = world.CreateObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        var barrel = world.Instantiate(PickupTemplates.Barrel(), new Vector3(0, 0, 6f));
        // Cleared on this copy before the first tick, so the barrel never has an effect to spawn.
        if (!withImpact) barrel.GetComponent<CustomeBarrel>()!.Impact = null;
        return (world, barrel);
    }

    // Each hitter starts 6 m short of the barrel and heads straight at it.
    private static void Send(World world, string hitter)
    {
        switch (hitter)
        {
            case "bullet":
            case "gola":
                var shot = world.Instantiate(hitter == "bullet" ? Projectiles.CarBullet : Projectiles.EnemyShell, new Vector3(0, 0.7f, 0), Quaternion.Identity);
                // Makes sure the shot is live, whatever state the template leaves its copy in.
                shot.SetActive(true);
                break;
            case "Enemy":
                // A walker moved by its navigation: a kinematic body pushed along by its transform.
                var walker = Person(world, "Enemy", kinematic: true);
                // At 2.5 units a second the 6 units take under 2.4 seconds, well inside the test's
                // limit of four.
                walker.AddComponent<Stepper>().Velocity = new Vector3(0, 0, 2.5f);
                break;
            default:
                // A character or a car: a dynamic body driven at a steady pace.
                var runner = Person(world, hitter, kinematic: false);
                runner.AddComponent<Stepper>().Velocity = new Vector3(0, 0, 4f);
                break;
        }
    }

    /// <summary>
    /// The tag doubles as the object's name, by which the test finds the hitter again.
    /// </summary>
    private static GameObject Person(World world, string tag, bool kinematic)
    {
        var o = world.CreateObject(tag);
        o.Tag = tag;
        o.Transform.Position = new Vector3(0, 0.05f, 0);
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        // Keeps the capsule upright, so a push against the barrel cannot topple it.
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        var c = o.AddComponent<CapsuleCollider>();
        // Half of the 1.8 height, which puts the capsule's foot at the object's own position.
        c.Center = new Vector3(0, 0.9f, 0);
        c.Radius = 0.3f;
        c.Height = 1.8f;
        return o;
    }

    private sealed class Stepper : Behaviour
    {
        public Vector3 Velocity;

        protected override void FixedUpdate()
        {
            // A dynamic body gets its horizontal velocity anew each step but keeps its Y, so
            // gravity still acts and the barrel can block it. A kinematic one is shifted through
            // its transform.
            if (GetComponent<Rigidbody>() is { IsKinematic: false } rb) rb.Velocity = Velocity with { Y = rb.Velocity.Y };
            else Transform.Position += Velocity * World.Time.FixedDeltaTime;
        }
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Enemy", true)]
    [InlineData("bullet", true)]
    [InlineData("gola", true)]
    [InlineData("Untagged", false)]
    [InlineData("Car", false)]
    public void A_barrel_bursts_for_the_player_enemies_and_projectiles_only(string hitter, bool bursts)
    {
        var (world, barrel) = Yard();
        Send(world, hitter);
        // Ends as soon as the barrel goes inactive, while the short-lived blast still exists, or
        // after four seconds.
        for (int i = 0; i < 60 * 4 && barrel.ActiveSelf; i++) world.Tick(Frame);

        Assert.Equal(!bursts, barrel.ActiveSelf);
        var blast = world.AllObjects.Where(o => o.Name == Impacts.Blast.Name).ToList();
        // Exactly one blast, so a second contact in the same hit must not spawn another.
        Assert.Equal(bursts ? 1 : 0, blast.Count);
        if (!bursts)
        {
            // It did run into the barrel: it stands against it.
            var runner = world.AllObjects.Single(o => o.Name == hitter);
            // Unhindered, 4 units a second for four seconds would bring it to about z = 16.
            Assert.InRange(runner.Transform.Position.Z, 4.5f, 5.8f);
            return;
        }
        Assert.Equal(barrel.Transform.Position, blast[0].Transform.Position);
        // The burst clears itself away a second later.
        for (int i = 0; i < 70; i++) world.Tick(Frame);
        // Seventy frames are about 1.17 seconds, a little more than the blast's life.
        Assert.DoesNotContain(world.AllObjects, o => o.Name == Impacts.Blast.Name);
    }

    [Fact]
    public void Without_a_burst_effect_a_barrel_cannot_be_broken()
    {
        var (world, barrel) = Yard(withImpact: false);
        Send(world, "Player");
        // No early exit: the player arrives after about 1.5 seconds and keeps pushing for the
        // remaining time.
        for (int i = 0; i < 60 * 4; i++) world.Tick(Frame);
        Assert.True(barrel.ActiveSelf);
    }
}

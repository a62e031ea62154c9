/*
 * Puts an AI fighter near a player and checks the cycle of detecting, chasing, striking and losing
 * a target, along with its death, its wandering and its reaction to blows while switched off.
 * Scene gives the first class a fighter at the origin with fixed detection distances; a test then
 * changes settings or positions, runs simulated time and reads State, CurrentTarget and health.
 * The second class repeats the chase with a dynamic rigidbody on the fighter.
 */
using System.Numerics;
using Blocktown.Engine.Tests.Packages.Character;
using Blocktown.Packages.Character;
using Blocktown.Packages.CombatAI;

namespace Blocktown.Engine.Tests.Packages.CombatAI;

public class MeleeCombatAITests
{
    /// <summary>
    /// Within 3 m the fighter notices a player even behind it; from 3 to 8 m the player must also
    /// be in its field of view. The cases below are placed around these two limits.
    /// </summary>
    private static (World World, MeleeCombatAI AI, ThirdPersonController Player) Scene(Vector3 playerAt, float aiYaw = 0f)
    {
        var world = CharacterScene.NewWorld();
        world.WalkableSquare();
        var ai = world.Fighter("gangster", Vector3.Zero, aiYaw);
        ai.MinDetectDistance = 3f;
        ai.MaxDetectDistance = 8f;
        var player = world.Person("player", playerAt, melee: false);
        world.Tick(CharacterScene.Frame);
        return (world, ai, player);
    }

    [Theory]
    [InlineData(0f, 6f, 0f, true)]     // ahead, within the maximum distance
    [InlineData(0f, -2.5f, 0f, true)]  // behind but within the minimum distance
    [InlineData(0f, -6f, 0f, false)]   // behind, beyond the minimum: unseen
    [InlineData(0f, 10f, 0f, false)]   // ahead but beyond the maximum
    [InlineData(6f, 0f, 0f, false)]    // to the side, outside the field of view
    [InlineData(6f, 0f, 90f, true)]    // the same spot while facing it
    public void It_chases_what_it_detects_and_nothing_else(float x, float z, float aiYaw, bool chases)
    {
        var (world, ai, player) = Scene(new Vector3(x, 0, z), aiYaw);
        // A chaser must close this gap to AttackDistance plus 0.3 m within 2 s, while an idle
        // fighter must keep it within 5 cm.
        float start = CharacterScene.Flat(ai.Transform.Position, player.Transform.Position);
        world.Run(2f);
        float end = CharacterScene.Flat(ai.Transform.Position, player.Transform.Position);

        if (chases)
        {
            Assert.Same(player.Transform, ai.CurrentTarget);
            Assert.True(end <= ai.AttackDistance + 0.3f, $"still {end} m away");
        }
        else
        {
            Assert.Null(ai.CurrentTarget);
            Assert.Equal(CombatAIState.Idle, ai.State);
            Assert.InRange(end, start - 0.05f, start + 0.05f);
        }
    }

    [Fact]
    public void It_loses_the_target_beyond_the_maximum_distance()
    {
        var (world, ai, player) = Scene(new Vector3(0, 0, 5));
        int lost = 0;
        ai.TargetLost += () => lost++;
        world.Run(0.5f);
        Assert.Equal(CombatAIState.Chase, ai.State);

        // Puts the player 20 m away at once, far past the 8 m maximum; the 0.2 s run gives the
        // fighter frames in which to notice.
        player.Body!.Position = new Vector3(0, 0, 20);
        world.Run(0.2f);
        Assert.Null(ai.CurrentTarget);
        Assert.Equal(1, lost);
        var at = ai.Transform.Position;
        world.Run(2f);
        Assert.True(Vector3.Distance(at, ai.Transform.Position) < 0.5f, "it stopped chasing");
    }

    [Fact]
    public void Blows_come_no_faster_than_the_cooldown()
    {
        var (world, ai, player) = Scene(new Vector3(0, 0, 1f));
        ai.AttackCooldown = 1.5f;
        ai.AttackDamage = 10f;
        var times = new List<double>();
        player.Health.Damaged += (_, source) => { Assert.Same(ai.GameObject, source); times.Add(world.Time.TimeAsDouble); };
        world.Run(5f);

        // Wind-up 0.3 s, then one blow every 1.5 s: 0.3, 1.8, 3.3, 4.8.
        Assert.Equal(4, times.Count);
        // Blows fall on whole frames, so a gap may run slightly over the 1.5 s cooldown but must
        // hardly fall below it.
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 1.49, 1.52);
        Assert.Equal(player.MaxHealth - 40f, player.CurrentHealth);
        Assert.Equal(CombatAIState.Attack, ai.State);
    }

    [Fact]
    public void It_stops_fighting_a_dead_target()
    {
        var (world, ai, player) = Scene(new Vector3(0, 0, 1f));
        // With blows at 0.3 s and then every 0.5 s, six fit into 3 s for up to 240 damage, which
        // kills the player and leaves time for the fighter to go idle.
        ai.AttackCooldown = 0.5f;
        ai.AttackDamage = 40f;
        world.Run(3f);
        Assert.True(player.IsDead);
        Assert.Null(ai.CurrentTarget);
        Assert.Equal(CombatAIState.Idle, ai.State);
    }

    [Fact]
    public void Its_death_is_reported_once_and_ends_its_fighting()
    {
        var (world, ai, player) = Scene(new Vector3(0, 0, 1f));
        var receiver = ai.GameObject.AddComponent<BindingReceiver>();
        ai.Health.OnDamage.Add(ai.GameObject, "MakeAggressive");
        ai.Health.OnDeath.Add(ai.GameObject, "MakeMeDead");
        world.Run(0.1f);

        // The 60 leaves it alive and the 100 taken through AddHealth kills it, so the damage
        // binding fires twice and the death binding once, after the second damage call. The last
        // 10 hits a dead fighter and adds no call.
        ai.Health.Damage(60f, player.GameObject);
        ai.AddHealth(-100f);
        ai.Health.Damage(10f);
        Assert.Equal(new[] { "MakeAggressive", "MakeAggressive", "MakeMeDead" }, receiver.Calls);
        Assert.True(ai.IsDead);
        Assert.Equal(CombatAIState.Dead, ai.State);

        // Read after the death, so a drop over the next 3 s would mean that a dead fighter still
        // strikes.
        float health = player.CurrentHealth;
        world.Run(3f);
        Assert.Equal(health, player.CurrentHealth);
        world.Tick(CharacterScene.Frame);
        Assert.True(ai.Animator!.GetBool(CharacterAnimator.Dead));
    }

    [Fact]
    public void A_switched_off_fighter_still_feels_blows_and_a_blow_wakes_it_against_the_striker()
    {
        var (world, ai, player) = Scene(new Vector3(0, 0, -6f));
        ai.Enabled = false;
        var receiver = ai.GameObject.AddComponent<BindingReceiver>();
        ai.Health.OnDamage.Add(ai.GameObject, "MakeAggressive");
        world.Run(0.5f);

        ai.Health.Damage(10f, player.GameObject);
        Assert.Equal(new[] { "MakeAggressive" }, receiver.Calls);
        Assert.Null(ai.CurrentTarget);

        // Awake, the player is behind it and beyond the near distance, so only a blow reveals them.
        ai.Enabled = true;
        world.Run(0.5f);
        Assert.Null(ai.CurrentTarget);
        // The target is set within the Damage call itself, since no time runs before the check.
        ai.Health.Damage(10f, player.GameObject);
        Assert.Same(player.Transform, ai.CurrentTarget);
    }

    [Fact]
    public void Its_blows_reach_only_its_quarry()
    {
        var (world, ai, player) = Scene(new Vector3(0.3f, 0, 1f));
        // At about 0.95 m the friend is nearer than the player at 1.04 m and also in front, so a
        // blow that struck everything in reach would hurt it. Being switched off, it does not walk
        // out of the way.
        var friend = world.Fighter("friend", new Vector3(-0.3f, 0, 0.9f));
        friend.Enabled = false;
        world.Run(2f);
        Assert.True(player.CurrentHealth < player.MaxHealth);
        Assert.Equal(friend.Health.Maximum, friend.Health.Current);
    }

    [Fact]
    public void Without_a_target_it_wanders_near_home()
    {
        var (world, ai, player) = Scene(new Vector3(25, 0, 25));
        ai.WanderWhenIdle = true;
        ai.WanderRadius = 5f;
        ai.WanderPause = 0.5f;
        var visited = new List<Vector3>();
        // Samples the position every 0.5 s for 10 s: at least one sample must lie over 1 m from
        // home, and none beyond the 5 m radius plus 0.5 m of slack.
        for (int i = 0; i < 20; i++)
        {
            world.Run(0.5f);
            visited.Add(ai.Transform.Position);
        }
        Assert.Contains(visited, p => CharacterScene.Flat(p, Vector3.Zero) > 1f);
        Assert.All(visited, p => Assert.True(CharacterScene.Flat(p, Vector3.Zero) <= 5.5f, $"strayed to {p}"));
        Assert.Null(ai.CurrentTarget);
    }
}

public class MeleeCombatAIBodyTests
{
    [Fact]
    public void A_fighter_on_a_dynamic_body_chases_along_the_ground()
    {
        var world = CharacterScene.NewWorld();
        world.WalkableSquare();
        var ai = world.Fighter("gangster", Vector3.Zero);
        var body = ai.GameObject.AddComponent<Rigidbody>();
        // Rotation is frozen so that contacts cannot tip the body over; the Y check at the end
        // makes sure the chase neither sinks nor lifts it.
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        body.Mass = 70f;
        var player = world.Person("player", new Vector3(0, 0, 6), melee: false);
        world.Run(3f);
        Assert.True(CharacterScene.Flat(ai.Transform.Position, player.Transform.Position) <= ai.AttackDistance + 0.3f);
        Assert.InRange(ai.Transform.Position.Y, -0.1f, 0.1f);
    }
}

/*
 * Plays out melee blows from start to landing: reach and facing, wind-up, attack chains, weapon
 * switching by key, and the damage binding of a civilian that is switched off. Each test takes its
 * own world and player from Scene, starts an attack on the MeleeCombat component, then runs
 * simulated time and reads what the targets recorded. An attack call starts a blow without landing
 * it, so time has to run before a hit can be asserted.
 */
using System.Numerics;
using Blocktown.Packages.Character;

namespace Blocktown.Engine.Tests.Packages.Character;

public class MeleeTests
{
    /// <summary>
    /// The player stands at the origin with yaw 0, which faces +Z, so a target with positive Z is
    /// in front.
    /// </summary>
    private static (World World, ThirdPersonController Player, MeleeCombat Melee) Scene()
    {
        var world = CharacterScene.NewWorld();
        var player = world.Person("player", Vector3.Zero, yaw: 0f);
        world.Run(0.1f);
        return (world, player, player.GetComponent<MeleeCombat>()!);
    }

    [Fact]
    public void A_blow_hits_only_what_stands_in_front()
    {
        var (world, player, melee) = Scene();
        var front = world.Dummy("front", new Vector3(0, 0, 0.9f));
        // About 0.94 m away and 32 degrees off the facing, so a hit here shows that one punch can
        // strike several targets across an arc.
        var frontLeft = world.Dummy("front left", new Vector3(-0.5f, 0, 0.8f));
        var behind = world.Dummy("behind", new Vector3(0, 0, -0.8f));
        var beside = world.Dummy("beside", new Vector3(1.6f, 0, 0));
        var far = world.Dummy("far", new Vector3(0, 0, 3f));
        world.Tick(CharacterScene.Frame);

        Assert.True(melee.Punch());
        world.Run(0.5f);

        Assert.Equal(melee.PunchDamage, front.Health.Maximum - front.Health.Current);
        Assert.Same(player.GameObject, Assert.Single(front.Blows).Source);
        Assert.Single(frontLeft.Blows);
        Assert.Empty(behind.Blows);
        Assert.Empty(beside.Blows);
        Assert.Empty(far.Blows);
        Assert.Equal(player.MaxHealth, player.CurrentHealth);
    }

    [Fact]
    public void The_hit_lands_after_the_wind_up_and_a_disabled_fighter_never_lands_it()
    {
        var (world, _, melee) = Scene();
        var dummy = world.Dummy("dummy", new Vector3(0, 0, 0.9f));
        melee.Kick();
        // Stopping 0.05 s short of the wind-up shows there is no early hit; the next 0.1 s carries
        // the kick 0.05 s past it.
        world.Run(MeleeCombat.WindUp(MeleeAttack.Kick) - 0.05f);
        Assert.Empty(dummy.Blows);
        world.Run(0.1f);
        Assert.Equal(melee.KickDamage, Assert.Single(dummy.Blows).Amount);

        world.Run(1f);
        melee.Kick();
        world.Run(0.1f);
        // Switched off 0.1 s into the second kick, so the single blow counted below is still the
        // first kick's.
        melee.Enabled = false;
        world.Run(1f);
        Assert.Single(dummy.Blows);
    }

    [Theory]
    [InlineData(MeleeWeapon.Fists, new[] { MeleeAttack.Punch, MeleeAttack.Punch, MeleeAttack.Kick, MeleeAttack.Punch })]
    [InlineData(MeleeWeapon.Bat, new[] { MeleeAttack.BatSwing, MeleeAttack.BatSwing })]
    public void Attacks_in_a_row_follow_the_weapon(MeleeWeapon weapon, MeleeAttack[] expected)
    {
        var (world, player, melee) = Scene();
        melee.Weapon = weapon;
        var seen = new List<MeleeAttack>();
        melee.AttackStarted += seen.Add;
        foreach (var _ in expected)
        {
            // Attack is refused while the previous blow runs, so it is tried again until one
            // starts or 2 s pass. AttackStarted has fired by the time Attack returns true, which
            // makes seen[^1] the attack whose trigger is checked.
            Assert.True(world.RunUntil(() => melee.Attack(), 2f));
            Assert.True(player.Animator!.IsTriggerSet(MeleeCombat.TriggerOf(seen[^1])));
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void A_pause_after_a_blow_restarts_the_fist_chain()
    {
        var (world, _, melee) = Scene();
        var seen = new List<MeleeAttack>();
        melee.AttackStarted += seen.Add;
        Assert.True(world.RunUntil(() => melee.Attack(), 1f));
        Assert.True(world.RunUntil(() => melee.Attack(), 1f));
        // Without this pause the third attack would be a kick, as the fists case of the chain test
        // shows.
        world.Run(2f);
        Assert.True(melee.Attack());
        Assert.Equal(new[] { MeleeAttack.Punch, MeleeAttack.Punch, MeleeAttack.Punch }, seen);
    }

    [Fact]
    public void A_blow_cannot_start_while_the_last_one_runs_nor_when_dead()
    {
        var (world, player, melee) = Scene();
        var dummy = world.Dummy("dummy", new Vector3(0, 0, 0.9f));
        Assert.True(melee.Punch());
        // No time has run since the first punch, so this one is refused; the single blow after 1 s
        // shows it was not queued either.
        Assert.False(melee.Punch());
        world.Run(1f);
        Assert.Single(dummy.Blows);

        player.Damage(1000f);
        Assert.False(melee.Punch());
        world.Run(1f);
        Assert.Single(dummy.Blows);
    }

    [Fact]
    public void E_attacks_and_Q_switches_to_the_bat()
    {
        var (world, _, melee) = Scene();
        melee.GameObject.AddComponent<ThirdPersonInput>();
        var dummy = world.Dummy("dummy", new Vector3(0, 0, 0.9f));
        world.Input.TapKey(Key.Q);
        world.Tick(CharacterScene.Frame);
        Assert.Equal(MeleeWeapon.Bat, melee.Weapon);

        world.Input.TapKey(Key.E);
        world.Run(1f);
        Assert.Equal(melee.BatDamage, Assert.Single(dummy.Blows).Amount);

        world.Input.TapKey(Key.Q);
        world.Tick(CharacterScene.Frame);
        Assert.Equal(MeleeWeapon.Fists, melee.Weapon);
    }

    [Fact]
    public void Punching_a_switched_off_civilian_reaches_its_damage_binding_and_it_fights_back()
    {
        var (world, player, melee) = Scene();
        world.WalkableSquare();
        var civilian = world.Fighter("civilian", new Vector3(0, 0, 1f), yaw: 0f);
        civilian.Enabled = false;
        var receiver = civilian.GameObject.AddComponent<BindingReceiver>();
        // The binding calls the named method on the civilian's object, where BindingReceiver
        // records it, so the call can be checked while the fighter itself is off.
        civilian.Health.OnDamage.Add(civilian.GameObject, "MakeAggressive");
        world.Run(0.2f);

        Assert.True(melee.Punch());
        world.Run(0.5f);
        Assert.Equal(new[] { "MakeAggressive" }, receiver.Calls);
        Assert.Equal(civilian.Health.Maximum - melee.PunchDamage, civilian.Health.Current);

        // What the game does on that binding: switch the fighter on. It faces away, but the player is near.
        civilian.Enabled = true;
        world.Run(2f);
        Assert.Same(player.Transform, civilian.CurrentTarget);
        Assert.True(player.CurrentHealth < player.MaxHealth);
    }
}

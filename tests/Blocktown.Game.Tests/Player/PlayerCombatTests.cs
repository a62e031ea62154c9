/*
 * Exercises the player character in and around a fight: turning to an enemy, the camera that goes
 * with it, health offers, death, the phone pose and the sprint effect. Tests change the character
 * or its hub through the shared fixture, let simulated time pass where the reaction needs it, and
 * read the resulting transform, camera state or panel. Enemies are civilians built by a helper and
 * handed over as CurrentEnemy.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Character;
using Blocktown.Packages.CombatAI;

namespace Blocktown.Game.Tests.Player;

public sealed class PlayerCombatTests : IDisposable
{
    private readonly PlayerFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The combat component is disabled so that the civilian does not fight back, but it still
    /// holds the Health that decides whether the enemy counts as dead.
    /// </summary>
    private CivilianAIController Civilian(Vector3 at)
    {
        var o = f.World.CreateObject("Civilian");
        o.Transform.Position = at;
        var c = o.AddComponent<CivilianAIController>();
        c.myCombatAI = o.AddComponent<MeleeCombatAI>();
        c.myCombatAI.Enabled = false;
        return c;
    }

    private float Yaw => f.Player.Transform.EulerAngles.Y;

    /// <summary>
    /// The limit is strict: 3.99 turns the character, exactly 4 does not.
    /// </summary>
    [Theory]
    [InlineData(3.99f, true)]
    [InlineData(4f, false)]
    [InlineData(6f, false)]
    public void The_character_turns_to_an_enemy_only_when_nearer_than_four_units(float distance, bool turns)
    {
        f.Player.CurrentEnemy = Civilian(f.Player.Transform.Position + new Vector3(distance, 0f, 0f));
        float before = Yaw;
        f.Run(1.5f);
        // The difference is wrapped so that crossing the 0/360 seam does not look like a large
        // turn. Ten degrees separates a real turn from small drift.
        Assert.Equal(turns, MathF.Abs(MathUtil.WrapAngle(Yaw - before)) > 10f);
        if (!turns) return;
        // The enemy stands along +x, which is a yaw of 90 degrees; the check allows about half a
        // degree.
        Assert.Equal(90f, MathUtil.WrapAngle(Yaw), 0);
        var cam = f.Player.mycamera!;
        Assert.Equal(FollowCameraMode.FixedAngle, cam.CurrentState.Mode);
        Assert.Equal(PlayerController.LockedCameraDistance, cam.CurrentState.DefaultDistance);
        // The locked camera stands a quarter turn round from the way the character faces, so it
        // has to follow as the character turns.
        Assert.Equal(MathUtil.WrapAngle(Yaw + 90f), MathUtil.WrapAngle(cam.States[0].FixedAngle.X), 1);
    }

    [Fact]
    public void A_dead_enemy_is_not_faced()
    {
        var enemy = Civilian(f.Player.Transform.Position + new Vector3(2f, 0f, 0f));
        // At 2 units the enemy is well within turning range, so its lost health is what must hold
        // the character still.
        enemy.myCombatAI!.Health.AddHealth(-1000f);
        f.Player.CurrentEnemy = enemy;
        float before = Yaw;
        f.Run(1f);
        Assert.Equal(before, Yaw, 2);
    }

    [Fact]
    public void While_the_joystick_is_dragged_the_camera_looks_freely_instead()
    {
        var stick = f.World.CreateObject("Joystick");
        stick.AddComponent<RectTransform>();
        f.Hub.joystick = stick.AddComponent<Joystick>();
        var cam = f.Player.mycamera!;
        // Set through reflection, which puts the stick in its dragged state without simulating a
        // pointer.
        typeof(Joystick).GetProperty(nameof(Joystick.Dragging))!.SetValue(f.Hub.joystick, true);
        // Near enough to be faced, so the unchanged yaw shows that dragging takes priority over
        // the enemy.
        f.Player.CurrentEnemy = Civilian(f.Player.Transform.Position + new Vector3(2f, 0f, 0f));
        float before = Yaw;
        f.Run(0.5f);
        Assert.Equal(before, Yaw, 2);
        Assert.Equal(FollowCameraMode.FreeDirectional, cam.CurrentState.Mode);
        Assert.Equal(PlayerController.FreeCameraDistance, cam.CurrentState.DefaultDistance);
    }

    [Fact]
    public void Health_below_fifty_offers_a_refill_unless_it_was_declined()
    {
        var person = f.Player.thirdPersonController!;
        // The two hits fall on either side of fifty: from a start of 100 they leave 60, then 45.
        person.Damage(40f);
        Assert.False(f.Hub.HealthRefillImage!.ActiveSelf);
        person.Damage(15f);
        Assert.True(f.Hub.HealthRefillImage.ActiveSelf);

        // Hidden by hand first, because the next hit has to show that the offer is not reopened
        // once declined, even with health still under fifty.
        f.Hub.HealthRefillImage.SetActive(false);
        f.Hub.noThanksHealthRefil = true;
        person.Damage(5f);
        Assert.False(f.Hub.HealthRefillImage.ActiveSelf);
    }

    [Fact]
    public void Death_marks_the_character_and_shows_the_dead_panel()
    {
        f.Player.thirdPersonController!.Damage(500f);
        Assert.False(f.Player.alive);
        Assert.True(f.Hub.playerDeadPanel!.ActiveSelf);
        Assert.False(f.Hub.playerControls!.ActiveSelf);
    }

    [Fact]
    public void The_phone_at_the_ear_pins_the_right_hand()
    {
        f.Player.calling = true;
        f.Tick(2);
        var goal = f.Player.anim!.GetIKGoal(IKGoal.RightHand);
        // Full weight puts the hand on the phone target beside the head; after the call ends, one
        // tick must drop the weight to zero and free the arm.
        Assert.Equal(1f, goal.PositionWeight);
        Assert.True(Vector3.Distance(f.Player.PhoneTargetWithHead!.Position, goal.Position) < 1e-3f);
        f.Player.calling = false;
        f.Tick();
        Assert.Equal(0f, f.Player.anim.GetIKGoal(IKGoal.RightHand).PositionWeight);
    }

    [Fact]
    public void The_sprint_effect_shows_exactly_while_sprinting()
    {
        var person = f.Player.thirdPersonController!;
        // Switched off so that the move and sprint values written below are not replaced by the
        // character's own input reading.
        f.Player.playerInputs!.Enabled = false;
        person.MoveInput = new Vector2(0f, 1f);
        person.SprintInput = true;
        f.Run(0.5f);
        Assert.True(f.Player.sprintEffect!.ActiveSelf);
        // Forward movement continues, so sprinting ending is what must hide the effect, not the
        // character stopping.
        person.SprintInput = false;
        f.Run(0.2f);
        Assert.False(f.Player.sprintEffect.ActiveSelf);
    }
}

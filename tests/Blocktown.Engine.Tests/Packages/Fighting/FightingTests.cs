/*
 * Stages duels between fighters in a ring and checks reach, blocking, interruption, cooldown,
 * knock-outs, the ring's edge and the combo break. The constructor makes the world and arena, and
 * Add places a fighter and enters it in the arena. Tests tick the world, start moves through
 * Punch, Kick or Special, run past the wind-up taken from FightMoveData, and then compare health,
 * state and the Landed and Missed events.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Fighting;

namespace Blocktown.Engine.Tests.Packages.Fighting;

public class FightingTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the world and the arena are
    /// not shared between cases.
    /// </summary>
    private readonly World world = PackageWorld.NewWorld(40f);
    private readonly FightArena arena;

    public FightingTests()
    {
        arena = world.CreateObject("arena").AddComponent<FightArena>();
        arena.Radius = 10f;
    }

    /// <summary>
    /// Yaw 90 faces +X and -90 faces -X. The capsule's centre sits at half its 1.8 m height, so the
    /// object's position is at the fighter's feet.
    /// </summary>
    private Fighter Add(string name, int team, Vector3 at, float yaw)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = at;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        var rb = o.AddComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        var c = o.AddComponent<CapsuleCollider>();
        c.Center = new Vector3(0f, 0.9f, 0f);
        c.Radius = 0.35f;
        c.Height = 1.8f;
        var f = o.AddComponent<Fighter>();
        f.Team = team;
        // Turning would hide what facing decides; these fighters stand as placed.
        f.TurnRate = 0f;
        arena.Fighters.Add(f);
        return f;
    }

    // The striker stands at the origin facing +X; the target at a distance along a bearing off that facing.
    public static TheoryData<FightMove, float, float, bool> Reaches => new()
    {
        { FightMove.Punch, 0.9f, 0f, true },     // 0.9 m apart: 0.55 m to the body surface, inside 0.85
        { FightMove.Punch, 1.3f, 0f, false },    // 0.95 m to the surface: out of a punch's reach
        { FightMove.Kick, 1.3f, 0f, true },      // ... but inside a kick's 1.1
        { FightMove.Kick, 1.5f, 0f, false },
        { FightMove.Special, 1.5f, 0f, true },
        { FightMove.Punch, 0.9f, 50f, true },    // within the 60 degrees in front
        { FightMove.Punch, 0.9f, 75f, false },   // off to the side
        { FightMove.Kick, 0.9f, 180f, false },   // behind the striker
    };

    [Theory]
    [MemberData(nameof(Reaches))]
    public void A_blow_lands_only_within_its_reach_and_in_front(FightMove move, float distance, float bearing, bool lands)
    {
        var a = Add("a", 0, Vector3.Zero, 90f);
        float r = bearing * MathUtil.Deg2Rad;
        // The bearing adds to the striker's yaw of 90, turning from +X towards -Z: at 0.9 m and 75
        // degrees the target stands at about X 0.23, Z -0.87.
        var b = Add("b", 1, new Vector3(MathF.Cos(r) * distance, 0f, -MathF.Sin(r) * distance), 0f);
        int landed = 0, missed = 0;
        a.Landed += (_, _, _, _) => landed++;
        a.Missed += (_, _) => missed++;
        world.Tick(PackageWorld.Frame);
        // CanReach has to give the same verdict as the blow itself, so a caller can use it to
        // decide whether to strike.
        Assert.Equal(lands, a.CanReach(b, move));
        Assert.True(move switch { FightMove.Punch => a.Punch(), FightMove.Kick => a.Kick(), _ => a.Special() });
        // Just past the wind-up the blow has been settled, and exactly one of the two events must
        // have been raised.
        world.Run(FightMoveData.Of(move).WindUp + 0.05f);
        Assert.Equal(lands ? 1 : 0, landed);
        Assert.Equal(lands ? 0 : 1, missed);
        Assert.Equal(lands ? 100f - FightMoveData.Of(move).Damage : 100f, b.Health.Current, 3);
    }

    [Theory]
    [InlineData(FightMove.Punch, -90f, true)]   // guard up towards the striker
    [InlineData(FightMove.Kick, -90f, true)]
    [InlineData(FightMove.Punch, 90f, false)]   // guard up, but the striker is behind
    [InlineData(FightMove.Special, -90f, true)]
    public void A_block_towards_the_striker_takes_most_of_the_blow(FightMove move, float defenderYaw, bool blocked)
    {
        var a = Add("a", 0, Vector3.Zero, 90f);
        var b = Add("b", 1, new Vector3(0.9f, 0f, 0f), defenderYaw);
        b.BlockInput = true;
        world.Tick(PackageWorld.Frame);
        Assert.Equal(FighterState.Blocking, b.State);
        // Stays null until a blow lands, so a miss cannot pass as an unblocked hit: null equals
        // neither true nor false.
        bool? wasBlocked = null;
        a.Landed += (_, _, bl, _) => wasBlocked = bl;
        Assert.True(move == FightMove.Special ? a.Special() : move == FightMove.Kick ? a.Kick() : a.Punch());
        world.Run(FightMoveData.Of(move).WindUp + 0.05f);
        var data = FightMoveData.Of(move);
        Assert.Equal(blocked, wasBlocked);
        // ThroughBlock is the share of the damage that passes a guard; a guard turned away from
        // the striker reduces nothing, hence the factor 1.
        Assert.Equal(100f - data.Damage * (blocked ? data.ThroughBlock : 1f), b.Health.Current, 3);
        // A plain blow into the guard does not stagger; the special breaks through it.
        Assert.Equal(!blocked || move == FightMove.Special, b.State == FighterState.Stunned);
    }

    [Fact]
    public void A_blow_interrupts_the_victims_wind_up_and_a_held_fighter_does_nothing()
    {
        var a = Add("a", 0, Vector3.Zero, 90f);
        var b = Add("b", 1, new Vector3(0.9f, 0f, 0f), -90f);
        world.Tick(PackageWorld.Frame);
        // The kick starts first, yet a keeps full health, because the punch reaches b during the
        // wind-up and cancels it.
        Assert.True(b.Kick());
        Assert.True(a.Punch()); // faster: lands first
        world.Run(0.4f);
        Assert.Equal(100f - FightMoveData.Punch.Damage, b.Health.Current, 3);
        Assert.Equal(100f, a.Health.Current, 3);

        world.Run(1f);
        // A kinematic body counts as held, and the fighter can attack again as soon as the body is
        // released.
        b.Body!.IsKinematic = true;
        Assert.True(b.IsHeld);
        Assert.False(b.Punch());
        b.Body.IsKinematic = false;
        Assert.True(b.Special());
        // Waiting out the move itself means the refusal below comes from the cooldown and not from
        // a special still running.
        world.Run(FightMoveData.Special.Duration + 0.1f);
        Assert.False(b.Special()); // cooling down
        world.Run(b.SpecialCooldown);
        Assert.True(b.Special());
    }

    [Fact]
    public void The_first_knock_out_decides_the_fight_and_the_winner_stops()
    {
        var a = Add("a", 0, Vector3.Zero, 90f);
        var b = Add("b", 1, new Vector3(0.9f, 0f, 0f), -90f);
        var reports = new List<string>();
        var listener = world.CreateObject("listener").AddComponent<OutcomeListener>();
        listener.Reports = reports;
        arena.OnPlayerKnockedOut.Add(listener.GameObject, nameof(OutcomeListener.Lost));
        arena.OnEnemyKnockedOut.Add(listener.GameObject, nameof(OutcomeListener.Won));
        world.Tick(PackageWorld.Frame);
        Assert.Same(b, a.Opponent);
        Assert.Same(a, b.Opponent);

        // b, on team 1, falls first, which settles the fight as won. The lethal damage to a in the
        // same frame neither adds a "lost" report nor changes the winner.
        b.Health.Damage(1000f);
        a.Health.Damage(1000f); // the same frame: a trade of blows
        world.Tick(PackageWorld.Frame);
        Assert.Equal(["won"], reports);
        Assert.Same(a, arena.Winner);
        Assert.Equal(FighterState.KnockedOut, b.State);
        Assert.False(b.Punch());
    }

    [Fact]
    public void The_ring_keeps_fighters_inside_and_the_ai_closes_in_and_strikes()
    {
        arena.Radius = 4f;
        var a = Add("a", 0, new Vector3(-3f, 0f, 0f), 90f);
        var b = Add("b", 1, new Vector3(3f, 0f, 0f), -90f);
        // Add sets the turn rate to 0, so the fighter driven by the AI needs one again to face its
        // opponent.
        b.TurnRate = 420f;
        b.GameObject.AddComponent<FighterAI>().Difficulty = FightDifficulty.Hard;
        a.MoveInput = new Vector2(-1f, 0f); // walks out of the ring
        world.Run(3f);
        // The centre has to stop a body radius inside the 4 m edge, with 0.05 m of slack.
        Assert.True(a.Transform.Position.X >= -4f + a.BodyRadius - 0.05f, $"{a.Transform.Position}");
        a.MoveInput = Vector2.Zero;
        world.Run(10f);
        Assert.True(a.Health.Current < 100f, "the AI never landed a blow");
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(1000, false)]
    public void A_third_blow_in_a_row_throws_the_victim_clear_of_a_chain(int comboBreak, bool thrownClear)
    {
        var a = Add("a", 0, Vector3.Zero, 90f);
        var b = Add("b", 1, new Vector3(0.9f, 0f, 0f), -90f);
        // The loop ends by the fourth landed blow, so a limit of 1000 is not reached and serves as
        // the case without a throw.
        b.ComboBreak = comboBreak;
        float farthest = 0f;
        int landed = 0;
        a.Landed += (_, _, _, _) => landed++;
        // The striker presses on, punching whenever the victim is in reach.
        a.MoveInput = new Vector2(1f, 0f);
        for (int i = 0; i < 300 && landed < 4; i++)
        {
            if (a.CanReach(b, FightMove.Punch)) a.Punch();
            world.Tick(PackageWorld.Frame);
            // Measured from the third landed blow until the fourth, so it catches the push of the
            // third; the pair starts 0.9 m apart, and over 2 m counts as thrown clear.
            if (landed == 3) farthest = MathF.Max(farthest, b.Transform.Position.X - a.Transform.Position.X);
        }
        Assert.True(landed >= 3);
        Assert.Equal(thrownClear, farthest > 2f);
    }

    /// <summary>
    /// The arena's events call Won and Lost by name on this object, and the test supplies the list
    /// that gathers them in order.
    /// </summary>
    private sealed class OutcomeListener : Behaviour
    {
        public List<string> Reports = new();
        public void Won() => Reports.Add("won");
        public void Lost() => Reports.Add("lost");
    }
}

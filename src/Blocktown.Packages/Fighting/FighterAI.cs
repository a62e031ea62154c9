/*
 * Turns the state of a fight into walking, guarding and blows for a computer-run fighter. Update
 * first clears the inputs if either side cannot fight, then lets a running guard or retreat
 * finish, then looks for an incoming blow, and only after that closes in or attacks. It steers
 * through MoveInput and BlockInput, which the fighter obeys until they change, and through Punch,
 * Kick and Special, which may refuse.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Packages.Fighting;

/// <summary>
/// Drives a <see cref="Fighter"/> against its opponent: closes in, strikes when in reach, raises the guard
/// against blows it sees coming, backs off to recover now and then. Its draws come from the world's seeded random.
/// </summary>
public sealed class FighterAI : Behaviour
{
    private float untilDecision, blockLeft, retreatLeft;
    private bool sawWindUp;
    private Fighter? fighter;

    public FightDifficulty Difficulty { get; set; } = FightDifficulty.Normal;
    public Fighter? Fighter => fighter.IsAlive() ? fighter : fighter = GetComponent<Fighter>();

    protected override void Start()
    {
        if (Fighter is { } f)
        {
            // Power and walk speed are handed over once, so changing Difficulty later affects only
            // the reaction time and the chances.
            f.Power = Difficulty.Power;
            f.WalkSpeed = Difficulty.WalkSpeed;
        }
        untilDecision = Difficulty.ReactionTime;
    }

    protected override void OnDisable()
    {
        if (Fighter is not { } f) return;
        f.MoveInput = Vector2.Zero;
        f.BlockInput = false;
    }

    protected override void Update()
    {
        var f = Fighter;
        if (f is null) return;
        var foe = f.Opponent;
        if (f.IsHeld || !foe.IsAlive() || foe.IsKnockedOut || f.IsKnockedOut)
        {
            f.MoveInput = Vector2.Zero;
            f.BlockInput = false;
            return;
        }
        float dt = World.Time.DeltaTime;
        var to = foe.Transform.Position - f.Transform.Position;
        var dir = new Vector2(to.X, to.Z);
        float distance = dir.Length();
        dir = distance > 1e-4f ? dir / distance : Vector2.UnitY;

        // The decision timer stands still during a guard or a retreat, as both return before it is
        // reduced.
        if (blockLeft > 0f)
        {
            blockLeft -= dt;
            f.BlockInput = blockLeft > 0f;
            f.MoveInput = Vector2.Zero;
            return;
        }
        f.BlockInput = false;
        if (retreatLeft > 0f)
        {
            retreatLeft -= dt;
            f.MoveInput = -dir;
            return;
        }

        untilDecision -= dt;
        // Each blow it sees coming gets one chance of a guard.
        bool threatened = foe.IsWindingUp && foe.CurrentMove is { } m && foe.CanReach(f, m);
        // A wind-up first seen while the fighter cannot act uses up its chance too, since
        // sawWindUp is still set below.
        if (threatened && !sawWindUp && f.CanAct && World.Random.Value < Difficulty.BlockChance)
        {
            sawWindUp = true;
            // Outlasts the longest wind-up, the special's 0.45 s.
            blockLeft = 0.6f;
            f.BlockInput = true;
            f.MoveInput = Vector2.Zero;
            return;
        }
        sawWindUp = threatened;

        bool inReach = f.CanReach(foe, FightMove.Punch) || f.CanReach(foe, FightMove.Kick);
        if (!inReach)
        {
            // Close in until the kick would reach.
            f.MoveInput = distance - foe.BodyRadius > FightMoveData.Kick.Reach * 0.8f ? dir : Vector2.Zero;
            return;
        }
        f.MoveInput = Vector2.Zero;
        if (untilDecision > 0f) return;
        // Spent even if the blow is refused: at Normal, a decision 0.45 s into a kick falls inside
        // its 0.65 s.
        untilDecision = Difficulty.ReactionTime;
        float roll = World.Random.Value;
        // At Normal about 45% of decisions hold back, and 30% of those, 13.5% in all, start a
        // retreat.
        if (roll >= Difficulty.Aggression)
        {
            if (World.Random.Value < 0.3f) retreatLeft = 0.5f;
            return;
        }
        if (f.SpecialCooldownLeft <= 0f && World.Random.Value < Difficulty.SpecialChance && f.CanReach(foe, FightMove.Special)) f.Special();
        else if (f.CanReach(foe, FightMove.Punch) && World.Random.Value < 0.6f) f.Punch();
        else f.Kick();
    }
}

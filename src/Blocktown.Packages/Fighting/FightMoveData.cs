namespace Blocktown.Packages.Fighting;

/// <summary>
/// Timing and effect of one blow. The hit is tested once, <see cref="WindUp"/> seconds after the blow starts;
/// the fighter can act again after <see cref="Duration"/>.
/// </summary>
public sealed record FightMoveData(
    float WindUp,
    float Duration,
    float Damage,
    /// <summary>How far in front of the body the blow reaches, m (measured to the victim's body surface).</summary>
    float Reach,
    float HitStun,
    /// <summary>Speed the victim is pushed back with while reeling, m/s.</summary>
    float Knockback,
    /// <summary>Share of the damage that goes through a block.</summary>
    float ThroughBlock)
{
    public static readonly FightMoveData Punch = new(0.15f, 0.4f, 7f, 0.85f, 0.35f, 2f, 0.1f);
    public static readonly FightMoveData Kick = new(0.28f, 0.65f, 11f, 1.1f, 0.5f, 3.5f, 0.15f);
    public static readonly FightMoveData Special = new(0.45f, 1.0f, 20f, 1.2f, 0.8f, 6f, 0.5f);

    public static FightMoveData Of(FightMove move) => move switch
    {
        FightMove.Punch => Punch,
        FightMove.Kick => Kick,
        _ => Special,
    };
}

namespace Blocktown.Packages.Fighting;

/// <summary>The blows a fighter can throw. Blocking is a held stance, not a blow.</summary>
public enum FightMove
{
    Punch,
    Kick,
    /// <summary>A heavy swing on a cooldown that breaks through a block.</summary>
    Special,
}

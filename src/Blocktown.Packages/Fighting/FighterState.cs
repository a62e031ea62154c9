namespace Blocktown.Packages.Fighting;

public enum FighterState
{
    Idle,
    Walking,
    Attacking,
    Blocking,
    /// <summary>Reeling from a blow (or a blocked one): no moves until it passes.</summary>
    Stunned,
    KnockedOut,
    /// <summary>The fight is over for a fighter still standing: it does nothing more (the winner cheers).</summary>
    Victorious,
}

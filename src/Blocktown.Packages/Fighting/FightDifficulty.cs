namespace Blocktown.Packages.Fighting;

/// <summary>How an AI fighter plays: how quickly it reacts, how often it attacks and blocks, how hard it hits.</summary>
public sealed record FightDifficulty(
    string Name,
    /// <summary>Seconds between two decisions.</summary>
    float ReactionTime,
    /// <summary>Chance of attacking at a decision when the player is in reach.</summary>
    float Aggression,
    /// <summary>Chance of raising the guard against a blow it sees coming.</summary>
    float BlockChance,
    /// <summary>Chance of throwing the special instead of a plain blow when it is ready.</summary>
    float SpecialChance,
    /// <summary>Scale of the damage it deals.</summary>
    float Power,
    float WalkSpeed)
{
    public static readonly FightDifficulty Easy = new("Easy", 0.7f, 0.35f, 0.1f, 0.05f, 0.5f, 1.7f);
    public static readonly FightDifficulty Normal = new("Normal", 0.45f, 0.55f, 0.3f, 0.2f, 0.8f, 2.1f);
    public static readonly FightDifficulty Hard = new("Hard", 0.32f, 0.7f, 0.5f, 0.35f, 1f, 2.5f);

    public static readonly IReadOnlyList<FightDifficulty> Steps = [Easy, Normal, Hard];
}

namespace Blocktown.Game;

/// <summary>What a pickup gives.</summary>
public enum pickupTypes
{
    Money = 0,
    Health = 1,
}

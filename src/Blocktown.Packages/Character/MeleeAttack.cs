namespace Blocktown.Packages.Character;

/// <summary>The blows a person can deal.</summary>
public enum MeleeAttack
{
    Punch,
    Kick,
    BatSwing,
}

/// <summary>What the hands hold.</summary>
public enum MeleeWeapon
{
    Fists,
    Bat,
}

namespace Blocktown.Engine;

/// <summary>The parts of a person's look that a material dresses.</summary>
public enum OutfitSlot
{
    Skin,
    Hair,
    Shirt,
    /// <summary>The forearms: skin for short sleeves; without one they take the shirt's material (long sleeves).</summary>
    Forearms,
    Trousers,
    Shoes,
    Cap,
    Glasses,
    Mask,
    /// <summary>A baseball bat in the right hand.</summary>
    Bat,
}

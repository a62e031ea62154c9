using Blocktown.Engine;

namespace Blocktown.Rendering;

/// <summary>What one person wears this frame, every slot resolved; props are null when not worn.</summary>
public readonly record struct FigureLook(
    Material Skin, Material? Hair, HairStyle HairStyle, Material Shirt, Material Forearms, Material Trousers, Material Shoes,
    Material? Cap, Material? Glasses, Material? Mask, Material? Bat, float Build)
{
    // Used where the content left a slot empty, so a person never goes missing for want of a material.
    public static readonly Material DefaultSkin = new("Default skin", Color.FromHex("E0AC69"));
    public static readonly Material DefaultCloth = new("Default cloth", Color.FromHex("9AA5B1"));
    public static readonly Material DefaultShoes = new("Default shoes", Color.FromHex("3A3A3A"));
    public static readonly Material Eyes = new("Eyes", Color.FromHex("1B1B1B"));

    public static FigureLook Plain { get; } = new(DefaultSkin, null, HairStyle.Short, DefaultCloth, DefaultCloth, DefaultCloth, DefaultShoes, null, null, null, null, 1f);

    public static FigureLook Of(HumanoidRenderer person)
    {
        var shirt = person.Resolve(OutfitSlot.Shirt) ?? DefaultCloth;
        return new FigureLook(
            person.Resolve(OutfitSlot.Skin) ?? DefaultSkin,
            person.Resolve(OutfitSlot.Hair),
            person.HairStyle,
            shirt,
            person.Resolve(OutfitSlot.Forearms) ?? shirt,
            person.Resolve(OutfitSlot.Trousers) ?? DefaultCloth,
            person.Resolve(OutfitSlot.Shoes) ?? DefaultShoes,
            person.Resolve(OutfitSlot.Cap),
            person.Resolve(OutfitSlot.Glasses),
            person.Resolve(OutfitSlot.Mask),
            person.Resolve(OutfitSlot.Bat),
            person.EffectiveBuild);
    }
}

using Blocktown.Engine;

namespace Blocktown.Content.Pets;

public enum PetKind { Dog, Eagle, BigCat }

/// <summary>One pet: its kind, name, price in the garage, coat colours and size.</summary>
public sealed record PetLook(string Name, PetKind Kind, int Price, Color Coat, Color Accent, float Size, bool Stripes = false, bool Spots = false)
{
    /// <summary>The eight pets in pet-number order: dogs, the eagle (3) and the two tigers (6 and 7).</summary>
    public static readonly IReadOnlyList<PetLook> All =
    [
        new("Buddy", PetKind.Dog, 0, Color.FromHex("A0522D"), Color.FromHex("F5DEB3"), 1f),
        new("Shadow", PetKind.Dog, 8000, Color.FromHex("2B2B2B"), Color.FromHex("8D6E63"), 1.1f),
        new("Snowy", PetKind.Dog, 10000, Color.FromHex("F8F8F8"), Color.FromHex("FFB6C1"), 0.8f),
        new("Sky Eagle", PetKind.Eagle, 25000, Color.FromHex("5D4037"), Color.FromHex("FAFAFA"), 1f),
        new("Rusty", PetKind.Dog, 12000, Color.FromHex("D2691E"), Color.FromHex("FFFFFF"), 1.25f),
        new("Spot", PetKind.Dog, 15000, Color.FromHex("FFFFFF"), Color.FromHex("111111"), 1.05f, Spots: true),
        new("Blaze Tiger", PetKind.BigCat, 40000, Color.FromHex("F28C28"), Color.FromHex("1A1A1A"), 1.5f, Stripes: true),
        new("Frost Tiger", PetKind.BigCat, 50000, Color.FromHex("F2F2F2"), Color.FromHex("2A2A2A"), 1.55f, Stripes: true),
    ];
}

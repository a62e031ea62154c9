using Blocktown.Engine;

namespace Blocktown.Content.Player;

/// <summary>How one player character looks: skin, hair and the outfit pieces it starts in.</summary>
public sealed record PlayerLook(string Name, string Skin, string Hair, HairStyle HairStyle, string Shirt, string Trousers, string Shoes,
    string? Cap = null, float Build = 1f)
{
    public static PlayerLook First { get; } = new("Player", "C68642", "1B1B1B", HairStyle.Short, "FFB703", "023047", "F1FAEE", Cap: "E63946");
    public static PlayerLook Second { get; } = new("Player2", "8D5524", "5A3825", HairStyle.Long, "E5383B", "3A0CA3", "222222", Build: 0.92f);
}

using Blocktown.Engine;

namespace Blocktown.Content.Props;

/// <summary>The baseball bat held in a character's right hand: a piece the body wears while it is shown.</summary>
public static class BatModel
{
    public const string ObjectName = "BatInHand";

    /// <summary>Adds the bat under <paramref name="person"/>, hidden, as the fists are the starting weapon.</summary>
    public static GameObject AddTo(GameObject person, Material? wood = null)
    {
        var bat = person.World.CreateObject(ObjectName, person.Transform, person.Scene);
        bat.SetActive(false);
        var piece = bat.AddComponent<OutfitPiece>();
        piece.Slot = OutfitSlot.Bat;
        piece.Material = wood ?? new Material("Bat wood", Color.FromHex("C89F65"));
        return bat;
    }
}

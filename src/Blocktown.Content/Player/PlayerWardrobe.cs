/*
 * Creates every garment and body both characters can have as child objects of one person, so that
 * changing clothes or character means switching objects on and off. Fill takes over the person's
 * skin and hair, builds the pieces under a "Wardrobe" child and files them in the outfit
 * component's lists. It finishes by leaving the first character visible in a basic outfit. The
 * palettes supply the clothes' colours, and Colours gives menus the same arrays, so a swatch's
 * index is also the index of the piece in its list.
 */
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.Player;

/// <summary>
/// Both characters' bodies and clothes on one person, as outfit pieces the outfit component shows and hides:
/// six shirts (2 and 3 with long sleeves), trousers, shoes, caps, glasses and masks for each character.
/// </summary>
public static class PlayerWardrobe
{
    /// <summary>
    /// Matches the length of every palette array below. The lists are built from the arrays' own
    /// lengths, so this number has to be kept in step by hand.
    /// </summary>
    public const int Choices = 6;

    /// <summary>
    /// All six parameters have the same type, so a list given in the wrong place still compiles;
    /// the order is shirts, trousers, shoes, caps, glasses, masks.
    /// </summary>
    public sealed record Palette(string[] Shirts, string[] Trousers, string[] Shoes, string[] Caps, string[] Glasses, string[] Masks);

    /// <summary>
    /// The first shirt, trousers, shoes and cap repeat the colours of PlayerLook.First, so choice 0
    /// is that character's starting outfit.
    /// </summary>
    public static readonly Palette First = new(
        ["FFB703", "219EBC", "2B2D42", "6A994E", "E63946", "F1FAEE"],
        ["023047", "6B705C", "1B1B1B", "A68A64", "3D5A80", "8D99AE"],
        ["F1FAEE", "1B1B1B", "E63946", "8D6E63", "219EBC", "FFB703"],
        ["E63946", "1B1B1B", "219EBC", "FFB703", "6A994E", "F1FAEE"],
        ["111111", "5C4033", "1D3557", "9D0208", "2A9D8F", "C0C0C0"],
        ["2B2D42", "F1FAEE", "6A040F", "386641", "FFB703", "7209B7"]);

    public static readonly Palette Second = new(
        ["F72585", "4CC9F0", "3A0CA3", "E5383B", "FB8500", "8338EC"],
        ["1B1B1B", "6C584C", "3A0CA3", "ADB5BD", "0077B6", "BC6C25"],
        ["222222", "F8F9FA", "FF006E", "8D5524", "3A86FF", "FFBE0B"],
        ["FF006E", "222222", "3A86FF", "FFBE0B", "8AC926", "F8F9FA"],
        ["111111", "7F4F24", "03045E", "D00000", "52B788", "DEE2E6"],
        ["343A40", "F8F9FA", "9D0208", "2D6A4F", "FB8500", "560BAD"]);

    /// <summary>Builds the wardrobe under <paramref name="root"/> (which carries the person) into <paramref name="outfit"/>.</summary>
    public static void Fill(CharacterCustomization outfit, GameObject root, PlayerLook first, PlayerLook second)
    {
        // The person must already be on the root; without it the method stops here, before any
        // object is created.
        var person = root.GetComponent<HumanoidRenderer>() ?? throw new InvalidOperationException($"{root.Name} has no person to dress.");
        // Hair comes from the bodies' pieces: without one the head is bare (player 2 under a cap).
        person.Hair = null;
        // One holder keeps the many pieces together and apart from the root's other children.
        var wardrobe = root.World.CreateObject("Wardrobe", root.Transform);
        var w = wardrobe.Transform;

        // One skin material per character is shared by its body and arms, so the two cannot differ
        // in tone.
        var skin1 = new Material(first.Name + "Skin", Color.FromHex(first.Skin));
        var skin2 = new Material(second.Name + "Skin", Color.FromHex(second.Skin));
        person.Skin = skin1;
        // Kept in a variable because it is filed twice: as part of the second character's body and
        // on its own, so that the hair can be hidden while the body stays.
        var hair2 = Piece(w, second.Name + "Hair", OutfitSlot.Hair, second.Hair);
        outfit.Player1 = [Body(w, first, skin1), Piece(w, first.Name + "Hair", OutfitSlot.Hair, first.Hair)];
        outfit.Player2 = [Body(w, second, skin2), hair2];
        outfit.Player2Hair = hair2;
        // The arms are held apart from the body lists, so they can be switched separately, and
        // code that changes character has to switch them as well.
        outfit.Player1Arms = Arms(w, first.Name, skin1);
        outfit.Player2Arms = Arms(w, second.Name, skin2);

        // The looks passed in give names, skin, hair and build, but the clothes come from the
        // static palettes: other looks would still get these same colours.
        outfit.ShirtsPlayer1 = List(w, first.Name + "Shirt", OutfitSlot.Shirt, First.Shirts);
        outfit.ShirtsPlayer2 = List(w, second.Name + "Shirt", OutfitSlot.Shirt, Second.Shirts);
        outfit.PantsPlayer1 = List(w, first.Name + "Trousers", OutfitSlot.Trousers, First.Trousers);
        outfit.PantsPlayer2 = List(w, second.Name + "Trousers", OutfitSlot.Trousers, Second.Trousers);
        outfit.ShoesPlayer1 = List(w, first.Name + "Shoes", OutfitSlot.Shoes, First.Shoes);
        outfit.ShoesPlayer2 = List(w, second.Name + "Shoes", OutfitSlot.Shoes, Second.Shoes);
        outfit.player1Caps = List(w, first.Name + "Cap", OutfitSlot.Cap, First.Caps);
        outfit.player2Caps = List(w, second.Name + "Cap", OutfitSlot.Cap, Second.Caps);
        outfit.player1Glasses = List(w, first.Name + "Glasses", OutfitSlot.Glasses, First.Glasses);
        outfit.player2Glasses = List(w, second.Name + "Glasses", OutfitSlot.Glasses, Second.Glasses);
        outfit.player1Mask = List(w, first.Name + "Mask", OutfitSlot.Mask, First.Masks);
        outfit.player2Mask = List(w, second.Name + "Mask", OutfitSlot.Mask, Second.Masks);
        // Player 1 in the default outfit until the component reads the stored one.
        foreach (var o in outfit.Player2) o.SetActive(false);
        // The arms are not in the Player2 list, so the loop above does not reach them.
        outfit.Player2Arms.SetActive(false);
        // Lists are created with every piece off, so one shirt, one pair of trousers and one pair
        // of shoes are switched on here; caps, glasses and masks stay off, as do the second
        // character's clothes.
        Show(outfit.ShirtsPlayer1, 0);
        Show(outfit.PantsPlayer1, 0);
        Show(outfit.ShoesPlayer1, 0);
    }

    /// <summary>The colour of every choice of a piece, for the menus' swatches.</summary>
    public static string[] Colours(Palette p, OutfitSlot slot) => slot switch
    {
        OutfitSlot.Shirt => p.Shirts,
        OutfitSlot.Trousers => p.Trousers,
        OutfitSlot.Shoes => p.Shoes,
        OutfitSlot.Cap => p.Caps,
        OutfitSlot.Glasses => p.Glasses,
        OutfitSlot.Mask => p.Masks,
        _ => throw new ArgumentOutOfRangeException(nameof(slot), slot, "Not a piece of the wardrobe."),
    };

    /// <summary>
    /// Carries the build and hair style along with the skin, so that showing another body can
    /// change the figure's shape as well as its colour.
    /// </summary>
    private static GameObject Body(Transform w, PlayerLook look, Material skin)
    {
        var o = Child(w, look.Name + "Body");
        var piece = o.AddComponent<OutfitPiece>();
        piece.Slot = OutfitSlot.Skin;
        piece.Material = skin;
        var body = o.AddComponent<CharacterBody>();
        body.build = look.Build;
        body.hairStyle = look.HairStyle;
        return o;
    }

    /// <summary>
    /// Uses a slot of its own, separate from the body's skin slot, with the same material.
    /// </summary>
    private static GameObject Arms(Transform w, string name, Material skin)
    {
        var o = Child(w, name + "Arms");
        var piece = o.AddComponent<OutfitPiece>();
        piece.Slot = OutfitSlot.Forearms;
        piece.Material = skin;
        return o;
    }

    /// <summary>
    /// Makes one hidden piece per colour, in palette order, so list index and colour index agree.
    /// The index ends the object's name: the first character's third shirt is "PlayerShirt2".
    /// </summary>
    private static List<GameObject> List(Transform w, string name, OutfitSlot slot, string[] colours)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < colours.Length; i++)
        {
            var o = Piece(w, name + i, slot, colours[i]);
            o.SetActive(false);
            list.Add(o);
        }
        return list;
    }

    /// <summary>
    /// Leaves the piece switched on; List turns its pieces off afterwards, while the hair relies on
    /// staying visible.
    /// </summary>
    private static GameObject Piece(Transform w, string name, OutfitSlot slot, string hex)
    {
        var o = Child(w, name);
        var piece = o.AddComponent<OutfitPiece>();
        piece.Slot = slot;
        piece.Material = new Material(name, Color.FromHex(hex));
        return o;
    }

    private static GameObject Child(Transform w, string name) => w.GameObject.World.CreateObject(name, w);

    /// <summary>
    /// Sets every entry, so the previous choice goes off as the new one comes on. An index outside
    /// the list, such as -1, matches nothing and hides them all.
    /// </summary>
    private static void Show(List<GameObject> list, int i)
    {
        for (int k = 0; k < list.Count; k++) list[k].SetActive(k == i);
    }
}

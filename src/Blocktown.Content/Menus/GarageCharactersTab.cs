/*
 * Builds the garage's character display and the interface that dresses it. Model makes the figure,
 * while Build lays out the tab and stores its panels, buttons and marks in the fields of
 * PlayerGarageCustomize, which then owns what is shown. Clicks travel back to that component as
 * operations bound by name, outfit choices carrying their index. The outfit buttons are also
 * registered with one WardrobeSwatches on the tab, which points at the same component. Tab,
 * sub-panels and popup start hidden, so other code has to activate them.
 */
using System.Numerics;
using Blocktown.Content.Player;
using Blocktown.Engine;
using Blocktown.Game;
using static Blocktown.Content.Menus.GaragePetsTab;
using static Blocktown.Content.Menus.GarageTuningPanels;

namespace Blocktown.Content.Menus;

/// <summary>The garage's characters tab: the dressed model on its stand, the switch, unlocking player 2 and the outfit sub-panels.</summary>
public static class GarageCharactersTab
{
    /// <summary>
    /// Mirrors the pets' stand across x = 0: 6.5 here, -6.5 there, at the same height and depth.
    /// </summary>
    public static readonly Vector3 Stand = new(6.5f, 0.02f, 5f);
    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    private static readonly Color Accent = Color.FromHex("F4A261");
    private static readonly Color Gold = Color.FromHex("FFD166");

    /// <summary>The garage's character model, both characters' wardrobes on it, facing the characters' camera.</summary>
    public static CharacterCustomization Model(Transform assets)
    {
        var world = assets.GameObject.World;
        var o = world.CreateObject("GarageCharacter", assets);
        o.Transform.Position = Stand;
        // A half turn about the vertical axis.
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        o.AddComponent<HumanoidRenderer>().Skin = new Material("GarageSkin", Color.FromHex(PlayerLook.First.Skin));
        var outfit = o.AddComponent<CharacterCustomization>();
        // Fill receives both looks, so one model serves both characters; only the starting skin
        // colour above is taken from the first look alone.
        PlayerWardrobe.Fill(outfit, o, PlayerLook.First, PlayerLook.Second);
        return outfit;
    }

    /// <summary>
    /// Returns the tab inactive, after filling the fields of pgc. Those references are what pgc has
    /// for showing panels and swapping buttons, so a control that is added or renamed here needs
    /// its field kept in step.
    /// </summary>
    public static GameObject Build(Transform panel, mainmenuHandler menu, PlayerGarageCustomize pgc)
    {
        var tab = UiFactory.CreateImage(panel, "PanelForPlayers", new Color(0f, 0f, 0f, 0f));
        tab.RectTransform.Stretch(0f, 0f, 0f, 160f);
        tab.RaycastTarget = false;
        var t = tab.Transform;
        var swatches = tab.GameObject.AddComponent<WardrobeSwatches>();
        swatches.tab = pgc;

        var sw = Button(t, "SwitchCharacter", "Switch Character", Key.C, pgc, nameof(PlayerGarageCustomize.ChangeCharacter));
        At(sw.RectTransform, new Vector2(0f, 0.5f), new Vector2(150f, 120f), new Vector2(240f, 56f));
        var column = new (string Label, string Op)[]
        {
            ("Shirts", nameof(PlayerGarageCustomize.OpenCloseShirtPanel)), ("Trousers", nameof(PlayerGarageCustomize.OpenClosePantsPanel)),
            ("Shoes", nameof(PlayerGarageCustomize.OpenCloseShoesPanel)), ("Caps & Glasses", nameof(PlayerGarageCustomize.OpenClosePropsPanel)),
        };
        // The label also gives the object name, with " & " removed: "Caps & Glasses" becomes
        // "OpenCapsGlasses". Buttons step down 62 units from y = 50, giving 50, -12, -74 and -136.
        for (int i = 0; i < column.Length; i++)
        {
            var b = Button(t, "Open" + column[i].Label.Replace(" & ", ""), column[i].Label, Key.None, pgc, column[i].Op);
            At(b.RectTransform, new Vector2(0f, 0.5f), new Vector2(150f, 50f - i * 62f), new Vector2(240f, 52f));
        }

        (pgc.shirtsPanel, pgc.shirtsButtons, pgc.shirtApplyButton, pgc.shirtAppliedButton) = Pieces(t, "Shirts", pgc, nameof(PlayerGarageCustomize.ChangeShirts), OutfitSlot.Shirt, swatches);
        (pgc.PantsPanel, pgc.pantsButtons, pgc.pantsApplyButton, pgc.pantsAppliedButton) = Pieces(t, "Trousers", pgc, nameof(PlayerGarageCustomize.ChangePant), OutfitSlot.Trousers, swatches);
        (pgc.ShoesPanel, pgc.shoesButton, pgc.shoesApplyButton, pgc.shoesAppliedButton) = Pieces(t, "Shoes", pgc, nameof(PlayerGarageCustomize.ChangeShoes), OutfitSlot.Shoes, swatches);
        // Props fills its own apply and applied fields, unlike Pieces, whose four results are
        // assigned here.
        pgc.PropsPanel = Props(t, pgc, swatches);

        // The price in the label comes from the constant on PlayerGarageCustomize, so the text
        // follows a change made there.
        var buy = Button(t, "BuyPlayer2", $"Buy  {PlayerGarageCustomize.Player2Price}", Key.B, pgc, nameof(PlayerGarageCustomize.UnlockPlayer2WithCoins), null, Gold);
        At(buy.RectTransform, new Vector2(0.5f, 0f), new Vector2(-110f, 60f), new Vector2(200f, 64f));
        var tryIt = Button(t, "TryPlayer2", "Video: Unlock", Key.V, pgc, nameof(PlayerGarageCustomize.UnlockPlayer2WithVideoAd));
        At(tryIt.RectTransform, new Vector2(0.5f, 0f), new Vector2(110f, 60f), new Vector2(200f, 64f));
        var play = Button(t, "CharactersPlayButton", "Play", Key.Enter, menu, nameof(mainmenuHandler.OpenModeSelection), null, Accent);
        At(play.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(220f, 64f));
        pgc.BuyPlayerButton = buy.GameObject;
        pgc.TryButton = tryIt.GameObject;
        pgc.PlayButton = play.GameObject;
        // Buy and video start hidden and Play visible, because they share one strip: Play spans x
        // -110 to 110, Buy -210 to -10 and video 10 to 210. Showing Play together with the other
        // two would overlap them.
        buy.GameObject.SetActive(false);
        tryIt.GameObject.SetActive(false);
        tab.GameObject.SetActive(false);
        return tab.GameObject;
    }

    /// <summary>The pop-up shown when a locked player 2's outfit is opened.</summary>
    public static GameObject UnlockFirstPopup(Transform root)
    {
        var shade = UiFactory.CreatePanel(root, "UnlockCharacterFirst", new Color(0f, 0f, 0f, 0.55f)).GameObject;
        var box = UiFactory.CreateImage(shade.Transform, "Box", Color.FromHex("2B2D42"));
        At(box.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 260f));
        UiFactory.CreateText(box.Transform, "Message", "Unlock this character first: buy it or watch a video.", 26, TextAnchor.MiddleCenter, Color.White)
            .RectTransform.Stretch(24f, 90f, 24f, 30f);
        var ok = UiFactory.CreateButton(box.Transform, "UnlockCharacterFirstOK", "OK");
        At(ok.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(170f, 56f));
        // A plain listener is enough, as closing only hides the shade and needs no component. The
        // popup is kept and can be shown again.
        ok.OnClick.AddListener(() => shade.SetActive(false));
        shade.SetActive(false);
        return shade;
    }

    /// <summary>
    /// Builds the sub-panel for a garment kind that has a single row. The tuple order is panel,
    /// choice buttons, apply button, applied mark. Three of the four are plain GameObjects, so
    /// swapping them here or at the call would still compile and wire the wrong object.
    /// </summary>
    private static (GameObject, GameObject[], GameObject, GameObject) Pieces(Transform t, string name, PlayerGarageCustomize pgc, string op, OutfitSlot slot, WardrobeSwatches swatches)
    {
        var sub = SubPanel(t, name + "Panel", name, 150f);
        var buttons = Row(sub.Transform, name, pgc, op, slot, swatches, -75f, marked: true);
        var (apply, applied) = Apply(sub.Transform, name, pgc);
        return (sub, buttons, apply, applied);
    }

    /// <summary>
    /// Caps, glasses and masks share one sub-panel and one purchase control. Their rows discard the
    /// button arrays and carry no selection ring, so pgc gets no per-button references for them.
    /// They start at x = 90 instead of 40 to leave room for the row labels.
    /// </summary>
    private static GameObject Props(Transform t, PlayerGarageCustomize pgc, WardrobeSwatches swatches)
    {
        var sub = SubPanel(t, "PropsPanel", "Caps, glasses or a mask", 260f);
        Label(sub.Transform, "Caps", -62f);
        Row(sub.Transform, "Cap", pgc, nameof(PlayerGarageCustomize.ChangeCap), OutfitSlot.Cap, swatches, -62f, marked: false, left: 90f);
        Label(sub.Transform, "Glasses", -112f);
        Row(sub.Transform, "Glasses", pgc, nameof(PlayerGarageCustomize.ChangeGlasses), OutfitSlot.Glasses, swatches, -112f, marked: false, left: 90f);
        Label(sub.Transform, "Masks", -162f);
        Row(sub.Transform, "Mask", pgc, nameof(PlayerGarageCustomize.ChangeMask), OutfitSlot.Mask, swatches, -162f, marked: false, left: 90f);
        var none = Button(sub.Transform, "RemoveProps", "Remove all", Key.None, pgc, nameof(PlayerGarageCustomize.ResetAllProps));
        At(none.RectTransform, new Vector2(0f, 0f), new Vector2(90f, 32f), new Vector2(150f, 44f));
        (pgc.propsApplyButton, pgc.propsAppliedButton) = Apply(sub.Transform, "Props", pgc);
        return sub;
    }

    private static void Label(Transform parent, string text, float y) =>
        At(UiFactory.CreateText(parent, text + "Label", text, 17, TextAnchor.MiddleLeft, Color.White).RectTransform, new Vector2(0f, 1f), new Vector2(50f, y), new Vector2(80f, 30f));

    /// <summary>
    /// Creates one button for each wardrobe choice, passing the zero-based index i to op while
    /// showing i + 1, so the button marked "1" sends 0. Buttons are 44 wide at a pitch of 52, which
    /// leaves gaps of 8. The array keeps index order, so position i is choice i.
    /// </summary>
    private static GameObject[] Row(Transform parent, string name, PlayerGarageCustomize pgc, string op, OutfitSlot slot, WardrobeSwatches swatches, float y, bool marked, float left = 40f)
    {
        var list = new GameObject[PlayerWardrobe.Choices];
        for (int i = 0; i < list.Length; i++)
        {
            var b = Button(parent, name + i, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Key.None, pgc, op, i);
            At(b.RectTransform, new Vector2(0f, 1f), new Vector2(left + i * 52f, y), new Vector2(44f, 40f));
            if (marked)
            {
                // The ring reaches 4 units beyond the button on each side, ignores touches so the
                // button still gets them, and becomes the first child, ahead of the label. It
                // starts off, for other code to switch on.
                var marker = UiFactory.CreateImage(b.Transform, "Selected", Color.White, "ui/ring");
                marker.RaycastTarget = false;
                marker.RectTransform.Stretch(-4f, -4f, -4f, -4f);
                marker.Transform.SetSiblingIndex(0);
                marker.GameObject.SetActive(false);
            }
            swatches.Add(b, slot, i);
            list[i] = b.GameObject;
        }
        return list;
    }

    /// <summary>
    /// The button and the mark occupy the same rectangle, so only one should show at a time; the
    /// mark is the one visible at first. The same save operation is bound whichever sub-panel the
    /// button sits in.
    /// </summary>
    private static (GameObject, GameObject) Apply(Transform parent, string name, PlayerGarageCustomize pgc)
    {
        var apply = Button(parent, name + "Apply", $"Apply  {PlayerGarageCustomize.ApplyPrice}", Key.None, pgc, nameof(PlayerGarageCustomize.SaveShirtsChanges), null, Accent);
        At(apply.RectTransform, new Vector2(1f, 0f), new Vector2(-85f, 32f), new Vector2(150f, 44f));
        var applied = UiFactory.CreateText(parent, name + "Applied", "Applied", 20, TextAnchor.MiddleCenter, Color.FromHex("8AC926"));
        At(applied.RectTransform, new Vector2(1f, 0f), new Vector2(-85f, 32f), new Vector2(150f, 44f));
        apply.GameObject.SetActive(false);
        return (apply.GameObject, applied.GameObject);
    }

    private static GameObject SubPanel(Transform parent, string name, string title, float height)
    {
        var sub = UiFactory.CreateImage(parent, name, Dim);
        // The centre moves with the height so that the bottom edge stays at -70: a height of 150
        // gives centre 5, and 260 gives centre 60. Taller panels therefore grow upwards.
        At(sub.RectTransform, new Vector2(1f, 0.5f), new Vector2(-230f, 60f - (260f - height) / 2f), new Vector2(400f, height));
        var t = UiFactory.CreateText(sub.Transform, "Title", title, 20, TextAnchor.UpperCenter, Color.White);
        t.RectTransform.Stretch(4f, 4f, 4f, 6f);
        t.RaycastTarget = false;
        sub.GameObject.SetActive(false);
        return sub.GameObject;
    }
}

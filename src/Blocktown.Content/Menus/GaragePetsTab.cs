/*
 * Furnishes the garage with display pets and builds the tab for browsing and getting them. Furnish
 * fills three lists on GarageManager in which one index means one pet, and Build gives the same
 * manager its texts, buttons and lock panels. Clicks go back to the manager as named operations,
 * and it decides which pet and which panel are visible. The two methods don't read each other's
 * results. Button is shared with the characters tab.
 */
using System.Numerics;
using Blocktown.Content.Pets;
using Blocktown.Engine;
using Blocktown.Game;
using static Blocktown.Content.Menus.GarageTuningPanels;

namespace Blocktown.Content.Menus;

/// <summary>The garage's pets tab: the eight display pets on their stand, browse, buy, unlock by video and select.</summary>
public static class GaragePetsTab
{
    public static readonly Vector3 Stand = new(-6.5f, 0.02f, 5f);
    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    private static readonly Color Accent = Color.FromHex("F4A261");
    private static readonly Color Gold = Color.FromHex("FFD166");

    /// <summary>The display pets under <paramref name="assets"/>, one per pet number, facing the pets' camera.</summary>
    public static void Furnish(GarageManager garage, Transform assets)
    {
        var world = assets.GameObject.World;
        // The lists are replaced, not extended, and then grow together in PetLook.All order. Index
        // i must stay the same pet in all three, so add to or remove from them as a set.
        garage.Pets = [];
        garage.petsPrices = [];
        garage.petNames = [];
        for (int i = 0; i < PetLook.All.Count; i++)
        {
            var look = PetLook.All[i];
            var o = world.CreateObject("GaragePet" + i, assets);
            // The eagle hovers: its height is 0.02 + 0.9 = 0.92, and the "fly" flag set below goes
            // with it. Other pets stand at 0.02.
            o.Transform.Position = Stand + (look.Kind == PetKind.Eagle ? new Vector3(0f, 0.9f, 0f) : Vector3.Zero);
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.85f);
            o.Transform.LocalScale = new Vector3(1.6f);
            var animator = o.AddComponent<Animator>();
            // Assigned before SetBool is called, so the flag is set on an animator that already
            // has its set.
            animator.AnimationSet = PetTemplates.Flags(look.Name + "-garage");
            PetModel.Build(o, look).animator = animator;
            if (look.Kind == PetKind.Eagle) animator.SetBool("fly", true);
            // All the pets share one stand, so just the first starts visible.
            o.SetActive(i == 0);
            garage.Pets.Add(o);
            garage.petsPrices.Add(look.Price);
            garage.petNames.Add(look.Name);
        }
    }

    public static GameObject Build(Transform panel, mainmenuHandler menu, GarageManager garage)
    {
        var tab = UiFactory.CreateImage(panel, "PanelForPets", new Color(0f, 0f, 0f, 0f));
        tab.RectTransform.Stretch(0f, 0f, 0f, 160f);
        tab.RaycastTarget = false;
        var t = tab.Transform;
        // The argument gives the direction: 1 for the previous pet, 0 for the next.
        var prev = Button(t, "PreviousPet", "<", Key.Left, garage, nameof(GarageManager.NextPreciousPet), 1);
        At(prev.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(-250f, 40f), new Vector2(70f, 90f));
        var next = Button(t, "NextPet", ">", Key.Right, garage, nameof(GarageManager.NextPreciousPet), 0);
        At(next.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(250f, 40f), new Vector2(70f, 90f));

        var info = UiFactory.CreateImage(t, "PetInfo", Dim);
        At(info.RectTransform, new Vector2(0f, 0.5f), new Vector2(180f, 40f), new Vector2(300f, 150f));
        // Name and price start from entry 0, matching the pet that Furnish leaves visible.
        garage.petName = UiFactory.CreateText(info.Transform, "PetName", PetLook.All[0].Name, 28, TextAnchor.MiddleCenter, Color.White);
        At(garage.petName.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -35f), new Vector2(280f, 40f));
        var priceLabel = UiFactory.CreateText(info.Transform, "PetPriceLabel", "Price", 20, TextAnchor.MiddleLeft, Color.White);
        At(priceLabel.RectTransform, new Vector2(0f, 0f), new Vector2(70f, 45f), new Vector2(100f, 30f));
        garage.petprice = UiFactory.CreateText(info.Transform, "PetPrice", PetLook.All[0].Price.ToString(System.Globalization.CultureInfo.InvariantCulture), 26, TextAnchor.MiddleRight, Gold);
        At(garage.petprice.RectTransform, new Vector2(1f, 0f), new Vector2(-90f, 45f), new Vector2(150f, 30f));

        var select = Button(t, "SelectPet", "Select", Key.S, garage, nameof(GarageManager.selectcurrentpet), null, Accent);
        At(select.RectTransform, new Vector2(0.5f, 0f), new Vector2(-120f, 60f), new Vector2(200f, 64f));
        garage.petselect = select.GameObject;
        // Shares the select button's rectangle, so only one of them should show. The mark starts
        // visible and the button is hidden below.
        var selected = UiFactory.CreateText(t, "PetSelected", "Selected", 26, TextAnchor.MiddleCenter, Color.FromHex("8AC926"));
        At(selected.RectTransform, new Vector2(0.5f, 0f), new Vector2(-120f, 60f), new Vector2(200f, 64f));
        garage.petselectedbutton = selected.GameObject;
        var play = Button(t, "PetsPlayButton", "Play", Key.Enter, menu, nameof(mainmenuHandler.OpenModeSelection), null, Accent);
        At(play.RectTransform, new Vector2(0.5f, 0f), new Vector2(120f, 60f), new Vector2(200f, 64f));

        // The four lock panels lie at the same position and start hidden, so at most one should be
        // open. They differ only in name and message.
        garage.petlocked = LockPanel(t, "PetLocked", "Buy this pet or watch a video to unlock it.", garage);
        garage.EaglePetLock = LockPanel(t, "EaglePetLock", "The eagle flies above you and calls from the sky.", garage);
        garage.TigerTwoPetLock = LockPanel(t, "TigerTwoPetLock", "The blaze tiger walks beside you and rides in your car.", garage);
        garage.TigerOnePterLock = LockPanel(t, "TigerOnePterLock", "The frost tiger: the rarest pet in town.", garage);
        select.GameObject.SetActive(false);
        tab.GameObject.SetActive(false);
        return tab.GameObject;
    }

    /// <summary>
    /// Neither button passes a pet number, so BuyCurrentPet and trythisPetforfree must take the pet
    /// from the manager's own state. That is why one builder serves each lock panel.
    /// </summary>
    private static GameObject LockPanel(Transform t, string name, string text, GarageManager garage)
    {
        var box = UiFactory.CreateImage(t, name, Dim);
        At(box.RectTransform, new Vector2(1f, 0.5f), new Vector2(-200f, 40f), new Vector2(340f, 190f));
        var msg = UiFactory.CreateText(box.Transform, "Message", text, 19, TextAnchor.MiddleCenter, Color.White);
        msg.RectTransform.Stretch(12f, 90f, 12f, 10f);
        var buy = Button(box.Transform, "BuyPet", "Buy", Key.B, garage, nameof(GarageManager.BuyCurrentPet), null, Gold);
        At(buy.RectTransform, new Vector2(0.5f, 0f), new Vector2(-80f, 45f), new Vector2(140f, 56f));
        var video = Button(box.Transform, "UnlockPetByVideo", "Video: Free", Key.V, garage, nameof(GarageManager.trythisPetforfree));
        At(video.RectTransform, new Vector2(0.5f, 0f), new Vector2(80f, 45f), new Vector2(150f, 56f));
        box.GameObject.SetActive(false);
        return box.GameObject;
    }

    /// <summary>
    /// Creates a button and binds its click to an operation found by name on target. Pass op with
    /// nameof, so that renaming the method is caught by the compiler or carried through. A null
    /// argument or colour is handed on as it is.
    /// </summary>
    internal static Button Button(Transform parent, string name, string label, Key key, Component target, string op, object? argument = null, Color? colour = null)
    {
        var b = UiFactory.CreateButton(parent, name, label, key, colour);
        b.OnClick.AddOperation(target, op, argument);
        return b;
    }
}

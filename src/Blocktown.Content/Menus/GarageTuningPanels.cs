/*
 * Builds the four tuning sub-panels and connects them to the garage. Build stores the panels on
 * the menu handler, which can then open them, while each panel's builder stores its buttons,
 * sliders and price texts on GarageManager. Clicks and slider moves call the manager's operations
 * by name, with an index where there is a choice. Rims, paint and modification end in a shared
 * purchase row, whereas each upgrade button carries its own price. Everything is created hidden or
 * in a starting state that other code updates.
 */
using System.Numerics;
using Blocktown.Content.Garage;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.Menus;

/// <summary>The garage's four tuning sub-panels: rims, paint, modification and upgrades.</summary>
public static class GarageTuningPanels
{
    /// <summary>The paint palette, in button order.</summary>
    public static readonly Color[] Palette =
    [
        Color.FromHex("E63946"), Color.FromHex("F4A261"), Color.FromHex("FFD166"), Color.FromHex("8AC926"),
        Color.FromHex("2A9D8F"), Color.FromHex("1982C4"), Color.FromHex("3A0CA3"), Color.FromHex("C77DFF"),
        Color.FromHex("FF70A6"), Color.FromHex("F1FAEE"), Color.FromHex("6C757D"), Color.FromHex("111111"),
    ];

    /// <summary>
    /// Limits of the two modification sliders; the camber range is symmetric about zero.
    /// </summary>
    public const float SuspensionMin = 0.06f, SuspensionMax = 0.40f, CamberMin = -15f, CamberMax = 15f;

    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    private static readonly Color Accent = Color.FromHex("F4A261");
    private static readonly Color Gold = Color.FromHex("FFD166");

    public static void Build(Transform vehicles, mainmenuHandler menu, GarageManager garage)
    {
        menu.rimSubPanel = RimPanel(vehicles, garage);
        menu.carPaintSubPanel = PaintPanel(vehicles, garage);
        menu.upgradeSubPanel = UpgradePanel(vehicles, garage);
        menu.modificationSubPanel = ModificationPanel(vehicles, garage);
    }

    /// <summary>
    /// The button's index in GarageFactory.Rims is what ChangeRimCar receives, so reordering that
    /// array changes what each number means. RimsButtons keeps the same order.
    /// </summary>
    private static GameObject RimPanel(Transform parent, GarageManager garage)
    {
        var sub = SubPanel(parent, "RimSubPanel", "Rims");
        garage.RimsButtons = [];
        for (int i = 0; i < GarageFactory.Rims.Length; i++)
        {
            // The indexer throws when a factory rim has no entry in the catalogue, so a new rim
            // must be added in both places.
            var design = RimDesigns.ByTexture[GarageFactory.Rims[i]];
            var b = UiFactory.CreateButton(sub.Transform, "Rim" + i, Title(design.Name), Key.None, design.Disc);
            b.OnClick.AddOperation(garage, nameof(GarageManager.ChangeRimCar), i);
            // Four to a row: i = 5 falls in column 1 of row 1, at x = 55 + 90 = 145 and y = -60 -
            // 48 = -108.
            At(b.RectTransform, new Vector2(0f, 1f), new Vector2(55f + (i % 4) * 90f, -60f - (i / 4) * 48f), new Vector2(84f, 42f));
            // The label sits on the rim's disc colour, so its own colour is picked to stay
            // readable.
            if (b.GameObject.GetComponentInChildren<Text>() is { } t) { t.FontSize = 15; t.Color = Contrast(design.Disc); }
            Marker(b, false);
            garage.RimsButtons.Add(b.GameObject);
        }
        (garage.saveButtonRim, garage.savedButtonRim, garage.currentPriceRim) = Purchase(sub.Transform, "Rim", GarageManager.RimPrice, garage, nameof(GarageManager.ApplyRim));
        return sub;
    }

    /// <summary>
    /// ChangePaintCar gets the palette index, so the order of Palette is part of the contract. The
    /// button shows its colour and no text, and a HoldColor on each one is collected in the same
    /// order.
    /// </summary>
    private static GameObject PaintPanel(Transform parent, GarageManager garage)
    {
        var sub = SubPanel(parent, "CarPaintSubPanel", "Paint");
        garage.colorbuttons = [];
        for (int i = 0; i < Palette.Length; i++)
        {
            var b = UiFactory.CreateButton(sub.Transform, "Colour" + i, "", Key.None, Palette[i]);
            b.OnClick.AddOperation(garage, nameof(GarageManager.ChangePaintCar), i);
            // Six to a row, so the twelve colours fill two rows; i = 7 lands at x = 98, y = -110.
            At(b.RectTransform, new Vector2(0f, 1f), new Vector2(40f + (i % 6) * 58f, -60f - (i / 6) * 50f), new Vector2(48f, 42f));
            garage.colorbuttons.Add(b.GameObject.AddComponent<HoldColor>());
        }
        (garage.saveButtonColor, garage.savedButtonColor, garage.currentPriceColor) = Purchase(sub.Transform, "Colour", GarageManager.PaintPrice, garage, nameof(GarageManager.ApplyColor));
        return sub;
    }

    private static GameObject ModificationPanel(Transform parent, GarageManager garage)
    {
        var sub = SubPanel(parent, "ModificationSubPanel", "Suspension and camber");
        (garage.suspension, garage.suspensionValue) = SliderRow(sub.Transform, "Suspension", SuspensionMin, SuspensionMax, -62f);
        (garage.camber, garage.camberValue) = SliderRow(sub.Transform, "Camber", CamberMin, CamberMax, -104f);
        // Bound after the sliders exist with their limits, and without a fixed argument, unlike
        // the indexed buttons.
        garage.suspension.OnValueChanged.AddOperation(garage, nameof(GarageManager.UpdateSuspension));
        garage.camber.OnValueChanged.AddOperation(garage, nameof(GarageManager.UpdateCamber));
        (garage.saveButton, garage.savedButton, garage.currentPrice) = Purchase(sub.Transform, "Modification", GarageManager.ModificationPrice, garage, nameof(GarageManager.ApplyCamberSuspension));
        return sub;
    }

    /// <summary>
    /// Each button buys directly through its own operation, so there is no save button or fitted
    /// mark to hand to the manager.
    /// </summary>
    private static GameObject UpgradePanel(Transform parent, GarageManager garage)
    {
        var sub = SubPanel(parent, "UpgradeSubPanel", "Upgrades: +10 each");
        var rows = new[]
        {
            ("Acceleration", nameof(GarageManager.updateAcceleration)), ("Engine", nameof(GarageManager.updateEngine)),
            ("Top Speed", nameof(GarageManager.updateTopSpeed)), ("Handling", nameof(GarageManager.updateHandling)),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            var (label, op) = rows[i];
            var b = UiFactory.CreateButton(sub.Transform, "Upgrade" + label.Replace(" ", ""), $"{label}  {GarageManager.UpgradePrice}", Key.None);
            b.OnClick.AddOperation(garage, op);
            // Two columns: i = 2 starts the second row at x = 105, y = -126.
            At(b.RectTransform, new Vector2(0f, 1f), new Vector2(105f + (i % 2) * 190f, -70f - (i / 2) * 56f), new Vector2(180f, 48f));
            if (b.GameObject.GetComponentInChildren<Text>() is { } t) t.FontSize = 17;
        }
        return sub;
    }

    /// <summary>
    /// Lays label, slider and value side by side within the 400-wide panel: they span 7 to 117, 125
    /// to 315 and 325 to 395. The value text starts empty and is returned with the slider for the
    /// caller to store.
    /// </summary>
    private static (Slider, Text) SliderRow(Transform parent, string name, float min, float max, float y)
    {
        var label = UiFactory.CreateText(parent, name + "Label", name, 18, TextAnchor.MiddleLeft, Color.White);
        At(label.RectTransform, new Vector2(0f, 1f), new Vector2(62f, y), new Vector2(110f, 28f));
        var slider = UiFactory.CreateSlider(parent, name, min, max);
        At(slider.RectTransform, new Vector2(0f, 1f), new Vector2(220f, y), new Vector2(190f, 22f));
        var value = UiFactory.CreateText(parent, name + "Value", "", 18, TextAnchor.MiddleRight, Gold);
        At(value.RectTransform, new Vector2(0f, 1f), new Vector2(360f, y), new Vector2(70f, 28f));
        return (slider, value);
    }

    // Buy button, fitted mark and price label, as the purchase state shows them.
    private static (GameObject, GameObject, GameObject) Purchase(Transform parent, string name, int price, GarageManager garage, string apply)
    {
        var save = UiFactory.CreateButton(parent, "Save" + name, "Buy", Key.None, Accent);
        save.OnClick.AddOperation(garage, apply);
        At(save.RectTransform, new Vector2(1f, 0f), new Vector2(-70f, 30f), new Vector2(120f, 44f));
        var saved = UiFactory.CreateText(parent, "Saved" + name, "Fitted", 20, TextAnchor.MiddleCenter, Color.FromHex("8AC926"));
        At(saved.RectTransform, new Vector2(1f, 0f), new Vector2(-70f, 30f), new Vector2(120f, 44f));
        var cost = UiFactory.CreateText(parent, "Price" + name, price.ToString(System.Globalization.CultureInfo.InvariantCulture) + " coins", 20, TextAnchor.MiddleLeft, Gold);
        At(cost.RectTransform, new Vector2(0f, 0f), new Vector2(90f, 30f), new Vector2(160f, 44f));
        // The save button and price start hidden, leaving "Fitted" visible. The button and the
        // mark share a rectangle, so whoever shows one must hide the other.
        save.GameObject.SetActive(false);
        cost.GameObject.SetActive(false);
        return (save.GameObject, saved.GameObject, cost.GameObject);
    }

    /// <summary>
    /// The sub-panels share this one position, so two open at once would cover each other; each is
    /// created inactive.
    /// </summary>
    private static GameObject SubPanel(Transform parent, string name, string title)
    {
        var sub = UiFactory.CreateImage(parent, name, Dim);
        At(sub.RectTransform, new Vector2(1f, 0.5f), new Vector2(-320f, -212f), new Vector2(400f, 196f));
        var t = UiFactory.CreateText(sub.Transform, "Title", title, 20, TextAnchor.UpperCenter, Color.White);
        t.RectTransform.Stretch(4f, 4f, 4f, 6f);
        t.RaycastTarget = false;
        sub.GameObject.SetActive(false);
        return sub.GameObject;
    }

    /// <summary>
    /// The ring extends 4 units past the button, lets touches through, and is moved to be the first
    /// child, ahead of the label.
    /// </summary>
    private static void Marker(Button b, bool on)
    {
        var marker = UiFactory.CreateImage(b.Transform, "Selected", Color.White, "ui/ring");
        marker.RaycastTarget = false;
        marker.RectTransform.Stretch(-4f, -4f, -4f, -4f);
        marker.Transform.SetSiblingIndex(0);
        marker.GameObject.SetActive(on);
    }

    /// <summary>
    /// Takes the part after the last slash and capitalises it: "rims/classic" becomes "Classic".
    /// Without a slash LastIndexOf gives -1, so the whole string is used. The name must not be
    /// empty or end in a slash, as n[0] would then throw.
    /// </summary>
    private static string Title(string texture)
    {
        var n = texture[(texture.LastIndexOf('/') + 1)..];
        return char.ToUpperInvariant(n[0]) + n[1..];
    }

    /// <summary>
    /// Weighs the channels into a brightness from 0 to 1 and picks dark text above 0.55. C0C4CC
    /// gives about 0.77, so dark text; E63946 gives about 0.43, so white.
    /// </summary>
    private static Color Contrast(Color c) => c.R * 0.3f + c.G * 0.59f + c.B * 0.11f > 0.55f ? Color.FromHex("111111") : Color.White;

    /// <summary>
    /// Places a rectangle by its centre, measured from the anchor. The pivot is set last so that it
    /// holds whatever Place did: a 120-wide button at x = -70 from the right edge ends 10 units
    /// inside it.
    /// </summary>
    internal static RectTransform At(RectTransform rect, Vector2 anchor, Vector2 centre, Vector2 size)
    {
        rect.Place(anchor, centre, size);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        return rect;
    }
}

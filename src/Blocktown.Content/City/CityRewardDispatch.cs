/*
 * Builds a hidden popup for each kind of reward the city can give and hands them to one admanager
 * component. Build makes the canvas first, because each popup is parented to its root, then stores
 * the finished panels in the manager's fields. Popup assembles a single panel and leaves it
 * inactive. A panel is shown by activating the object Build stored, and its own OK button hides it
 * again.
 */
using System.Numerics;
using Blocktown.Content.Menus;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.City;

/// <summary>
/// The city's own reward dispatch: the loading scene's goes with its scene, so without this the city's banner,
/// pause advert and video rewards (health refill, the phone's) would reach nobody. Its reward panels sit on a
/// canvas above the HUD.
/// </summary>
public static class CityRewardDispatch
{
    public const int SortOrder = CityHud.SortOrder + 5;
    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);

    public static admanager Build(SceneBuildContext ctx)
    {
        var canvas = MenuScreens.AddCanvas(ctx, "CityRewardCanvas", SortOrder);
        var root = canvas.Transform;
        var ads = ctx.Create("admanager").AddComponent<admanager>();
        ads.GeneralRewardPanel = Popup(root, "GeneralRewardPanel", "Reward collected!");
        ads.tryCarRewardPanel = Popup(root, "TryCarRewardPanel", "Vehicle unlocked: enjoy the ride!");
        ads.carRewardpopup = Popup(root, "CarRewardPopup", "Your vehicle is on its way!");
        ads.bikerewardpopup = Popup(root, "BikeRewardPopup", "New bike unlocked!");
        ads.petrewardpopup = Popup(root, "PetRewardPopup", "New pet unlocked!");
        ads.showPlayerCustomizationReward = Popup(root, "PlayerCustomizationReward", "Outfit unlocked!");
        return ads;
    }

    /// <summary>
    /// The returned object is the full dim shade, with the box, text and button beneath it, so
    /// switching that one object shows or hides the whole popup.
    /// </summary>
    private static GameObject Popup(Transform root, string name, string message)
    {
        var shade = UiFactory.CreatePanel(root, name, Dim).GameObject;
        var box = UiFactory.CreateImage(shade.Transform, "Box", Color.FromHex("2B2D42"));
        box.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 300f)).Pivot = new Vector2(0.5f, 0.5f);
        var text = UiFactory.CreateText(box.Transform, "Message", message);
        text.FontSize = 26;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.RectTransform.Stretch(24f, 110f, 24f, 30f);
        var close = UiFactory.CreateButton(box.Transform, name + "OK", "OK");
        // With its pivot at its centre, 50 units above the box's bottom edge, the 56-high button
        // spans 22 to 78 of the box's 300 units.
        close.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(170f, 56f)).Pivot = new Vector2(0.5f, 0.5f);
        // The listener captures this call's own shade, so OK closes only the popup it belongs to.
        close.OnClick.AddListener(() => shade.SetActive(false));
        shade.SetActive(false);
        return shade;
    }
}

/*
 * Lays out four pack cards in a row on the store panel and connects them to one
 * CustomeAdsStoreHandler, which is added to the store object itself. Each pass of the loop builds
 * one card, then hands its count, watch button, claim button and claimed label to the handler's
 * fields for that pack. The buttons reach the handler through operation names, and from then on
 * the handler holds what it needs to change the cards.
 */
using System.Numerics;
using Blocktown.Content.Pets;
using Blocktown.Engine;
using Blocktown.Game;
using static Blocktown.Content.Menus.GarageTuningPanels;

namespace Blocktown.Content.Menus;

/// <summary>The store's four free packs: what each holds, its video count, the watch and claim buttons.</summary>
public static class StorePacksPanel
{
    private static readonly Color Card = Color.FromHex("2B2D42"), Accent = Color.FromHex("F4A261"), Gold = Color.FromHex("FFD166");

    /// <summary>What each pack holds, as the card says it.</summary>
    public static string Contents(int pack) => pack == 1
        ? $"{Garage.GarageFactory.Vehicles()[CustomeAdsStoreHandler.Pack1Vehicle].Data.carName}\n+{CustomeAdsStoreHandler.Pack1Coins} coins"
        : "Pets:\n" + string.Join("\n", CustomeAdsStoreHandler.PackPets[pack - 1].Select(p => PetLook.All[p].Name));

    /// <summary>
    /// Meant for one call per store object: a second call would add another handler and another
    /// four cards.
    /// </summary>
    public static CustomeAdsStoreHandler Build(Transform store, mainmenuHandler menu)
    {
        var handler = store.GameObject.AddComponent<CustomeAdsStoreHandler>();
        handler.menuhandler = menu;
        for (int i = 1; i <= 4; i++)
        {
            var card = UiFactory.CreateImage(store, $"Pack{i}", Card);
            // Subtracting 2.5 centres the row: packs 1 to 4 land at x = -405, -135, 135 and 405.
            // The step of 270 leaves a gap of 20 between cards 250 wide.
            At(card.RectTransform, new Vector2(0.5f, 0.5f), new Vector2((i - 2.5f) * 270f, -120f), new Vector2(250f, 300f));
            var c = card.Transform;
            UiFactory.CreateText(c, "Title", $"FREE PACK {i}", 24, TextAnchor.MiddleCenter, Gold).RectTransform.Stretch(8f, 250f, 8f, 10f);
            // Contents counts packs from 1. Pack 1 lists a vehicle and coins, while the others
            // read PackPets at i - 1, so pack 2 uses entry 1.
            UiFactory.CreateText(c, "Contents", Contents(i), 19, TextAnchor.MiddleCenter, Color.White).RectTransform.Stretch(8f, 130f, 8f, 55f);
            var count = UiFactory.CreateText(c, "Count", CustomeAdsStoreHandler.CountText(i, 0), 26, TextAnchor.MiddleCenter, Color.White);
            At(count.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(200f, 36f));
            var watch = UiFactory.CreateButton(c, $"WatchPack{i}", "Watch video", Key.None, Accent);
            // The name is put together at run time, so the handler needs methods
            // WatchVideoforPack1 to WatchVideoforPack4. The compiler won't notice if one is
            // renamed.
            watch.OnClick.AddOperation(handler, $"WatchVideoforPack{i}");
            At(watch.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 45f), new Vector2(200f, 52f));
            var claim = UiFactory.CreateButton(c, $"ClaimPack{i}", "Claim", Key.None, Color.FromHex("2DC653"));
            // Claiming shares one operation for the four packs and passes the pack number as its
            // argument.
            claim.OnClick.AddOperation(handler, nameof(CustomeAdsStoreHandler.Claimpacks), i);
            At(claim.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(200f, 48f));
            // The count, the claim button and the claimed label stand on the same spot, so the
            // last two start hidden to leave the count readable.
            claim.GameObject.SetActive(false);
            var claimed = UiFactory.CreateText(c, $"ClaimedPack{i}", "Claimed", 26, TextAnchor.MiddleCenter, Color.FromHex("8AC926"));
            At(claimed.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(200f, 40f));
            claimed.GameObject.SetActive(false);
            // The handler has separate fields for each pack, hence the switch; default can only be
            // pack 4. Claim and claimed are both GameObjects, so swapping them would still
            // compile.
            switch (i)
            {
                case 1: (handler.pack1requirement, handler.pack1button, handler.pack1claim, handler.pack1claimed) = (count, watch, claim.GameObject, claimed.GameObject); break;
                case 2: (handler.pack2requirement, handler.pack2button, handler.pack2claim, handler.pack2claimed) = (count, watch, claim.GameObject, claimed.GameObject); break;
                case 3: (handler.pack3requirement, handler.pack3button, handler.pack3claim, handler.pack3claimed) = (count, watch, claim.GameObject, claimed.GameObject); break;
                default: (handler.pack4requirement, handler.pack4button, handler.pack4claim, handler.pack4claimed) = (count, watch, claim.GameObject, claimed.GameObject); break;
            }
        }
        return handler;
    }
}

/*
 * Builds the phone's whole interface in code and wires it to a MobileFeature component, which
 * receives the clicks. Build makes the canvas, frame and screen first, because every page is
 * parented to the screen and its buttons target the phone component. Each page method returns a
 * page that is switched off and stores any button pairs or texts the component needs in its
 * fields. The tables at the top supply the numbers, vehicle indexes and unlock codes, and At, Grid
 * and Call turn row numbers into positions. Build finishes by switching the phone off, handing it
 * to the GameHandler and adding shortcuts to the HUD.
 */
using System.Globalization;
using System.Numerics;
using Blocktown.Content.Pets;
using Blocktown.Content.Player;
using Blocktown.Content.Vehicles;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.City;

/// <summary>
/// The phone over the city: a hand-held screen on its own canvas above the HUD with the fourteen pages, and the
/// HUD's phone button (M) and page shortcuts. Building it gives the city controller its <c>PhoneFeature</c>.
/// </summary>
public static class CityPhone
{
    /// <summary>
    /// Must stay above the HUD canvas's order for the phone to draw over it.
    /// </summary>
    public const int SortOrder = 20;
    /// <summary>
    /// In canvas units: at the 720 reference height, a 640 high phone centred vertically leaves 40
    /// above and below.
    /// </summary>
    public static readonly Vector2 Size = new(380f, 640f);

    /// <summary>The vehicles page: dial number and whether a video unlocks it first (the four job vehicles).</summary>
    public static readonly (int Number, int Vehicle)[] Cars = [(1111, 1), (2222, 2), (3333, 3), (5555, 5), (8888, 8)];
    /// <summary>
    /// Vehicle indexes FleetCatalog.Phone(), and Intention is the code handed to OpenUnlockCarPanel
    /// and matched by the switch in CarsPage. Number and index don't follow from each other: 9494
    /// is vehicle 14, 1122 is vehicle 11.
    /// </summary>
    public static readonly (int Number, int Vehicle, int Intention)[] JobVehicles = [(4444, 4, 0), (9494, 14, 1), (1122, 11, 2), (6464, 10, 3)];
    /// <summary>Placed after a rewarded video.</summary>
    public const int VideoCar = 7575, VideoCarVehicle = 12;
    /// <summary>
    /// Zero is a real entry here, both as dial number and as vehicle index, so it can't be used to
    /// mean "none".
    /// </summary>
    public static readonly (int Number, int Vehicle)[] Bikes = [(0, 0), (6666, 6)];
    /// <summary>
    /// Intention 0 fills the phone's bike3 button pair and 1 the bike4 pair, in BikesPage.
    /// </summary>
    public static readonly (int Number, int Vehicle, int Intention)[] LockedBikes = [(9999, 9, 0), (7777, 7, 1)];
    /// <summary>Pets the phone keeps locked: pet button number (1 to 8) and intention.</summary>
    public static readonly (int Button, int Intention)[] LockedPets = [(4, 0), (7, 1), (8, 2)];
    /// <summary>
    /// Number is a word rather than digits: it is the argument of directcalltoDealer and also the
    /// end of the button's object name.
    /// </summary>
    public static readonly (string Number, string Label)[] Dealers =
        [("cardealer", "Car Dealer"), ("bikedealer", "Bike Dealer"), ("taxidealer", "Taxi Dealer"), ("ambulancedealer", "Ambulance Dealer")];

    /// <summary>
    /// Joined with blank lines into a single text on the tips page. There is no scrolling set up
    /// there, so the list has to fit the screen.
    /// </summary>
    public static readonly string[] Tips =
    [
        "W A S D walk and drive, the mouse looks, Shift sprints or boosts, Space jumps or brakes.",
        "F gets you in and out of a vehicle; I starts the engine.",
        "E attacks, Q swaps fists and bat, K kicks.",
        "Walk into a coloured ring on the street to start a job: taxi, ambulance, race or stunts.",
        "The minimap shows the jobs' rings and the red line to your goal.",
        "Dial a number on the keypad: 4444 brings the tank, 9494 the fire truck.",
        "Coins from jobs and missions buy cars, rims, paint and outfits in the garage.",
        "Your pet follows you and rides along in your car.",
    ];

    private static readonly Color Frame = Color.FromHex("111318"), Screen = Color.FromHex("1F2430"), App = Color.FromHex("2E3648");
    /// <summary>
    /// Locked is the grey background of the buttons that lead to an unlock panel, so they stand
    /// apart from the App colour of ordinary ones.
    /// </summary>
    private static readonly Color Accent = Color.FromHex("F4A261"), Gold = Color.FromHex("FFD166"), Locked = Color.FromHex("5C6170");

    /// <summary>
    /// Needs a GameHandler whose player list and HUD are already set if the phone is to get its
    /// player and shortcuts; without them those two steps are skipped and the rest is still built.
    /// </summary>
    public static MobileFeature Build(SceneBuildContext ctx, GameHandler gh)
    {
        var canvas = ctx.Create("PhoneCanvas").AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        var o = UiFactory.CreateImage(canvas.Transform, "Phone", Frame).GameObject;
        // Anchored to the middle of the right edge: with the centre 240 in and a width of 380, the
        // phone covers 50 to 430 units from that edge.
        At(o.GetComponent<RectTransform>()!, new Vector2(1f, 0.5f), new Vector2(-240f, 0f), Size);
        var phone = o.AddComponent<MobileFeature>();
        // The component sits on the very object it shows and hides, so it is inactive whenever the
        // phone is closed.
        phone.FullPhone = o;
        var screen = UiFactory.CreateImage(o.Transform, "Screen", Screen);
        // The margins keep pages clear of the frame's own controls: the Back and Home buttons
        // reach up to 38 + 24 = 62, under the 74, and the title reaches down to 20 + 12 = 32,
        // under the 40. Pages get 352 by 526.
        screen.RectTransform.Stretch(14f, 74f, 14f, 40f);
        // The screen is a backdrop, so it is taken out of pointer hit tests.
        screen.RaycastTarget = false;
        var s = screen.Transform;
        var title = UiFactory.CreateText(o.Transform, "PhoneTitle", "BLOCKTOWN", 16, TextAnchor.MiddleCenter, Color.FromHex("8D99AE"));
        At(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(200f, 24f));
        // Back and Home belong to the frame and not to a page, so they stay in place whichever
        // page is open.
        var back = Button(o.Transform, "PhoneBack", "Back", Key.Escape, phone, nameof(MobileFeature.BackButton));
        At(back.RectTransform, new Vector2(0.5f, 0f), new Vector2(-90f, 38f), new Vector2(150f, 48f));
        var home = Button(o.Transform, "PhoneHome", "Home", Key.Home, phone, nameof(MobileFeature.HomeButton));
        At(home.RectTransform, new Vector2(0.5f, 0f), new Vector2(90f, 38f), new Vector2(150f, 48f));

        // The pages are siblings filling the same area and each starts switched off. A new page
        // needs its own field on the phone component, or nothing there can open it.
        phone.PhoneMenuPanel = MenuPage(s, phone);
        phone.CarsPanel = CarsPage(s, phone);
        phone.BikesPanel = BikesPage(s, phone);
        phone.petsPanel = PetsPage(s, phone);
        phone.ContactsPanel = ContactsPage(s, phone);
        phone.DialerPanel = DialerPage(s, phone);
        phone.TipsPanel = TipsPage(s);
        phone.DialingNumberScreen = DialingPage(s, phone);
        phone.customizationPanel = CharacterPage(s, phone);
        phone.CharacterSelectionPanel = OutfitMenuPage(s, phone);
        // The two operation names and the video key belong together: the first three choices call
        // the free operation, the rest call the video one and request a video under that key.
        phone.shirtsSelectionPanel = PiecePage(s, phone, "Shirts", OutfitSlot.Shirt, nameof(MobileFeature.ChangeShirtsFree), nameof(MobileFeature.ChangeShirtsVideoAd), MobileFeature.ShirtVideoKey);
        phone.pantsSelectionPanel = PiecePage(s, phone, "Trousers", OutfitSlot.Trousers, nameof(MobileFeature.ChangePantsFree), nameof(MobileFeature.ChangePantsVideoAd), MobileFeature.PantsVideoKey);
        phone.shoesSelectionPanel = PiecePage(s, phone, "Shoes", OutfitSlot.Shoes, nameof(MobileFeature.ChangeShoesFree), nameof(MobileFeature.ChangeShoesVideoAd), MobileFeature.ShoesVideoKey);
        phone.propsSelectionPanel = PropsPage(s, phone);

        // Done last, after all pages are built and assigned, so the game starts with the phone
        // closed.
        o.SetActive(false);
        gh.PhoneFeature = o;
        // Guards the index: with an empty list and playerCurrent 0, 0 > 0 fails and the player is
        // left unset instead of throwing.
        if (gh.PlayersInScene.Count > gh.playerCurrent) phone.player = gh.PlayersInScene[gh.playerCurrent];
        Shortcuts(gh);
        return phone;
    }

    // The phone button and the four page shortcuts, down the left edge of the HUD.
    private static void Shortcuts(GameHandler gh)
    {
        // Without a HUD the phone still exists and is reachable through gh.PhoneFeature; it just
        // gets no on-screen buttons.
        if (!gh.genericHudControls.IsAlive()) return;
        var column = UiFactory.CreateRect(gh.genericHudControls.Transform, "PhoneShortcuts");
        // Below the incoming call's card and above the sprint button.
        At(column, new Vector2(0f, 0.5f), new Vector2(60f, -63f), new Vector2(88f, 240f));
        // These operations are GameHandler's, not MobileFeature's, as the phone object is inactive
        // while closed. Only the first row has a key.
        var rows = new (string Name, string Label, Key Key, string Op)[]
        {
            ("PhoneButton", "Phone", Key.M, nameof(GameHandler.OnOffPhoneFeature)),
            ("PhonePets", "Pets", Key.None, nameof(GameHandler.OpenAnimalSelectionInPhone)),
            ("PhoneCars", "Cars", Key.None, nameof(GameHandler.OpenCarsSelectionInPhone)),
            ("PhoneOutfit", "Outfit", Key.None, nameof(GameHandler.OpenPlayerCustomizationSelectionInPhone)),
            ("PhoneBikes", "Bikes", Key.None, nameof(GameHandler.OpenBikesSelectionInPhone)),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            var (name, label, key, op) = rows[i];
            var b = Button(column.Transform, name, label, key, gh, op, null, i == 0 ? Accent : Color.FromHex("E9ECEF"));
            // Rows are 48 apart and 44 high, so the fifth ends at 22 + 4 × 48 + 22 = 236, inside
            // the column's 240. A sixth needs a taller column.
            At(b.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -22f - i * 48f), new Vector2(84f, 44f));
            Font(b, 16);
        }
    }

    /// <summary>
    /// The shared start of every page: a full-size rect with a title, switched off. The title's
    /// lower edge is at 22 + 17 = 39, so page content has to begin below that.
    /// </summary>
    private static GameObject Page(Transform s, string name, string title)
    {
        var page = UiFactory.CreateRect(s, name);
        page.Stretch();
        var t = UiFactory.CreateText(page.Transform, "Title", title, 22, TextAnchor.MiddleCenter, Color.White);
        At(t.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(320f, 34f));
        page.GameObject.SetActive(false);
        return page.GameObject;
    }

    private static GameObject MenuPage(Transform s, MobileFeature phone)
    {
        var page = Page(s, "PhoneMenuPanel", "Apps");
        // The label is shown and also forms the button's object name, so rewording one renames its
        // object too.
        var apps = new (string Label, string Op)[]
        {
            ("Vehicles", nameof(MobileFeature.OpenCarsPanel)), ("Bikes", nameof(MobileFeature.OpenBikesPanel)),
            ("Pets", nameof(MobileFeature.OpenPetsPanel)), ("Contacts", nameof(MobileFeature.OpenContactsPanel)),
            ("Keypad", nameof(MobileFeature.OpenDialerPanel)), ("Characters", nameof(MobileFeature.OpenCustomizationPanel)),
            ("Outfits", nameof(MobileFeature.OpenCharacterSelectionPanel)), ("Tips", nameof(MobileFeature.OpenTipsPanel)),
        };
        for (int i = 0; i < apps.Length; i++)
        {
            var b = Button(page.Transform, "App" + apps[i].Label, apps[i].Label, Key.None, phone, apps[i].Op, null, App);
            // Eight apps in two columns make four rows. With no step given, columns are 160 apart,
            // which puts the centres at -80 and 80.
            Grid(b, i, 2, 150f, 76f, -90f);
            Font(b, 20, Color.White);
        }
        return page;
    }

    private static GameObject CarsPage(Transform s, MobileFeature phone)
    {
        var page = Page(s, "CarsPanel", "Vehicles");
        // The vehicle numbers in the tables are positions in this catalogue, so reordering it
        // changes which name appears beside which dial number.
        var fleet = FleetCatalog.Phone();
        // Counts rows, not buttons. There are 5 plain cars, 1 video car and 4 job vehicles, so the
        // last slot is 9 and its button ends 504 down, within the screen's 526.
        int slot = 0;
        foreach (var (number, vehicle) in Cars)
            Call(page.Transform, $"Car{number}", fleet[vehicle].Name, number, slot++, phone, nameof(MobileFeature.directspawncar), number);
        var video = Call(page.Transform, $"Car{VideoCar}", fleet[VideoCarVehicle].Name + " ▶", VideoCar, slot++, phone, nameof(MobileFeature.directspawncarwithAd), VideoCar);
        // A second operation on the same click: Call has already added the spawn with the car's
        // number, and this adds the video request with its own key.
        video.OnClick.AddOperation(phone, nameof(MobileFeature.RequestRewardedVideo), MobileFeature.VehicleVideoKey);
        foreach (var (number, vehicle, intention) in JobVehicles)
        {
            // Both buttons of a pair take the same slot, and the row advances after the second
            // one. They therefore lie exactly on top of each other, and the phone component gets
            // references to both so that one can stand in for the other.
            var unlocked = Call(page.Transform, $"Car{number}", fleet[vehicle].Name, number, slot, phone, nameof(MobileFeature.directspawncar), number);
            var locked = Call(page.Transform, $"Car{number}Locked", "Video: " + fleet[vehicle].Name, number, slot++, phone, nameof(MobileFeature.OpenUnlockCarPanel), intention, Locked);
            // The default branch takes 3 and anything above it. Another job vehicle needs its own
            // case, or it would overwrite the taxi pair.
            switch (intention)
            {
                case 0: (phone.TankLockButton, phone.TankUnlockButton) = (locked.GameObject, unlocked.GameObject); break;
                case 1: (phone.FireTruckLockButton, phone.FireTruckUnlockButton) = (locked.GameObject, unlocked.GameObject); break;
                case 2: (phone.AmbuLockButton, phone.AmbulanceUnlockButton) = (locked.GameObject, unlocked.GameObject); break;
                default: (phone.TaxiLockButton, phone.TaxiUnlockButton) = (locked.GameObject, unlocked.GameObject); break;
            }
        }
        return page;
    }

    /// <summary>
    /// Laid out like the vehicles page: free bikes first, then locked ones as two buttons sharing a
    /// row. Bikes are ordered with the same directspawncar operation as cars.
    /// </summary>
    private static GameObject BikesPage(Transform s, MobileFeature phone)
    {
        var page = Page(s, "BikesPanel", "Bikes");
        var fleet = FleetCatalog.Phone();
        int slot = 0;
        foreach (var (number, vehicle) in Bikes)
            Call(page.Transform, $"Bike{number}", fleet[vehicle].Name, number, slot++, phone, nameof(MobileFeature.directspawncar), number);
        foreach (var (number, vehicle, intention) in LockedBikes)
        {
            var unlocked = Call(page.Transform, $"Bike{number}", fleet[vehicle].Name, number, slot, phone, nameof(MobileFeature.directspawncar), number);
            var locked = Call(page.Transform, $"Bike{number}Locked", "Video: " + fleet[vehicle].Name, number, slot++, phone, nameof(MobileFeature.OpenBikeUnlockPanel), intention, Locked);
            // Two intentions are told apart here, so a third locked bike would replace the bike4
            // pair unless it gets its own branch.
            if (intention == 0) (phone.bike3LockButton, phone.bike3UnlockButton) = (locked.GameObject, unlocked.GameObject);
            else (phone.bike4LockButton, phone.bike4UnlockButton) = (locked.GameObject, unlocked.GameObject);
        }
        return page;
    }

    private static GameObject PetsPage(Transform s, MobileFeature phone)
    {
        var page = Page(s, "petsPanel", "Pets");
        // Pets are numbered from 1 in names and arguments but from 0 in PetLook.All and the grid.
        // For n = 4 that is look 3, argument "pet4", second column of the second row.
        for (int n = 1; n <= 8; n++)
        {
            var look = PetLook.All[n - 1];
            var number = "pet" + n.ToString(CultureInfo.InvariantCulture);
            var free = Button(page.Transform, "Pet" + n, look.Name, Key.None, phone, nameof(MobileFeature.SpawnDirectPet), number, look.Coat);
            Grid(free, n - 1, 2, 150f, 64f, -80f);
            // The button's background is the pet's coat colour, so the text colour is picked to
            // stay readable on it.
            Font(free, 18, Contrast(look.Coat));
            // For a pet that isn't listed, FirstOrDefault returns the tuple (0, 0). Button numbers
            // start at 1, so 0 on the next line means "not locked" and the pet keeps just its free
            // button.
            var locked = LockedPets.FirstOrDefault(p => p.Button == n);
            if (locked.Button == 0) continue;
            var lockButton = Button(page.Transform, $"Pet{n}Locked", "Video: " + look.Name, Key.None, phone, nameof(MobileFeature.OpenPetsUnlockPanel), locked.Intention, Locked);
            // Same cell as the free button, so the lock covers it exactly.
            Grid(lockButton, n - 1, 2, 150f, 64f, -80f);
            Font(lockButton, 18, Color.White);
            switch (locked.Intention)
            {
                case 0: (phone.pet4Locked, phone.pet4Unlocked) = (lockButton.GameObject, free.GameObject); break;
                case 1: (phone.pet7Locked, phone.pet7Unlocked) = (lockButton.GameObject, free.GameObject); break;
                default: (phone.pet8Locked, phone.pet8Unlocked) = (lockButton.GameObject, free.GameObject); break;
            }
        }
        var video = Button(page.Transform, "PetVideo", "▶ Any pet, free", Key.None, phone, nameof(MobileFeature.WatchVideoSpawnDirectPet), "pet6", Gold);
        At(video.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(300f, 48f));
        // Added after the spawn operation, so the click carries both: the pet to spawn and the key
        // of the video to request.
        video.OnClick.AddOperation(phone, nameof(MobileFeature.RequestRewardedVideo), MobileFeature.PetVideoKey);
        Font(video, 18);
        return page;
    }

    private static GameObject ContactsPage(Transform s, MobileFeature phone)
    {
        var page = Page(s, "ContactsPanel", "Contacts");
        for (int i = 0; i < Dealers.Length; i++)
        {
            var b = Button(page.Transform, "Contact" + Dealers[i].Number, Dealers[i].Label, Key.None, phone, nameof(MobileFeature.directcalltoDealer), Dealers[i].Number, App);
            // Rows are 70 apart with 60 high buttons. The fourth is centred 295 down, which leaves
            // room for more dealers.
            At(b.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -85f - i * 70f), new Vector2(300f, 60f));
            Font(b, 20, Color.White);
        }
        return page;
    }

    private static GameObject DialerPage(Transform s, MobileFeature phone)
    {
        var page = Page(s, "DialerPanel", "Keypad");
        var display = UiFactory.CreateImage(page.Transform, "Display", Color.FromHex("0B0D12"));
        At(display.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -72f), new Vector2(310f, 54f));
        // Starts empty and is handed to the phone component, since the digits entered live there
        // and not on this page.
        phone.DisplayCode = UiFactory.CreateText(display.Transform, "DisplayCode", "", 30, TextAnchor.MiddleCenter, Color.White);
        phone.DisplayCode.RectTransform.Stretch(6f, 2f, 6f, 2f);
        string[] labels = ["1", "2", "3", "4", "5", "6", "7", "8", "9", "*", "0", "#"];
        // Runs parallel to the labels, so both must keep the same order and length. Digits stand
        // for themselves, while * is sent as 10 and # as 11.
        int[] codes = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 0, 11];
        for (int i = 0; i < labels.Length; i++)
        {
            // Codes 0 to 9 also answer to the keyboard's digit keys, found by counting up from
            // Digit0. The codes for * and # would run past the digits, so they get no key.
            var key = codes[i] <= 9 ? Key.Digit0 + codes[i] : Key.None;
            var b = Button(page.Transform, "Key" + labels[i], labels[i], key, phone, nameof(MobileFeature.EnterCode), codes[i], App);
            // The step of 100 is given because the default, 96 + 10, would spread the columns
            // wider. The centres fall at -100, 0 and 100.
            Grid(b, i, 3, 96f, 58f, -140f, 100f);
            Font(b, 26, Color.White);
        }
        var del = Button(page.Transform, "KeyDelete", "Del", Key.Backspace, phone, nameof(MobileFeature.delOneDigit), null, App);
        At(del.RectTransform, new Vector2(0.5f, 0f), new Vector2(-100f, 34f), new Vector2(96f, 52f));
        Font(del, 22, Color.White);
        // Two operations without arguments hang on this click: the ad check comes first in the
        // list, then the dialling page is opened.
        var call = Button(page.Transform, "KeyCall", "Call", Key.Enter, phone, nameof(MobileFeature.showAdOnDialerCallButton), null, Color.FromHex("2DC653"));
        call.OnClick.AddOperation(phone, nameof(MobileFeature.OpenDialingPanel));
        At(call.RectTransform, new Vector2(0.5f, 0f), new Vector2(50f, 34f), new Vector2(190f, 52f));
        Font(call, 22, Color.White);
        return page;
    }

    /// <summary>
    /// Takes no phone component, unlike the other pages, because it has no buttons and nothing on
    /// it changes.
    /// </summary>
    private static GameObject TipsPage(Transform s)
    {
        var page = Page(s, "TipsPanel", "Tips");
        var text = UiFactory.CreateText(page.Transform, "TipsText", string.Join("\n\n", Tips), 16, TextAnchor.UpperLeft, Color.White);
        // The top margin of 50 starts the text below the page title, which ends at 39.
        text.RectTransform.Stretch(14f, 10f, 14f, 50f);
        return page;
    }

    private static GameObject DialingPage(Transform s, MobileFeature phone)
    {
        var page = Page(s, "DialingNumberScreen", "Calling…");
        var ring = UiFactory.CreateImage(page.Transform, "Avatar", Color.FromHex("2DC653"), "ui/circle");
        At(ring.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(120f, 120f));
        // Left blank until the phone component writes the number into it; the page itself doesn't
        // know what was dialled.
        phone.codeDisplayOnDialingScreen = UiFactory.CreateText(page.Transform, "DialledNumber", "", 34, TextAnchor.MiddleCenter, Color.White);
        At(phone.codeDisplayOnDialingScreen.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(320f, 50f));
        return page;
    }

    private static GameObject CharacterPage(Transform s, MobileFeature phone)
    {
        var page = Page(s, "customizationPanel", "Characters");
        var one = Button(page.Transform, "PhonePlayer1", "Player 1", Key.None, phone, nameof(MobileFeature.SwitchCharacter), 0, Color.FromHex(PlayerWardrobe.First.Shirts[0]));
        At(one.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(280f, 70f));
        // The second character goes through a separate operation and also asks for a video, while
        // the first switches freely. The arguments 0 and 1 are the player indexes.
        var two = Button(page.Transform, "PhonePlayer2", "Player 2 ▶", Key.None, phone, nameof(MobileFeature.SwitchCharacter2), 1, Color.FromHex(PlayerWardrobe.Second.Shirts[2]));
        two.OnClick.AddOperation(phone, nameof(MobileFeature.RequestRewardedVideo), MobileFeature.CharacterVideoKey);
        At(two.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(280f, 70f));
        Font(one, 22);
        Font(two, 22, Color.White);
        var outfits = Button(page.Transform, "PhoneToOutfits", "Outfits", Key.None, phone, nameof(MobileFeature.OpenCharacterSelectionPanel), null, App);
        At(outfits.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -290f), new Vector2(280f, 60f));
        Font(outfits, 20, Color.White);
        return page;
    }

    private static GameObject OutfitMenuPage(Transform s, MobileFeature phone)
    {
        var page = Page(s, "CharacterSelectionPanel", "Outfits");
        var rows = new (string Label, string Op)[]
        {
            ("Shirts", nameof(MobileFeature.OpenShirtSelectionPanel)), ("Trousers", nameof(MobileFeature.OpenPantsSelectionPanel)),
            ("Shoes", nameof(MobileFeature.OpenShoesSelectionPanel)), ("Caps & Glasses", nameof(MobileFeature.OpenPropsSelectionPanel)),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            // Removing " & " keeps the object name in one word: "Caps & Glasses" becomes
            // PhoneOutfitCapsGlasses.
            var b = Button(page.Transform, "PhoneOutfit" + rows[i].Label.Replace(" & ", ""), rows[i].Label, Key.None, phone, rows[i].Op, null, App);
            At(b.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -90f - i * 72f), new Vector2(280f, 60f));
            Font(b, 20, Color.White);
        }
        return page;
    }

    // Six choices: the first three free, the last three for a video.
    private static GameObject PiecePage(Transform s, MobileFeature phone, string title, OutfitSlot slot, string free, string video, int key)
    {
        var page = Page(s, title + "SelectionPanel", title);
        // Two columns of three rows. With a height of 70 plus the gap of 10, the rows are centred
        // 95, 175 and 255 down.
        Choices(page.Transform, phone, title, slot, free, video, key, -95f, 150f, 70f, 2);
        return page;
    }

    private static GameObject PropsPage(Transform s, MobileFeature phone)
    {
        var page = Page(s, "propsSelectionPanel", "Caps, glasses, masks");
        // Each set is one row of six. With a step of 46 + 8 = 54 the centres run from -135 to 135,
        // so the row is 316 wide and fits the 352 screen.
        Choices(page.Transform, phone, "Cap", OutfitSlot.Cap, nameof(MobileFeature.ChangeCapFree), nameof(MobileFeature.ChangeCapVideoAd), MobileFeature.CapVideoKey, -75f, 46f, 44f, 6);
        Choices(page.Transform, phone, "Glasses", OutfitSlot.Glasses, nameof(MobileFeature.ChangeGlassesFree), nameof(MobileFeature.ChangeGlassesVideoAd), MobileFeature.GlassesVideoKey, -175f, 46f, 44f, 6);
        Choices(page.Transform, phone, "Mask", OutfitSlot.Mask, nameof(MobileFeature.ChangeMasksFree), nameof(MobileFeature.ChangeMasksVideoAd), MobileFeature.MaskVideoKey, -275f, 46f, 44f, 6);
        // Each "No …" button sits 45 below its row and calls the same free operation as the
        // choices, with -1 in place of a choice index. Taking something off therefore requests no
        // video.
        foreach (var (label, op, y) in new[] { ("No cap", nameof(MobileFeature.ChangeCapFree), -120f), ("No glasses", nameof(MobileFeature.ChangeGlassesFree), -220f), ("No mask", nameof(MobileFeature.ChangeMasksFree), -320f) })
        {
            var b = Button(page.Transform, label.Replace(" ", ""), label, Key.None, phone, op, -1, App);
            At(b.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(160f, 34f));
            Font(b, 15, Color.White);
        }
        return page;
    }

    /// <summary>
    /// Adds one button per wardrobe choice for a slot, coloured as a swatch from the first player's
    /// wardrobe. The index i is the operation's argument, while the label shows i + 1. The colour
    /// list needs at least PlayerWardrobe.Choices entries.
    /// </summary>
    private static void Choices(Transform page, MobileFeature phone, string name, OutfitSlot slot, string free, string video, int key, float top, float w, float h, int columns)
    {
        var colours = PlayerWardrobe.Colours(PlayerWardrobe.First, slot);
        for (int i = 0; i < PlayerWardrobe.Choices; i++)
        {
            // Indexes 0 to 2 are free and the rest need a video, which shows in the label, the
            // operation called and the extra request below.
            bool paid = i >= 3;
            var label = (i + 1).ToString(CultureInfo.InvariantCulture) + (paid ? " ▶" : "");
            var b = Button(page, $"Phone{name}{i}", label, Key.None, phone, paid ? video : free, i, Color.FromHex(colours[i]));
            if (paid) b.OnClick.AddOperation(phone, nameof(MobileFeature.RequestRewardedVideo), key);
            Grid(b, i, columns, w, h, top, w + 8f);
            // Six columns leave narrow buttons, so the text shrinks to 14 there.
            Font(b, columns > 2 ? 14 : 20, Contrast(Color.FromHex(colours[i])));
        }
    }

    /// <summary>
    /// One row of a vehicle list. The number is for display and the argument is what the operation
    /// receives: they match on spawn buttons, but a locked button shows the number and sends its
    /// intention. Slots are 46 apart and 40 high, leaving 6 between rows.
    /// </summary>
    private static Button Call(Transform page, string name, string label, int number, int slot, MobileFeature phone, string op, object argument, Color? colour = null)
    {
        var b = Button(page, name, $"{label}  {MobileFeature.VehicleNumber(number)}", Key.None, phone, op, argument, colour ?? App);
        At(b.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -70f - slot * 46f), new Vector2(320f, 40f));
        Font(b, 16, Color.White);
        return b;
    }

    /// <summary>
    /// Fills cells left to right, then down, centred on the page. For i = 4 in 3 columns with step
    /// 100, height 58 and top -140, the column is 1 and the row 1, so x = (1 - 1) × 100 = 0 and y =
    /// -140 - 68 = -208.
    /// </summary>
    private static void Grid(Button b, int i, int columns, float w, float h, float top, float? step = null)
    {
        float sx = step ?? w + 10f;
        // The half must be a float division: with 2 columns the offsets are -0.5 and 0.5, where an
        // integer half would push both columns to the right.
        float x = (i % columns - (columns - 1) / 2f) * sx;
        At(b.RectTransform, new Vector2(0.5f, 1f), new Vector2(x, top - (i / columns) * (h + 10f)), new Vector2(w, h));
    }

    /// <summary>
    /// Binds the click to a method by its name, so callers pass nameof to have renames caught at
    /// compile time. Further operations can be added to the returned button.
    /// </summary>
    private static Button Button(Transform parent, string name, string label, Key key, Component target, string op, object? argument = null, Color? colour = null)
    {
        var b = UiFactory.CreateButton(parent, name, label, key, colour);
        b.OnClick.AddOperation(target, op, argument);
        return b;
    }

    /// <summary>
    /// Leaves a button without a text child alone, and keeps the current text colour when none is
    /// given.
    /// </summary>
    private static void Font(Button b, int size, Color? colour = null)
    {
        if (b.GameObject.GetComponentInChildren<Text>() is not { } t) return;
        t.FontSize = size;
        if (colour is { } c) t.Color = c;
    }

    /// <summary>
    /// Weighs the channels by how bright they look, green most. Pure green scores 0.59 and gets
    /// dark text, pure red scores 0.3 and gets white.
    /// </summary>
    private static Color Contrast(Color c) => c.R * 0.3f + c.G * 0.59f + c.B * 0.11f > 0.55f ? Color.FromHex("111111") : Color.White;

    /// <summary>
    /// The middle pivot makes the given point the centre of the rect. Offsets count from the anchor
    /// with y upwards, so rows hung from the top edge use negative values.
    /// </summary>
    private static RectTransform At(RectTransform rect, Vector2 anchor, Vector2 centre, Vector2 size)
    {
        rect.Place(anchor, centre, size);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        return rect;
    }

}

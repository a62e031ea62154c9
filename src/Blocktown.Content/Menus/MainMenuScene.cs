/*
 * Builds the main menu scene in two working steps: first the showroom with its vehicles, pets and
 * character, then the camera and the whole canvas. One inactive object carries mainmenuHandler,
 * GarageManager and PlayerGarageCustomize; the builder methods create controls, store them in the
 * fields of those components and bind clicks to their methods by name. Build activates that object
 * after the last field is filled, so new wiring belongs before that call. The helpers at the end
 * hold the conventions the builders lean on: rectangles are placed by their centre, a marker is
 * its button's first child, and a box is its pop-up's first child.
 */
using System.Collections;
using System.Numerics;
using Blocktown.Content.Audio;
using Blocktown.Content.Garage;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.Menus;

/// <summary>
/// Scene 1: a showroom with the garage's vehicles on a turntable stand, the orbiting menu camera, and one canvas
/// holding the main menu, garage, store, settings and mode panels with the profile and garage pop-ups.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";
    public const string MoreGamesLink = "https://blocktown.example/games";
    public const string PrivacyPolicyLink = "https://blocktown.example/privacy";
    /// <summary>
    /// Where the vehicles are furnished and also the base of the camera's car target, so moving it
    /// moves both. CameraStart and CameraRim are fixed positions and would have to be moved by
    /// hand.
    /// </summary>
    public static readonly Vector3 Stand = new(0f, 0.6f, 0f);
    /// <summary>
    /// The index in this array is the picture's identity: the profile buttons send it as their
    /// argument, and the menu and the profile pop-up both take their lists from here. Reordering
    /// changes what an index means.
    /// </summary>
    public static readonly string[] ProfilePictures = ["profiles/0", "profiles/1", "profiles/2", "profiles/3"];
    /// <summary>The top row's centre below the window's top: clear of the full-width banner (50 high) and its key badges.</summary>
    public const float TopRowY = -88f;

    /// <summary>
    /// Read with the same index as ProfilePictures, so it needs an entry for every picture; a
    /// shorter array would throw while the profile pop-up is built.
    /// </summary>
    public static readonly Color[] ProfileColours = [Color.FromHex("E76F51"), Color.FromHex("2A9D8F"), Color.FromHex("E9C46A"), Color.FromHex("8E7DBE")];

    /// <summary>The mode buttons: label, mode number, shortcut.</summary>
    public static readonly (string Label, int Mode, Key Key)[] Modes =
    [
        ("Free Roam", GameModes.FreeRoam, Key.Digit1),
        ("Story Missions", GameModes.StoryMissions, Key.Digit2),
        ("Taxi", GameModes.Taxi, Key.Digit3),
        ("Ambulance", GameModes.Ambulance, Key.Digit4),
        ("Fire Truck", GameModes.FireTruck, Key.Digit5),
        ("War Zone", GameModes.WarZone, Key.Digit6),
        ("Fight Club", GameModes.FightMode, Key.Digit7),
    ];

    public const string ParkingLabel = "Parking";

    private static readonly Color Accent = Color.FromHex("F4A261");
    private static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    /// <summary>
    /// Fully transparent, for panels that group controls but must leave the showroom visible behind
    /// them. Dim is its counterpart for panels that should darken the room.
    /// </summary>
    private static readonly Color Clear = new(0f, 0f, 0f, 0f);

    public static SceneDefinition Definition() => new(Name, SceneNumbers.MainMenu, Build, expectedSlices: 3);

    /// <summary>
    /// An iterator, so nothing runs until it is enumerated, and its locals live on across the
    /// yields. The object order is fixed by use: the components must exist before the canvas,
    /// because the panel builders take them as click targets and write into their fields.
    /// </summary>
    private static IEnumerable Build(SceneBuildContext ctx)
    {
        var world = ctx.World;
        SoundManagerSetup.Add(world);

        // The showroom: floor, back walls and the turntable the vehicles stand on.
        var room = ctx.Create("Showroom");
        // A box 0.1 thick centred at -0.05 has its top at height 0. The turntable, 0.1 thick and
        // centred at 0.05, therefore rests on the floor instead of sinking into it.
        Shape(ctx, room, "Floor", ShapeKind.Box, new Vector3(0f, -0.05f, 0f), new Vector3(40f, 0.1f, 40f), new Material("ShowroomFloor", Color.FromHex("2B2D42")));
        Shape(ctx, room, "Turntable", ShapeKind.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(5.5f, 0.1f, 5.5f), new Material("Turntable", Color.FromHex("8D99AE")));
        var wall = new Material("ShowroomWall", Color.FromHex("3A3F58"));
        // The walls are 8 high and centred at 4, so they start at floor level. There is no wall on
        // the negative z side, which is where the camera starts.
        Shape(ctx, room, "BackWall", ShapeKind.Box, new Vector3(0f, 4f, 12f), new Vector3(40f, 8f, 0.4f), wall);
        Shape(ctx, room, "LeftWall", ShapeKind.Box, new Vector3(-14f, 4f, 0f), new Vector3(0.4f, 8f, 40f), wall);
        Shape(ctx, room, "RightWall", ShapeKind.Box, new Vector3(14f, 4f, 0f), new Vector3(0.4f, 8f, 40f), wall);

        // Only the vehicles belong to the garage's set: the room stays behind every panel.
        var assets = ctx.Create("GarageAssets");
        var menuObject = ctx.Create("MainMenuHandler");
        // Switched on last, when the garage has its vehicles and the menu its panels.
        menuObject.SetActive(false);
        // The three components share one object and refer to each other: the menu holds the garage
        // and PGC, and each of those gets the menu back. Both directions have to be set here,
        // before the object is switched on.
        var menu = menuObject.AddComponent<mainmenuHandler>();
        var garage = menuObject.AddComponent<GarageManager>();
        menu.GM = garage;
        garage.menuHandler = menu;
        menu.PGC = menuObject.AddComponent<PlayerGarageCustomize>();
        menu.moregameslink = MoreGamesLink;
        menu.privacyPolicyLink = PrivacyPolicyLink;
        // The spread makes a new collection, so a change to menu.profiles does not reach the
        // shared static array.
        menu.profiles = [.. ProfilePictures];
        menu.GarageAssets = assets;
        GarageDisplayModels.Furnish(garage, Stand, assets.Transform);
        GaragePetsTab.Furnish(garage, assets.Transform);
        // PGC is complete from this first step on. BuildGaragePanel later passes menu.PGC on with
        // a null-forgiving operator, so the component must have been added before the canvas is
        // built.
        menu.PGC.MMH = menu;
        menu.PGC.player = GarageCharactersTab.Model(assets.Transform);
        // Hands control back between furnishing the room and building the interface, so the two
        // heavy parts need not run in one go. The yielded number rises from 0.4 here to 1 at the
        // end.
        yield return 0.4f;

        BuildCamera(ctx, menu);
        BuildCanvas(world, menu, garage);
        menuObject.SetActive(true);
        yield return 1f;
    }

    /// <summary>
    /// Creates empty objects as named points for the camera: the targets are what it looks at, the
    /// others are where it starts or stays. CameraRotate gets their transforms, so the points must
    /// remain in the scene as long as the camera uses them. The finished camera object goes to the
    /// menu through cameraMain.
    /// </summary>
    private static void BuildCamera(SceneBuildContext ctx, mainmenuHandler menu)
    {
        Transform Point(string name, Vector3 at)
        {
            var o = ctx.Create(name);
            o.Transform.Position = at;
            return o.Transform;
        }
        // Each target is lifted from its stand to aim at the body and not the feet: 0.3 for
        // vehicles, 0.5 for pets and 1 for the character. For the cars this gives the point (0,
        // 0.9, 0).
        var cars = Point("CarsTarget", Stand + new Vector3(0f, 0.3f, 0f));
        var pets = Point("PetsTarget", GaragePetsTab.Stand + new Vector3(0f, 0.5f, 0f));
        var character = Point("CharacterTarget", GarageCharactersTab.Stand + new Vector3(0f, 1f, 0f));
        // The start is 1.2 above the car target and 6.6 in front of it, so the first view looks
        // down by about 10 degrees.
        var start = Point("CameraStart", new Vector3(0f, 2.1f, -6.6f));
        // Level with the car target at height 0.9 and about 3.7 away from it diagonally, which
        // gives a close, flat view at wheel height.
        var rim = Point("CameraRim", new Vector3(-2.6f, 0.9f, -2.6f));
        // The pet and character stays are offsets from their own stands, so moving a stand carries
        // its camera position and its target along together.
        var petStay = Point("CameraPets", GaragePetsTab.Stand + new Vector3(0f, 1.6f, -4.5f));
        var characterStay = Point("CameraCharacter", GarageCharactersTab.Stand + new Vector3(0f, 1.8f, -4.5f));

        var cameraObject = ctx.Create("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 200f;
        camera.Background = Color.FromHex("1D1E2C");
        // The camera is posed directly as well, so its first view is already right before
        // CameraRotate has moved anything.
        cameraObject.Transform.Position = start.Position;
        cameraObject.Transform.LookAt(cars.Position);
        var input = cameraObject.AddComponent<InputController>();
        input.mainCamera = camera;
        var orbit = cameraObject.AddComponent<CameraRotate>();
        orbit.target = cars;
        orbit.carsTarget = cars;
        orbit.petsTarget = pets;
        orbit.characterTarget = character;
        orbit.startPosition = start;
        orbit.StayTargetRim = rim;
        orbit.stayTargetPets = petStay;
        orbit.stayTargetCharacter = characterStay;
        orbit.inputcontroller = input;
        // The adapter needs both the orbit and the input controller, so it is added after them on
        // the same camera object.
        var adapter = cameraObject.AddComponent<GarageCamera>();
        adapter.orbit = orbit;
        adapter.input = input;
        menu.cameraMain = cameraObject;
    }

    /// <summary>
    /// Creates the canvas and fills it from back to front, since later siblings are drawn over
    /// earlier ones. A control added to the root belongs in the place that matches its layer: among
    /// the panels, in the top bar, or in BuildPopups.
    /// </summary>
    private static void BuildCanvas(World world, mainmenuHandler menu, GarageManager garage)
    {
        var canvas = UiFactory.CreateCanvas(world, "MenuCanvas", 10);
        var root = canvas.Transform;

        // Panels first so the top bar and pop-ups draw over them.
        var main = Panel(root, "MainMenuPanel", Clear);
        menu.MainMenuPanel = main;
        // Two fields of the menu differ only in the case of one letter and refer to the same
        // panel. Assign both, or the code that uses the other one will find nothing.
        menu.mainMenuPanel = main;
        BuildMainPanel(main.Transform, menu);
        var garagePanel = Panel(root, "GaragePanel", Clear);
        menu.GarageSelectionPanel = garagePanel;
        BuildGaragePanel(garagePanel.Transform, menu, garage);
        var store = Panel(root, "StorePanel", Dim);
        menu.StorePanel = store;
        BuildStorePanel(store.Transform, menu);
        var settings = Panel(root, "SettingsPanel", Dim);
        // Off before SettingSetup is added to it, so that component sits on an inactive object
        // while its sliders and toggles are still being assigned.
        settings.SetActive(false);
        menu.settingPanel = settings;
        BuildSettingsPanel(settings.Transform, menu);
        var modes = Panel(root, "ModeSelectionPanel", Dim);
        menu.modeSelection = modes;
        BuildModePanel(modes.Transform, menu);

        // Top bar: back or settings on the left, profile and coins on the right, the panel's title in between.
        var back = Button(root, "BackButton", "Back", Key.Escape, menu, nameof(mainmenuHandler.GlobalBack));
        back.RectTransform.At(new Vector2(0f, 1f), new Vector2(90f, TopRowY), new Vector2(140f, 56f));
        menu.backButton = back.GameObject;
        // Settings takes exactly the rectangle of Back, so only one of the two should be active at
        // a time. If both are on, this later one covers the other.
        var settingButton = Button(root, "SettingButton", "Settings", Key.S, menu, nameof(mainmenuHandler.OpenSettingPanel));
        settingButton.RectTransform.At(new Vector2(0f, 1f), new Vector2(90f, TopRowY), new Vector2(140f, 56f));
        menu.settingButton = settingButton.GameObject;
        // The five titles are stacked on one spot at the top centre and all start out active here;
        // each has its own field so that the menu can show the one that fits the open panel.
        menu.mainmenuTitle = Title(root, "MainMenuTitle", "BLOCKTOWN");
        menu.garageTitle = Title(root, "GarageTitle", "GARAGE");
        menu.storetitle = Title(root, "StoreTitle", "STORE");
        menu.settingtitle = Title(root, "SettingTitle", "SETTINGS");
        menu.ModeTitle = Title(root, "ModeTitle", "SELECT MODE");

        var profile = Button(root, "ProfileButton", "", Key.P, menu, nameof(mainmenuHandler.OpenProfilePopup));
        profile.RectTransform.At(new Vector2(1f, 1f), new Vector2(-440f, TopRowY), new Vector2(56f, 56f));
        // The button is reused as a picture frame: its own image becomes the profile picture, so a
        // click on the picture is a click on the button. The menu keeps this image to change the
        // sprite later.
        var picture = profile.GameObject.GetComponent<Image>()!;
        // The pictures carry their own colours; white leaves them as drawn.
        picture.Color = Color.White;
        picture.Sprite = ProfilePictures[0];
        menu.profilepic = picture;
        menu.username = Label(root, "UserName", "", 24, TextAnchor.MiddleLeft, Color.White);
        menu.username.RectTransform.At(new Vector2(1f, 1f), new Vector2(-290f, TopRowY), new Vector2(190f, 40f));
        var coinsBack = UiFactory.CreateImage(root, "CoinsBox", Dim);
        coinsBack.RectTransform.At(new Vector2(1f, 1f), new Vector2(-110f, TopRowY), new Vector2(190f, 50f));
        var coin = UiFactory.CreateImage(coinsBack.Transform, "CoinIcon", Color.FromHex("FFD166"), "ui/circle");
        coin.RectTransform.At(new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(32f, 32f));
        menu.userCoins = Label(coinsBack.Transform, "UserCoins", "0", 26, TextAnchor.MiddleRight, Color.White);
        // The inset of 46 clears the coin icon, which is 32 wide around 24 and so ends at 40.
        // Right alignment lets longer amounts grow towards the icon.
        menu.userCoins.RectTransform.Stretch(46f, 0f, 12f, 0f);

        BuildPopups(root, menu, garage);
    }

    /// <summary>
    /// Shortcut keys are shared between panels: Enter is Play here and also the garage's play
    /// button. Before giving a button a key, check it against the buttons that can be visible with
    /// it, including the top bar's Escape, S and P.
    /// </summary>
    private static void BuildMainPanel(Transform panel, mainmenuHandler menu)
    {
        var column = UiFactory.CreateRect(panel, "Buttons");
        column.At(new Vector2(0f, 0.5f), new Vector2(170f, -20f), new Vector2(260f, 420f));
        Stack(column.Transform, 260f, 64f, 12f,
            Button(column.Transform, "PlayButton", "Play", Key.Enter, menu, nameof(mainmenuHandler.OpenGarage), Accent),
            Button(column.Transform, "StoreButton", "Store", Key.T, menu, nameof(mainmenuHandler.OpenStorePanel)),
            Button(column.Transform, "FreeCoinsButton", "Free Coins +2000", Key.F, menu, nameof(mainmenuHandler.freeCoinswithAd)),
            Button(column.Transform, "RateUsButton", "Rate Us", Key.R, menu, nameof(mainmenuHandler.OpenRateuspanel)),
            Button(column.Transform, "MoreGamesButton", "More Games", Key.M, menu, nameof(mainmenuHandler.MoreGame)),
            Button(column.Transform, "PrivacyButton", "Privacy Policy", Key.None, menu, nameof(mainmenuHandler.PrivacyPolicy)));
    }

    /// <summary>
    /// Builds the tabs, then the vehicle panel with its stats, tuning and purchase controls, then
    /// the pet and character panels. Everything that belongs to vehicles hangs under
    /// PanelForVehicles, so switching that one object off hides it all while the tabs stay.
    /// </summary>
    private static void BuildGaragePanel(Transform panel, mainmenuHandler menu, GarageManager garage)
    {
        // Tabs along the top.
        var tabs = UiFactory.CreateRect(panel, "Tabs");
        tabs.At(new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(480f, 50f));
        // The three tabs call the same method and differ only in the argument: 0 for vehicles, -1
        // for pets and 1 for characters. These values are a contract with
        // SelectCurrentSelectionMode, not positions in the row.
        var carsTab = Button(tabs.Transform, "CarsTab", "Vehicles", Key.None, garage, nameof(GarageManager.SelectCurrentSelectionMode), null, 0);
        var petsTab = Button(tabs.Transform, "PetsTab", "Pets", Key.None, garage, nameof(GarageManager.SelectCurrentSelectionMode), null, -1);
        var playersTab = Button(tabs.Transform, "PlayersTab", "Characters", Key.None, garage, nameof(GarageManager.SelectCurrentSelectionMode), null, 1);
        // Three tabs of 150 with two gaps of 15 make 480, exactly the width of the Tabs rectangle.
        // A fourth tab needs a wider rectangle or narrower tabs.
        Row(tabs.Transform, 150f, 50f, 15f, carsTab, petsTab, playersTab);
        garage.carsbutton = WithMarker(carsTab);
        garage.petsbutton = WithMarker(petsTab);
        garage.playerbutton = WithMarker(playersTab);

        var vehicles = Panel(panel, "PanelForVehicles", Clear);
        // The panel covers the whole screen, so its image must not take pointer hits; the buttons
        // on it have images of their own and still react.
        vehicles.GetComponent<Image>()!.RaycastTarget = false;
        garage.PanelForVehicles = vehicles;
        var v = vehicles.Transform;
        // The left arrow sends 1 and the right arrow sends 0, which is easy to get backwards. The
        // graphics arrows in the settings use the same pair.
        var prev = Button(v, "PreviousCar", "<", Key.Left, garage, nameof(GarageManager.NextPreviousCar), null, 1);
        prev.RectTransform.At(new Vector2(0.5f, 0.5f), new Vector2(-250f, 0f), new Vector2(70f, 90f));
        var next = Button(v, "NextCar", ">", Key.Right, garage, nameof(GarageManager.NextPreviousCar), null, 0);
        next.RectTransform.At(new Vector2(0.5f, 0.5f), new Vector2(250f, 0f), new Vector2(70f, 90f));

        // Name, price and the four stat bars with their stars on the left.
        var stats = UiFactory.CreateImage(v, "StatsBox", Dim);
        stats.RectTransform.At(new Vector2(0f, 0.5f), new Vector2(180f, 0f), new Vector2(320f, 330f));
        garage.carName = Label(stats.Transform, "CarName", "", 28, TextAnchor.MiddleCenter, Color.White);
        garage.carName.RectTransform.At(new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(300f, 40f));
        // Sprite names for the garage to swap between. The stars below are created with the same
        // ring sprite as unfilledStar, so they start out empty.
        garage.FilledStar = "ui/circle";
        garage.unfilledStar = "ui/ring";
        (Image Fill, Image Upgrade, List<Image> Stars) Stat(string name, int row)
        {
            // Rows are 55 apart, measured down from the top of the box: row 0 is at -110 and row 3
            // at -275. The label sits 10 above that line and the track 14 below it, so the last
            // track ends at -295, inside the 330 high box.
            float y = -110f - row * 55f;
            var label = Label(stats.Transform, name + "Label", name, 18, TextAnchor.MiddleLeft, Color.White);
            label.RectTransform.At(new Vector2(0f, 1f), new Vector2(85f, y + 10f), new Vector2(150f, 22f));
            var track = UiFactory.CreateImage(stats.Transform, name + "Track", new Color(1f, 1f, 1f, 0.15f));
            track.RectTransform.At(new Vector2(0f, 1f), new Vector2(110f, y - 14f), new Vector2(200f, 12f));
            // The upgrade bar is created before the normal one and so lies beneath it. With the
            // normal fill at 0.5 and the upgrade at 0.7, only the stretch from 0.5 to 0.7 shows in
            // blue, as the gain.
            var upgrade = BarFill(track.Transform, name + "FillUpgrade", new Color(0.35f, 0.75f, 1f, 0.6f));
            var fill = BarFill(track.Transform, name + "Fill", Accent);
            var stars = new List<Image>();
            // Four stars per stat at x = 230, 252, 274 and 296; with a width of 18 the last one
            // ends at 305 in the 320 wide box. The list keeps them from left to right.
            for (int i = 0; i < 4; i++)
            {
                var star = UiFactory.CreateImage(stats.Transform, $"{name}Star{i}", Color.FromHex("FFD166"), "ui/ring");
                star.RectTransform.At(new Vector2(0f, 1f), new Vector2(230f + i * 22f, y), new Vector2(18f, 18f));
                stars.Add(star);
            }
            // The order must match the assignments below. Both images have the same type, so
            // swapping them would still compile and would exchange the bars.
            return (fill, upgrade, stars);
        }
        (garage.accelerationFill, garage.accelerationFillUpgrade, garage.accelerationStars) = Stat("Acceleration", 0);
        (garage.TopSpeedFill, garage.TopSpeedFillUpgrade, garage.topSpeedStars) = Stat("Top Speed", 1);
        (garage.EngineFill, garage.EngineFillUpgrade, garage.engineStars) = Stat("Engine", 2);
        (garage.HandleFill, garage.HandleFillUpgrade, garage.handlingStars) = Stat("Handling", 3);

        // Tuning buttons on the right, each with its sub-panel below them.
        var tuning = UiFactory.CreateRect(v, "Tuning");
        tuning.At(new Vector2(1f, 0.5f), new Vector2(-110f, 60f), new Vector2(180f, 280f));
        var rims = Button(tuning.Transform, "RimsButton", "Rims", Key.None, garage, nameof(GarageManager.OpenRimPanel));
        var paint = Button(tuning.Transform, "PaintButton", "Paint", Key.None, garage, nameof(GarageManager.OpenCarPaintPanel));
        var upgrades = Button(tuning.Transform, "UpgradesButton", "Upgrades", Key.None, garage, nameof(GarageManager.OpenUpgradesPanel));
        var mods = Button(tuning.Transform, "ModificationButton", "Modify", Key.None, garage, nameof(GarageManager.OpenModificationPanel));
        Stack(tuning.Transform, 180f, 56f, 10f, rims, paint, upgrades, mods);
        // The garage switches a tuning button's first child off when it closes the sub-panels.
        menu.rimsButton = WithMarker(rims);
        menu.carPaintButton = WithMarker(paint);
        menu.upgradesButton = WithMarker(upgrades);
        menu.modificationButton = WithMarker(mods);
        var tuningButtons = new[] { rims, paint, upgrades, mods };
        // Relies on WithMarker having just moved the marker to child 0. Run earlier, this would
        // switch off whatever child the button factory put first.
        foreach (var b in tuningButtons) b.Transform.GetChild(0).GameObject.SetActive(false);
        GarageTuningPanels.Build(v, menu, garage);

        // Buy, try and play along the bottom.
        var buy = Button(v, "BuyButton", "Buy", Key.B, garage, nameof(GarageManager.buyButtonClicked), Color.FromHex("FFD166"));
        buy.RectTransform.At(new Vector2(0.5f, 0f), new Vector2(-100f, 60f), new Vector2(180f, 64f));
        var tryCar = Button(v, "TryButton", "Try Free", Key.V, garage, nameof(GarageManager.trythiscarforfree));
        tryCar.RectTransform.At(new Vector2(0.5f, 0f), new Vector2(100f, 60f), new Vector2(180f, 64f));
        // Play overlaps both Buy and Try: it spans -110 to 110, while they span -190 to -10 and 10
        // to 190. It must therefore not be shown together with either of them. All three objects
        // go to the menu, and its click goes to the menu as well, not to the garage.
        var play = Button(v, "GaragePlayButton", "Play", Key.Enter, menu, nameof(mainmenuHandler.OpenModeSelection), Accent);
        play.RectTransform.At(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(220f, 64f));
        menu.buyButton = buy.GameObject;
        menu.tryThisCarButton = tryCar.GameObject;
        menu.playButton = play.GameObject;
        // A text hint just above the play button: the button's top edge is at 92 and the hint
        // starts at 100. It starts switched off and the garage gets the object to show it.
        var hand = Label(v, "PlayHand", "Tap Play to drive!", 22, TextAnchor.MiddleCenter, Accent);
        hand.RectTransform.At(new Vector2(0.5f, 0f), new Vector2(0f, 115f), new Vector2(300f, 30f));
        hand.GameObject.SetActive(false);
        garage.PlayHandObject = hand.GameObject;

        // The other two tab panels are built under the same parent as the vehicle panel, and the
        // garage gets all three, so that it can switch between them.
        garage.PanelForPets = GaragePetsTab.Build(panel, menu, garage);
        garage.PanelForPlayers = GarageCharactersTab.Build(panel, menu, menu.PGC!);
    }

    private static void BuildStorePanel(Transform panel, mainmenuHandler menu)
    {
        var text = Label(panel, "StoreText", "Free coins for a short video", 28, TextAnchor.MiddleCenter, Color.White);
        text.RectTransform.At(new Vector2(0.5f, 0.5f), new Vector2(0f, 190f), new Vector2(600f, 40f));
        // The amount is only label text. No number is passed to freeCoinswithAd, so editing the
        // label does not change what the player receives; the main menu's free coins button works
        // the same way.
        var coins = Button(panel, "StoreFreeCoins", "Watch Video: +2000", Key.None, menu, nameof(mainmenuHandler.freeCoinswithAd), Color.FromHex("FFD166"));
        coins.RectTransform.At(new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(300f, 70f));
        StorePacksPanel.Build(panel, menu);
    }

    /// <summary>
    /// SettingSetup lives on the settings panel itself and receives the controls created here.
    /// Sliders and toggles report through OnValueChanged to its methods, while More Games and
    /// Privacy Policy go to the menu, reusing the operations of the main panel.
    /// </summary>
    private static void BuildSettingsPanel(Transform panel, mainmenuHandler menu)
    {
        var box = UiFactory.CreateImage(panel, "SettingsBox", UiFactory.PanelColor);
        box.RectTransform.At(new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(560f, 420f));
        var b = box.Transform;
        var setup = panel.GameObject.AddComponent<SettingSetup>();
        Label(b, "SoundLabel", "Sound", 24, TextAnchor.MiddleLeft, Color.White).RectTransform.At(new Vector2(0f, 1f), new Vector2(110f, -50f), new Vector2(160f, 30f));
        // Both sliders run from 0 to 1. No starting value is set here, so the stored volume has to
        // be put in by SettingSetup.
        setup.Soundslider = UiFactory.CreateSlider(b, "SoundSlider", 0f, 1f);
        setup.Soundslider.RectTransform.At(new Vector2(0f, 1f), new Vector2(350f, -50f), new Vector2(280f, 26f));
        setup.Soundslider.OnValueChanged.AddOperation(setup, nameof(SettingSetup.onSoundSliderChange));
        Label(b, "MusicLabel", "Music", 24, TextAnchor.MiddleLeft, Color.White).RectTransform.At(new Vector2(0f, 1f), new Vector2(110f, -110f), new Vector2(160f, 30f));
        setup.MusicSlider = UiFactory.CreateSlider(b, "MusicSlider", 0f, 1f);
        setup.MusicSlider.RectTransform.At(new Vector2(0f, 1f), new Vector2(350f, -110f), new Vector2(280f, 26f));
        setup.MusicSlider.OnValueChanged.AddOperation(setup, nameof(SettingSetup.onMusicSliderChange));

        Label(b, "GraphicsLabel", "Graphics", 24, TextAnchor.MiddleLeft, Color.White).RectTransform.At(new Vector2(0f, 1f), new Vector2(110f, -175f), new Vector2(160f, 30f));
        var lower = Button(b, "GraphicsDown", "<", Key.None, setup, nameof(SettingSetup.changegraphics), null, 1);
        lower.RectTransform.At(new Vector2(0f, 1f), new Vector2(240f, -175f), new Vector2(50f, 44f));
        var raise = Button(b, "GraphicsUp", ">", Key.None, setup, nameof(SettingSetup.changegraphics), null, 0);
        raise.RectTransform.At(new Vector2(0f, 1f), new Vector2(460f, -175f), new Vector2(50f, 44f));
        // The three level names lie on top of each other between the arrows, and just one may be
        // on; Medium, at index 1, is the one left on here.
        foreach (var (level, i) in new[] { "Low", "Medium", "High" }.Select((l, i) => (l, i)))
        {
            var indicator = Label(b, "Graphics" + level, level, 24, TextAnchor.MiddleCenter, Accent);
            indicator.RectTransform.At(new Vector2(0f, 1f), new Vector2(350f, -175f), new Vector2(150f, 40f));
            indicator.GameObject.SetActive(i == 1);
            // The position in this list is the level number: 0 is Low, 1 is Medium and 2 is High.
            // Keep the order when adding a level.
            setup.GraphicsObjects.Add(indicator.GameObject);
        }

        setup.p_AdsToggle = UiFactory.CreateToggle(b, "PersonalisedAds", "Personalised ads");
        setup.p_AdsToggle.RectTransform.At(new Vector2(0f, 1f), new Vector2(190f, -245f), new Vector2(300f, 36f));
        // The toggle only reflects the answer; changing it goes through the consent pop-up.
        setup.p_AdsToggle.Interactable = false;
        setup.mouseLookToggle = UiFactory.CreateToggle(b, "MouseLookToggle", "Look with the mouse without holding the right button");
        setup.mouseLookToggle.RectTransform.At(new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(500f, 36f));
        setup.mouseLookToggle.OnValueChanged.AddOperation(setup, nameof(SettingSetup.onMouseLookToggle));
        var consent = Button(b, "ConsentButton", "Ad Consent", Key.None, setup, nameof(SettingSetup.OpenGDPRPanel));
        consent.RectTransform.At(new Vector2(0f, 1f), new Vector2(440f, -245f), new Vector2(160f, 48f));
        var more = Button(b, "SettingsMoreGames", "More Games", Key.None, menu, nameof(mainmenuHandler.MoreGame));
        more.RectTransform.At(new Vector2(0f, 1f), new Vector2(150f, -365f), new Vector2(200f, 56f));
        var privacy = Button(b, "SettingsPrivacy", "Privacy Policy", Key.None, menu, nameof(mainmenuHandler.PrivacyPolicy));
        privacy.RectTransform.At(new Vector2(0f, 1f), new Vector2(410f, -365f), new Vector2(200f, 56f));

        // Created under the settings panel, so it disappears with it, and after the box, so it
        // covers the box. It gets no Closer, which leaves hiding it to the code behind the two
        // answers.
        var popup = Popup(panel, "GDPRPopup", "May we show ads picked for you? You can change this at any time.");
        var accept = Button(popup.Transform.GetChild(0), "AcceptConsent", "Accept", Key.None, setup, nameof(SettingSetup.UserAccpetGDDPR), Accent);
        // Decline on the left and accept on the right, as on the first launch's consent screen.
        accept.RectTransform.At(new Vector2(0.5f, 0f), new Vector2(100f, 50f), new Vector2(170f, 56f));
        var decline = Button(popup.Transform.GetChild(0), "DeclineConsent", "Decline", Key.None, setup, nameof(SettingSetup.UserNotSelectAccpetGDDPR));
        decline.RectTransform.At(new Vector2(0.5f, 0f), new Vector2(-100f, 50f), new Vector2(170f, 56f));
        setup.GDPRPopup = popup;
    }

    /// <summary>
    /// Lays out one button for each entry of Modes plus the parking button, then creates the
    /// loading panel. Adding a mode to the array is enough to get a button, within the limit that
    /// ModeAt sets.
    /// </summary>
    private static void BuildModePanel(Transform panel, mainmenuHandler menu)
    {
        var grid = UiFactory.CreateRect(panel, "ModeButtons");
        grid.At(new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(900f, 320f));
        for (int i = 0; i < Modes.Length; i++)
        {
            var (label, mode, key) = Modes[i];
            // The mode number, not the loop index, names the object and is passed to selectMode,
            // so entries of Modes can be reordered without changing what they start. The first
            // entry is the highlighted one.
            var button = Button(grid.Transform, $"Mode{mode}", label, key, menu, nameof(mainmenuHandler.selectMode), i == 0 ? Accent : null, mode);
            ModeAt(button, i);
        }
        // The parking mode has no mode number: its own scene, through the loading scene.
        ModeAt(Button(grid.Transform, "ModeParking", ParkingLabel, Key.Digit8, menu, nameof(mainmenuHandler.PlayParkingMode)), Modes.Length);
        // A sibling of the mode panel and not its child, so it can stay visible when the mode
        // panel is switched off. It needs the mode panel to have a parent, which holds because
        // BuildCanvas creates that panel under the root.
        var loading = Panel(panel.Parent!, "LoadingPanel", new Color(0f, 0f, 0f, 0.92f));
        Label(loading.Transform, "LoadingText", "Loading...", 40, TextAnchor.MiddleCenter, Color.White).RectTransform.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 60f));
        loading.SetActive(false);
        menu.loadingPanel = loading;
    }

    /// <summary>
    /// Puts slot i in a grid of two rows with four columns, each row centred on its own number of
    /// buttons. It reads nothing but i and Modes.Length, so the parking button can use the slot
    /// after the last mode.
    /// </summary>
    private static void ModeAt(Button button, int i)
    {
        // The extra one is the parking button, which is not in Modes. With seven modes the total
        // is 8.
        int total = Modes.Length + 1;
        // The second row holds what the first leaves over: with 8 buttons that is 4, with 7 it
        // would be 3, centred at -220, 0 and 220. The formula holds for up to eight buttons, since
        // it knows only two rows.
        int row = i / 4, col = i % 4, inRow = row == 0 ? 4 : total - 4;
        // Columns are 220 apart and rows 130, leaving gaps of 20 and 30 around the 200 x 100
        // buttons. Slot 5 is row 1, column 1, so x = (1 - 1.5) * 220 = -110 and y = 70 - 130 =
        // -60.
        button.RectTransform.At(new Vector2(0.5f, 0.5f), new Vector2((col - (inRow - 1) / 2f) * 220f, 70f - row * 130f), new Vector2(200f, 100f));
    }

    /// <summary>
    /// Creates the pop-ups that the menu and garage open, each switched off and stored in the field
    /// its owner uses. They come last on the canvas, and among themselves a later one covers an
    /// earlier one.
    /// </summary>
    private static void BuildPopups(Transform root, mainmenuHandler menu, GarageManager garage)
    {
        menu.profilepanel = BuildProfile(root, menu);
        menu.carPurchasePanel = Popup(root, "CarPurchasePanel", "Buy this vehicle?");
        // The garage writes the price here when the buy button is pressed.
        garage.carPrice = Label(menu.carPurchasePanel.Transform.GetChild(0), "CarPrice", "", 34, TextAnchor.MiddleCenter, Color.FromHex("FFD166"));
        // Centred 125 above the bottom edge and 44 high, the price starts at 103 and clears the
        // buttons, whose tops are at 78.
        garage.carPrice.RectTransform.At(new Vector2(0.5f, 0f), new Vector2(0f, 125f), new Vector2(300f, 44f));
        var yes = Button(menu.carPurchasePanel.Transform.GetChild(0), "ConfirmPurchase", "Buy", Key.None, garage, nameof(GarageManager.purchasethiscar), Accent);
        // Paired buttons sit at -100 and 100; at 170 wide this leaves 30 between them. The action
        // goes on the left and the Closer on the right.
        yes.RectTransform.At(new Vector2(0.5f, 0f), new Vector2(-100f, 50f), new Vector2(170f, 56f));
        Closer(menu.carPurchasePanel, "Cancel", new Vector2(100f, 50f));
        menu.NoEnoughCoins = Popup(root, "NotEnoughCoins", "Not enough coins! Watch a video for free coins.");
        var free = Button(menu.NoEnoughCoins.Transform.GetChild(0), "PopupFreeCoins", "Free Coins", Key.None, menu, nameof(mainmenuHandler.freeCoinswithAd), Accent);
        free.RectTransform.At(new Vector2(0.5f, 0f), new Vector2(-100f, 50f), new Vector2(170f, 56f));
        Closer(menu.NoEnoughCoins, "Close", new Vector2(100f, 50f));
        menu.errorpopup = Popup(root, "ErrorPopup", "Buy or try this vehicle before you tune it.");
        Closer(menu.errorpopup, "OK", new Vector2(0f, 50f));
        menu.ErrorPopupforbike = Popup(root, "ErrorPopupForBike", "Bikes cannot take this part.");
        Closer(menu.ErrorPopupforbike, "OK", new Vector2(0f, 50f));
        BuildRewardDispatch(root, menu);
        if (menu.PGC is not null) menu.PGC.UnlockCharacterFirst = GarageCharactersTab.UnlockFirstPopup(root);
        // Created after the reward pop-ups, so it is drawn over their dimmed background when both
        // are visible.
        var confetti = Label(root, "Confetti", "Congratulations!", 48, TextAnchor.MiddleCenter, Color.FromHex("FFD166"));
        confetti.RectTransform.At(new Vector2(0.5f, 0.5f), new Vector2(0f, 200f), new Vector2(600f, 70f));
        confetti.GameObject.SetActive(false);
        menu.confetti = confetti.GameObject;
        menu.linkPanel = MenuScreens.LinkPanel(root);
    }

    /// <summary>
    /// Builds the profile pop-up and its profilesetup component, which is added while the pop-up is
    /// off and so has its fields before it is first shown. The message is empty to leave the taller
    /// box free for the picture, name and picture choices.
    /// </summary>
    private static GameObject BuildProfile(Transform root, mainmenuHandler menu)
    {
        var popup = Popup(root, "ProfilePanel", "", 420f);
        var p = popup.Transform;
        var setup = popup.AddComponent<profilesetup>();
        setup.menuhandler = menu;
        setup.profiles = [.. ProfilePictures];
        setup.profilePic = UiFactory.CreateImage(p.GetChild(0), "ProfilePicture", Color.White, ProfilePictures[0]);
        setup.profilePic.RectTransform.At(new Vector2(0f, 1f), new Vector2(90f, -85f), new Vector2(100f, 100f));
        var box = p.GetChild(0);
        setup.username = Label(box, "ProfileName", "", 26, TextAnchor.MiddleLeft, Color.White);
        setup.username.RectTransform.At(new Vector2(0f, 1f), new Vector2(360f, -60f), new Vector2(300f, 44f));
        // The input field takes the same rectangle as the name label, so the two are alternatives:
        // one shows the name and the other edits it.
        setup.enterFieldofname = UiFactory.CreateInputField(box, "NameField", "Your name", 24);
        setup.enterFieldofname.RectTransform.At(new Vector2(0f, 1f), new Vector2(360f, -60f), new Vector2(300f, 44f));
        var edit = Button(box, "EditNameButton", "Edit", Key.None, setup, nameof(profilesetup.EditNameUser));
        edit.RectTransform.At(new Vector2(0f, 1f), new Vector2(290f, -120f), new Vector2(160f, 48f));
        // Save also replaces Edit in place. EditNameButton and EditingInProgressButton let the
        // component swap them; both start out active here.
        var save = Button(box, "SaveNameButton", "Save", Key.None, setup, nameof(profilesetup.saveNameUser), Accent);
        save.RectTransform.At(new Vector2(0f, 1f), new Vector2(290f, -120f), new Vector2(160f, 48f));
        setup.EditNameButton = edit.GameObject;
        setup.EditingInProgressButton = save.GameObject;
        for (int k = 0; k < ProfilePictures.Length; k++)
        {
            // Four pictures of 80 at x = 115, 225, 335 and 445 are centred in the 560 wide box.
            // The argument k is the index into ProfilePictures that changeprofilePic receives.
            var pic = Button(box, $"Picture{k}", "", Key.None, setup, nameof(profilesetup.changeprofilePic), ProfileColours[k], k);
            pic.RectTransform.At(new Vector2(0f, 1f), new Vector2(115f + k * 110f, -240f), new Vector2(80f, 80f));
            var face = pic.GameObject.GetComponent<Image>()!;
            // White replaces the button colour so the sprite keeps its own colours.
            face.Color = Color.White;
            face.Sprite = ProfilePictures[k];
            var marker = UiFactory.CreateImage(pic.Transform, "Chosen", Color.White, "ui/ring");
            marker.RaycastTarget = false;
            // Negative insets push the ring 8 past each edge, making it 96 x 96 around the 80 x 80
            // picture.
            marker.RectTransform.Stretch(-8f, -8f, -8f, -8f);
            // Moved to child 0, the same convention as WithMarker, so the marker can be found by
            // position.
            marker.Transform.SetSiblingIndex(0);
            // Added in picture order, so an index in ProfileButtons refers to the same picture as
            // in ProfilePictures.
            setup.ProfileButtons.Add(pic.GameObject);
        }
        Closer(popup, "Close", new Vector2(0f, 50f));
        return popup;
    }

    // Helpers.

    /// <summary>Fixed size at a point of the parent, <paramref name="centre"/> giving the rectangle's centre.</summary>
    private static RectTransform At(this RectTransform rect, Vector2 anchor, Vector2 centre, Vector2 size)
    {
        rect.Place(anchor, centre, size);
        // With the pivot in the middle, the offset always means the rectangle's centre, whichever
        // corner or edge it is anchored to. A button 140 wide at x = 90 from the left edge thus
        // spans 20 to 160. The layout numbers in this class depend on it.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        return rect;
    }

    /// <summary>
    /// Adds a piece of scenery with its size given on the renderer, leaving the transform's scale
    /// alone. The piece is marked static, so use this only for things that stay where they are put.
    /// </summary>
    private static GameObject Shape(SceneBuildContext ctx, GameObject parent, string name, ShapeKind kind, Vector3 at, Vector3 size, Material material)
    {
        var o = ctx.Create(name, parent.Transform);
        o.Transform.Position = at;
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = kind;
        r.Size = size;
        r.Material = material;
        r.Static = true;
        return o;
    }

    private static GameObject Panel(Transform parent, string name, Color colour) => UiFactory.CreatePanel(parent, name, colour).GameObject;

    private static Text Label(Transform parent, string name, string value, int size, TextAnchor anchor, Color colour) =>
        UiFactory.CreateText(parent, name, value, size, anchor, colour);

    private static GameObject Title(Transform root, string name, string value)
    {
        var title = Label(root, name, value, 40, TextAnchor.MiddleCenter, Color.White);
        title.RectTransform.At(new Vector2(0.5f, 1f), new Vector2(0f, TopRowY), new Vector2(340f, 56f));
        return title.GameObject;
    }

    /// <summary>
    /// Binds the click to a method by name. Callers use nameof, so a renamed method is caught by
    /// the compiler, but the argument is a plain object: its type has to be checked by hand against
    /// the method it goes to.
    /// </summary>
    private static Button Button(Transform parent, string name, string label, Key key, Component target, string operation, Color? colour = null, object? argument = null)
    {
        var button = UiFactory.CreateButton(parent, name, label, key, colour);
        button.OnClick.AddOperation(target, operation, argument);
        return button;
    }

    /// <summary>A marker child first in the button, as the garage's tabs expect.</summary>
    private static GameObject WithMarker(Button button)
    {
        // A thin bar of 140 x 6 centred 3 above the button's bottom edge. It ignores the pointer,
        // so clicks on it still count for the button. Call this once per button, since each call
        // adds another marker.
        var marker = UiFactory.CreateImage(button.Transform, "Selected", Accent);
        marker.RaycastTarget = false;
        marker.RectTransform.At(new Vector2(0.5f, 0f), new Vector2(0f, 3f), new Vector2(140f, 6f));
        // A new child goes to the end, so the marker has to be moved to index 0, where the code
        // that switches it looks. As first child it is also drawn beneath the button's label.
        marker.Transform.SetSiblingIndex(0);
        return button.GameObject;
    }

    /// <summary>
    /// Makes a fill that covers its whole track and is cut off horizontally by its fill amount. The
    /// amount is not set here; the garage receives the image and sets it for the selected vehicle.
    /// </summary>
    private static Image BarFill(Transform track, string name, Color colour)
    {
        var fill = UiFactory.CreateImage(track, name, colour);
        fill.RectTransform.Stretch();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        return fill;
    }

    private static GameObject SubPanel(Transform parent, string name, string title)
    {
        var sub = UiFactory.CreateImage(parent, name, Dim);
        sub.RectTransform.At(new Vector2(1f, 0.5f), new Vector2(-330f, -150f), new Vector2(240f, 130f));
        Label(sub.Transform, "Title", title, 20, TextAnchor.UpperCenter, Color.White).RectTransform.Stretch(4f, 4f, 4f, 8f);
        sub.GameObject.SetActive(false);
        return sub.GameObject;
    }

    /// <summary>A dimmed full-screen pop-up with a box (its first child) and a message; switched off.</summary>
    // The menu's own reward dispatch, with the panels that tell the player what a video earned.
    private static void BuildRewardDispatch(Transform root, mainmenuHandler menu)
    {
        // The dispatch object is placed under the canvas root, and its pop-ups become siblings of
        // the earlier ones, so a reward message covers a purchase or error pop-up that is still
        // open.
        var ads = root.GameObject.World.CreateObject("admanager", root).AddComponent<admanager>();
        ads.GeneralRewardPanel = RewardPopup(root, "GeneralRewardPanel", "Reward collected!");
        ads.tryCarRewardPanel = RewardPopup(root, "TryCarRewardPanel", "Vehicle unlocked: enjoy the ride!");
        ads.carRewardpopup = RewardPopup(root, "CarRewardPopup", "New vehicle unlocked!");
        ads.bikerewardpopup = RewardPopup(root, "BikeRewardPopup", "New bike unlocked!");
        ads.petrewardpopup = RewardPopup(root, "PetRewardPopup", "New pet unlocked!");
        ads.showPlayerCustomizationReward = RewardPopup(root, "PlayerCustomizationReward", "Outfit unlocked!");
        ads.RateUsPanel = RewardPopup(root, "RateUsPanel", "Enjoying Blocktown? Rate us!");
        menu._adsManager = ads;
    }

    private static GameObject RewardPopup(Transform root, string name, string message)
    {
        var popup = Popup(root, name, message);
        Closer(popup, "OK", new Vector2(0f, 50f));
        return popup;
    }

    /// <summary>
    /// Returns the full-screen shade, not the box. Callers reach the box with
    /// Transform.GetChild(0), so it must stay the shade's first child. Buttons go into the box, and
    /// switching the shade off hides everything at once.
    /// </summary>
    private static GameObject Popup(Transform root, string name, string message, float height = 330f)
    {
        var shade = Panel(root, name, Dim);
        var box = UiFactory.CreateImage(shade.Transform, "Box", Color.FromHex("2B2D42"));
        box.RectTransform.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, height));
        if (message.Length > 0)
        {
            var text = Label(box.Transform, "Message", message, 26, TextAnchor.MiddleCenter, Color.White);
            // The inset of 110 at the bottom keeps the message above the button row, which is
            // centred at 50 and reaches up to 78.
            text.RectTransform.Stretch(24f, 110f, 24f, 30f);
        }
        // Handed back switched off, so callers can add components and controls before it is ever
        // shown.
        shade.SetActive(false);
        return shade;
    }

    /// <summary>
    /// Adds a button that only hides the pop-up and calls no menu or garage method. It expects an
    /// object made by Popup, because it looks for the box at child 0. The name joins both parts,
    /// for example CarPurchasePanelCancel.
    /// </summary>
    private static void Closer(GameObject popup, string label, Vector2 at)
    {
        var close = UiFactory.CreateButton(popup.Transform.GetChild(0), popup.Name + label, label);
        close.RectTransform.At(new Vector2(0.5f, 0f), at, new Vector2(170f, 56f));
        close.OnClick.AddListener(() => popup.SetActive(false));
    }

    /// <summary>
    /// Places buttons downwards from the top of their parent, so they must already be its children.
    /// With height 64 and gap 12 the centres are at -32, -108, -184 and so on, each step being
    /// height plus gap.
    /// </summary>
    private static void Stack(Transform parent, float width, float height, float gap, params Button[] buttons)
    {
        for (int i = 0; i < buttons.Length; i++)
            buttons[i].RectTransform.At(new Vector2(0.5f, 1f), new Vector2(0f, -height / 2 - i * (height + gap)), new Vector2(width, height));
    }

    private static void Row(Transform parent, float width, float height, float gap, params Button[] buttons)
    {
        // The gaps count one less than the buttons, and the row is centred on its parent. For
        // three tabs of 150 with gaps of 15 the total is 480, so the centres are at -240 + 75 =
        // -165, then 0 and 165.
        float total = buttons.Length * width + (buttons.Length - 1) * gap;
        for (int i = 0; i < buttons.Length; i++)
            buttons[i].RectTransform.At(new Vector2(0.5f, 0.5f), new Vector2(-total / 2 + width / 2 + i * (width + gap), 0f), new Vector2(width, height));
    }
}

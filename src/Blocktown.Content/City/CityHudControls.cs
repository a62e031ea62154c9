/*
 * Builds the buttons and indicators of the general HUD and of walking, driving and riding, each
 * set under a group of its own that is handed to gh so that it can be switched as a whole. Taps
 * reach gh as events bound by operation name, while steering, gas, brake and handbrake are wrapped
 * in ButtonHold and given to a CityHudPedals on the group. On foot, punch, jump and sprint go
 * through CityHudFootRelay instead. BuildCarControls must run before BuildBikeControls, which
 * joins the gas buttons of both into one throttle.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Content.City;

// The control sets of walking, driving and riding.
public sealed partial class CityHud
{
    /// <summary>
    /// Inset from the screen edges for corner buttons; the sign follows the anchor, so a right-hand
    /// button takes -CornerMargin in X and a left-hand one +CornerMargin.
    /// </summary>
    public const float CornerMargin = 40f;
    /// <summary>Height above the middle of the screen of the one place for getting in and out.</summary>
    public const float EnterExitY = 96f;
    /// <summary>
    /// Each is set through the out parameter of DrivingButtons, and both are read at the end of
    /// BuildBikeControls.
    /// </summary>
    private Button? carGas, bikeGas;

    /// <summary>
    /// Starts shown, unlike the three sets below. Pause is placed from the minimap's numbers: 2 x
    /// 16 + 300 = 332 in from the right edge, which leaves 16 between it and the map's left edge at
    /// 316, so resizing the map moves the button too.
    /// </summary>
    private void BuildGeneric()
    {
        var generic = Group(Root, "genericHudControls", true);
        gh.genericHudControls = generic;
        BuildMinimapFrame(generic.Transform);

        // Left of the minimap; the top-left corner keeps clear of the program's status line.
        var pause = SquareButton(generic.Transform, "PauseButton", "Pause", Key.Escape, TopRight, new Vector2(-(MinimapMargin * 2f + MinimapSize.X), -BannerInset), new Vector2(96f, 56f), Calm);
        Bind(pause, HudEvent.Click, gh, nameof(GameHandler.GamePause));

        var coins = UiFactory.CreateImage(generic.Transform, "CoinDisplay", Dark);
        coins.RectTransform.Place(TopLeft, new Vector2(16f, -BannerInset), new Vector2(220f, 52f));
        coins.RaycastTarget = false;
        var icon = UiFactory.CreateImage(coins.Transform, "Coin", Color.FromHex("FFC300"), "ui/circle");
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(36f, 36f));
        icon.RaycastTarget = false;
        gh.usercash = Label(coins.Transform, "usercash", "0", 28, new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(156f, 44f), TextAnchor.MiddleLeft);

        var pointer = Card(generic.Transform, "StartingDirectionObject", Top, new Vector2(0f, -BannerInset - 8f), new Vector2(300f, 52f), false);
        pointer.RaycastTarget = false;
        Label(pointer.Transform, "Text", "Your ride is this way", 22, new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(236f, 44f), TextAnchor.MiddleLeft);
        // A compass needle with a round tip, turned about the middle of its dial: it points straight up when the
        // ride lies ahead.
        var arrow = UiFactory.CreateImage(pointer.Transform, "Arrow", new Color(1f, 1f, 1f, 0.12f), "ui/circle");
        arrow.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(40f, 40f));
        // Place has lined the dial up by its left edge, but it must turn about its middle. Moving
        // the pivot to the centre would shift it, so the position becomes 8 + 40 / 2 = 28 and the
        // dial stays where it was.
        arrow.RectTransform.Pivot = Centre;
        arrow.RectTransform.AnchoredPosition = new Vector2(28f, 0f);
        arrow.RaycastTarget = false;
        var needle = UiFactory.CreateImage(arrow.Transform, "Needle", Warn);
        // Needle and tip are children of the dial and turn with it. The needle reaches from 1
        // below the centre to 17 above, and the tip sits at 15 so that it covers the upper end.
        needle.RectTransform.Place(Centre, new Vector2(0f, 8f), new Vector2(6f, 18f));
        needle.RaycastTarget = false;
        var tip = UiFactory.CreateImage(arrow.Transform, "Tip", Warn, "ui/circle");
        tip.RectTransform.Place(Centre, new Vector2(0f, 15f), new Vector2(13f, 13f));
        tip.RaycastTarget = false;
        var turn = pointer.GameObject.AddComponent<CityHudDirectionPointer>();
        turn.Handler = gh;
        turn.Arrow = arrow.RectTransform;
        gh.StartingDirectionObject = pointer.GameObject;
    }

    /// <summary>
    /// Punch, jump and sprint are wired to the relay because the character's own input already
    /// hears their keys; the other buttons are bound to operations directly.
    /// </summary>
    private void BuildFootControls()
    {
        // Shown by the start-up once no intro plays, or when an intro ends.
        var foot = Group(Root, "playerControls", false);
        gh.playerControls = foot;
        var t = foot.Transform;
        var relay = foot.AddComponent<CityHudFootRelay>();

        var punch = RoundButton(t, "Punchbutton", "Attack", Key.E, BottomRight, new Vector2(-CornerMargin, CornerMargin), 140f, Action);
        // A press made with E is dropped by the relay while the key is held or just released, so
        // one key press does not strike twice.
        punch.OnPress.AddListener(relay.Attack);
        var jump = RoundButton(t, "JumpButton", "Jump", Key.Space, BottomRight, new Vector2(-200f, 30f), 110f, Move);
        jump.OnPress.AddListener(relay.Jump);
        var sprint = RoundButton(t, "SprintButton", "Sprint", Key.LeftShift, BottomLeft, new Vector2(CornerMargin, CornerMargin), 130f, Move);
        // Sprint has no listener: the relay polls this button each LateUpdate and sets SprintInput
        // while it is held.
        relay.Sprint = sprint;

        var kick = RoundButton(t, "KickButton", "Kick", Key.K, BottomRight, new Vector2(-60f, 200f), 96f, Action);
        // The operation is a string, so the compiler does not notice when a method of that name is
        // renamed; the nameof bindings elsewhere fail to compile instead.
        Bind(kick, HudEvent.Click, gh, "Dohitkick");
        var flip = RoundButton(t, "BackflipButton", "Flip", Key.B, BottomRight, new Vector2(-190f, 180f), 96f, Move);
        Bind(flip, HudEvent.Click, gh, "DoBackFlip");
        var lockOn = RoundButton(t, "LockOnButton", "Lock", Key.Tab, BottomRight, new Vector2(-CornerMargin, 320f), 96f, Calm);
        Bind(lockOn, HudEvent.Click, gh, "changeState");

        // Fists or bat: the switch shows the weapon in hand; only one attack button shows at a time, in one place.
        var bat = Group(t, "BatControls", true);
        var batButton = RoundButton(bat.Transform, "batbutton", "Bat", Key.E, BottomRight, new Vector2(-CornerMargin, CornerMargin), 140f, Action);
        // Same corner, size and key as Punchbutton, so it starts hidden to match the fists, which
        // are the weapon shown first.
        batButton.GameObject.SetActive(false);
        Bind(batButton, HudEvent.Click, gh, "DoBatAttack");
        var weapon = RoundButton(bat.Transform, "WeaponSwitch", "", Key.Q, BottomRight, new Vector2(-160f, 310f), 80f, Calm);
        Label(weapon.Transform, "punchicon", "Fists", 18, Centre, Vector2.Zero, new Vector2(70f, 30f));
        var batIcon = Label(weapon.Transform, "batIcon", "Bat", 18, Centre, Vector2.Zero, new Vector2(70f, 30f));
        batIcon.GameObject.SetActive(false);
        BindByName(weapon, HudEvent.Click, bat, "controlsbatpunch", "changecontrol");

        // The car and the bike share one place: when both are in reach the bike's covers the car's.
        var enterCar = SquareButton(t, "EnterCarButton", "Get in", Key.F, Right, new Vector2(-CornerMargin, EnterExitY), new Vector2(170f, 70f), Go);
        Bind(enterCar, HudEvent.Click, gh, "EnterTheCar");
        enterCar.GameObject.SetActive(false);
        gh.EnterCarButton = enterCar.GameObject;
        // Built after EnterCarButton under the same parent, which is what puts it on top; swapping
        // the two would let the car's button cover it.
        var enterBike = SquareButton(t, "EnterBikeButton", "Ride", Key.F, Right, new Vector2(-CornerMargin, EnterExitY), new Vector2(170f, 70f), Go);
        Bind(enterBike, HudEvent.Click, gh, "EnterTheBike");
        enterBike.GameObject.SetActive(false);
        gh.EnterBikeButton = enterBike.GameObject;
    }

    private void BuildCarControls()
    {
        var car = Group(Root, "carControls", false);
        gh.carControls = car;
        var t = car.Transform;
        var pedals = car.AddComponent<CityHudPedals>();
        pedals.Handler = gh;
        DrivingButtons(t, pedals, out carGas);
        var handbrake = SquareButton(t, "HandbrakeButton", "Handbrake", Key.Space, BottomRight, new Vector2(-200f, 200f), new Vector2(120f, 64f), Move);
        pedals.Handbrake = new ButtonHold(handbrake);

        var boost = RoundButton(t, "BoostButton", "Boost", Key.LeftShift, BottomRight, new Vector2(-50f, 240f), 110f, Warn);
        Bind(boost, HudEvent.Press, gh, "CarBoost", true);
        Bind(boost, HudEvent.Release, gh, "CarBoost", false);
        var horn = RoundButton(t, "HornButton", "Horn", Key.H, BottomRight, new Vector2(-200f, 290f), 80f, Calm);
        Bind(horn, HudEvent.Press, gh, "HornOn");
        Bind(horn, HudEvent.Release, gh, "HornOff");
        var radio = RoundButton(t, "RadioButton", "Radio", Key.R, BottomRight, new Vector2(-300f, 290f), 80f, Calm);
        Bind(radio, HudEvent.Click, gh, "radioonoff");
        // Takes the same place, size and key as the buttons for getting in, so F and one spot on
        // screen serve both ways.
        var exit = SquareButton(t, "ExitCarButton", "Get out", Key.F, Right, new Vector2(-CornerMargin, EnterExitY), new Vector2(170f, 70f), Go);
        Bind(exit, HudEvent.Click, gh, "ExitTheCarNow");
        gh.ExitCarButton = exit.GameObject;

        // The weapons of the car, the tank and the fire truck: never two at once, so they share the E place.
        var gun = RoundButton(t, "carGunShootButton", "Fire", Key.E, BottomRight, new Vector2(-340f, CornerMargin), 110f, Action);
        Hold(gun, "ShootStartFromGun", "ShootStopFromGun");
        gun.GameObject.SetActive(false);
        gh.carGunShootButton = gun.GameObject;
        // A second trigger on the left with the same operations but no key; E belongs to the
        // first. At 190 up it clears the steering button, whose top is at 40 + 120 = 160.
        var gun2 = RoundButton(t, "carGunShootButton2", "Fire", Key.None, BottomLeft, new Vector2(CornerMargin, 190f), 110f, Action);
        Hold(gun2, "ShootStartFromGun", "ShootStopFromGun");
        gun2.GameObject.SetActive(false);
        gh.carGunShootButton2 = gun2.GameObject;

        var tank = Group(t, "tankGunShootButtons", false);
        var cannon = RoundButton(tank.Transform, "TankFireButton", "Cannon", Key.E, BottomRight, new Vector2(-340f, CornerMargin), 110f, Action);
        Bind(cannon, HudEvent.Click, gh, "FireTank");
        gh.tankGunShootButtons = tank;

        var truck = Group(t, "fireTruckShootButtons", false);
        var water = RoundButton(truck.Transform, "WaterButton", "Water", Key.E, BottomRight, new Vector2(-340f, CornerMargin), 110f, Calm);
        Hold(water, "FireStartWaterTruck", "StopFireStartWaterTruck");
        // The handles hang under the truck's group and so appear and vanish with it; they need no
        // hiding of their own.
        BuildWaterHandles(truck.Transform);
        gh.fireTruckShootButtons = truck;

        BuildEngineStart(t);
    }

    private void BuildBikeControls()
    {
        var bike = Group(Root, "bikeControls", false);
        gh.bikeControls = bike;
        var t = bike.Transform;
        var pedals = bike.AddComponent<CityHudPedals>();
        pedals.Handler = gh;
        DrivingButtons(t, pedals, out bikeGas);
        var boost = RoundButton(t, "BoostButton", "Boost", Key.LeftShift, BottomRight, new Vector2(-50f, 240f), 110f, Warn);
        Bind(boost, HudEvent.Press, gh, "CarBoost", true);
        Bind(boost, HudEvent.Release, gh, "CarBoost", false);
        var exit = SquareButton(t, "ExitBikeButton", "Get off", Key.F, Right, new Vector2(-CornerMargin, EnterExitY), new Vector2(170f, 70f), Go);
        Bind(exit, HudEvent.Click, gh, "ExitTheBike");
        gh.ExitBikeButton = exit.GameObject;

        // One throttle for the controller's boost, held by whichever gas pedal is on screen.
        var throttle = Root.GameObject.AddComponent<ThrottleButton>();
        // Either button counts, so the controller need not know which vehicle is in use. The !
        // marks check nothing at run time: with the car's set not yet built, carGas would be null
        // here. The component sits on Root, outside both groups, so switching one set off does not
        // switch it off.
        throttle.Source = new AnyHeld(new ButtonHold(carGas!), new ButtonHold(bikeGas!));
        gh.gasbutton = throttle;
    }

    /// <summary>Steering on the left, brake and gas on the right, as both vehicles use them.</summary>
    private static void DrivingButtons(Transform t, CityHudPedals pedals, out Button gas)
    {
        // Offsets leave gaps between neighbours: left covers 40 to 160 and right starts at 180;
        // gas covers 40 to 170 from the right edge and brake starts at 200.
        var left = SquareButton(t, "SteerLeftButton", "Left", Key.A, BottomLeft, new Vector2(CornerMargin, CornerMargin), new Vector2(120f, 120f), Move);
        var right = SquareButton(t, "SteerRightButton", "Right", Key.D, BottomLeft, new Vector2(180f, CornerMargin), new Vector2(120f, 120f), Move);
        var brake = SquareButton(t, "BrakeButton", "Brake", Key.S, BottomRight, new Vector2(-200f, CornerMargin), new Vector2(120f, 140f), Move);
        gas = SquareButton(t, "GasButton", "Gas", Key.W, BottomRight, new Vector2(-CornerMargin, CornerMargin), new Vector2(130f, 170f), Go);
        pedals.SteerLeft = new ButtonHold(left);
        pedals.SteerRight = new ButtonHold(right);
        pedals.Brake = new ButtonHold(brake);
        pedals.Gas = new ButtonHold(gas);
    }

    private void Hold(Button b, string down, string up)
    {
        Bind(b, HudEvent.Press, gh, down);
        Bind(b, HudEvent.Release, gh, up);
    }

    private void BuildEngineStart(Transform parent)
    {
        var panel = Card(parent, "EngineStartPanel", Bottom, new Vector2(0f, 150f), new Vector2(360f, 110f), false);
        Label(panel.Transform, "Text", "The engine is off", 24, Top, new Vector2(0f, -8f), new Vector2(340f, 36f));
        var start = SquareButton(panel.Transform, "StartEngineButton", "Start engine", Key.I, Bottom, new Vector2(0f, 10f), new Vector2(220f, 52f), Go);
        Bind(start, HudEvent.Click, gh, "CarStartEngine");
        gh.EngineStartPanel = panel.GameObject;
    }

    /// <summary>The two half-circle handles that aim the water cannon; each fills as it turns.</summary>
    private void BuildWaterHandles(Transform parent)
    {
        var handles = Group(parent, "WaterCannonHandles", true);
        gh.fireTruckShootButtonsAdditional = handles;
        handles.AddComponent<WaterCannonKeys>().Handler = gh;
        (gh.VerticleHandle, gh.VerticleHandleRadial) = Handle(handles.Transform, "VerticleHandle", "Up / down  W S", new Vector2(CornerMargin, 200f));
        (gh.HorizontalHandle, gh.HorizontalHandleRadial) = Handle(handles.Transform, "HorizontalHandle", "Left / right  A D", new Vector2(220f, 200f));
    }

    /// <summary>
    /// Layers three parts: the still ring that takes the pointer, a filler that shows the amount,
    /// and an empty rect that carries the knob round. Returns the turning rect with its slider.
    /// </summary>
    private static (GameObject, RadialSlider) Handle(Transform parent, string name, string caption, Vector2 at)
    {
        var ring = UiFactory.CreateImage(parent, name, new Color(1f, 1f, 1f, 0.25f), "ui/ring");
        ring.RectTransform.Place(BottomLeft, at, new Vector2(160f, 160f));
        var filler = UiFactory.CreateImage(ring.Transform, "Filler", Color.FromHex("48CAE4"), "ui/ring");
        filler.RectTransform.Stretch();
        filler.RaycastTarget = false;
        // The fill sweeps a half circle from the left, so 0.5 would colour a quarter turn. It
        // starts at 0 to agree with the knob's place.
        filler.Type = ImageType.Filled;
        filler.FillMethod = FillMethod.Radial180;
        filler.FillOrigin = FillOrigin.Left180;
        filler.FillAmount = 0f;
        // Turned about the ring's centre; its knob starts straight left (value 0).
        var turn = UiFactory.CreateRect(ring.Transform, "Handle");
        turn.Place(Centre, Vector2.Zero, new Vector2(160f, 160f));
        var knob = UiFactory.CreateImage(turn.Transform, "Knob", Color.White, "ui/circle");
        knob.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(34f, 34f));
        knob.RaycastTarget = false;
        Label(ring.Transform, "Caption", caption, 16, Centre, Vector2.Zero, new Vector2(150f, 24f));
        // The slider sits on the ring, the one image here left open to raycasts; the filler and
        // knob are closed to them so that they do not get in the way.
        var slider = ring.GameObject.AddComponent<RadialSlider>();
        slider.fillerImg = filler;
        slider.handle = turn.GameObject;
        // The cannon reads the turning part: the ring itself never turns.
        return (turn.GameObject, slider);
    }
}

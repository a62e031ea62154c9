/*
 * Builds the HUD's cards, offers, result screens and full-screen panels once and hands them to the
 * component that uses them: gh as a rule, CityHudModeQuit for the job quit buttons and
 * HealthRefillPanel for its congratulation. The groups that merely collect hidden panels start
 * shown, since a child of a hidden group could not be seen. Buttons call an operation by name, or
 * hide their own panel where none is given. BuildResultScreens also runs ResultExits, which
 * depends on screens already stored in gh.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.City;

// The offers, pop-ups, texts and full-screen panels; every one starts hidden.
public sealed partial class CityHud
{
    /// <summary>
    /// One centred place serves every offer, so two shown at once would cover each other.
    /// </summary>
    private static readonly Vector2 OfferAt = new(0f, 40f), OfferSize = new(460f, 230f);
    // The quit place, at the right end of the mission's objective card.
    private static readonly Vector2 QuitAt = new(284f, -134f), QuitSize = new(84f, 48f);

    /// <summary>
    /// Stacks the texts by hand below the banner: the timer covers 120 to 172 from the top and the
    /// info card starts at 186; on the left the objective covers 118 to 198 and the target card
    /// starts at 208. Changing one height means moving the card below it.
    /// </summary>
    private void BuildMissionTexts()
    {
        var timer = Card(Root, "Timer", Top, new Vector2(0f, -BannerInset - 64f), new Vector2(180f, 52f), false);
        timer.RaycastTarget = false;
        gh.Timer = timer.GameObject;
        gh.timerCount = Label(timer.Transform, "timerCount", "00:00", 30, Centre, Vector2.Zero, new Vector2(170f, 44f));

        // Below the countdown, which shows at the same moment.
        var info = Card(Root, "MissionInfo", Top, new Vector2(0f, -BannerInset - 130f), new Vector2(640f, 80f), false);
        info.RaycastTarget = false;
        gh.MissionInfo = info.GameObject;
        gh.missionInfoText = Label(info.Transform, "missionInfoText", "", 26, Centre, Vector2.Zero, new Vector2(620f, 70f));

        var objective = Card(Root, "MissionInfostatic", TopLeft, new Vector2(16f, -BannerInset - 62f), new Vector2(360f, 80f), false);
        gh.MissionInfostatic = objective.GameObject;
        // The text ends at 10 + 250 = 260 and the quit button starts at 360 - 8 - 84 = 268, so the
        // two do not meet.
        gh.missionInfoTextstatic = Label(objective.Transform, "missionInfoTextstatic", "", 20, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(250f, 70f), TextAnchor.MiddleLeft);
        var quit = SquareButton(objective.Transform, "QuitMissionButton", "Quit", Key.X, Right, new Vector2(-8f, 0f), QuitSize, Action);
        Bind(quit, HudEvent.Click, gh, "DisableMissionMode");

        var target = Card(Root, "TargetStats", TopLeft, new Vector2(16f, -BannerInset - 152f), new Vector2(260f, 50f), false);
        target.RaycastTarget = false;
        gh.TargetStats = target.GameObject;
        gh.targetStats = Label(target.Transform, "targetStats", "", 22, Centre, Vector2.Zero, new Vector2(250f, 44f));
    }

    /// <summary>
    /// Shares the timer card's place under the banner and carries a timer text of its own.
    /// </summary>
    private void BuildWarZone()
    {
        var ui = Card(Root, "WarZoneUI", Top, new Vector2(0f, -BannerInset - 64f), new Vector2(360f, 76f), false);
        ui.RaycastTarget = false;
        gh.WarZoneUI = ui.GameObject;
        Label(ui.Transform, "Title", "War zone", 20, Top, new Vector2(0f, -4f), new Vector2(200f, 26f));
        var track = UiFactory.CreateImage(ui.Transform, "ProgressTrack", new Color(1f, 1f, 1f, 0.2f));
        track.RectTransform.Place(new Vector2(0f, 0f), new Vector2(12f, 10f), new Vector2(220f, 22f));
        track.RaycastTarget = false;
        var bar = UiFactory.CreateImage(track.Transform, "warzoneProgress", Action);
        // The bar keeps the track's full size; progress shows through FillAmount, from 0 for empty
        // to 1 for full. That keeps the count, a child of the bar, centred on the track whatever
        // the value.
        bar.RectTransform.Stretch();
        bar.RaycastTarget = false;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        gh.warzoneProgress = bar.GameObject;
        Label(bar.Transform, "destroyedEnemyText", "0 / 0", 18, Centre, Vector2.Zero, new Vector2(220f, 22f));
        gh.warZoneTimerText = Label(ui.Transform, "warZoneTimerText", "00:00", 24, new Vector2(1f, 0f), new Vector2(-12f, 6f), new Vector2(100f, 30f), TextAnchor.MiddleRight);
    }

    /// <summary>The running job mode's quit button, in the place of the story mission's (only one runs at a time).</summary>
    private void BuildModeQuit()
    {
        // The group stays on because CityHudModeQuit sits on it and has to run in order to switch
        // the buttons.
        var group = Group(Root, "QuitModeButtons", true);
        var watch = group.AddComponent<CityHudModeQuit>();
        watch.Handler = gh;
        // The watcher tests ambulance, taxi, stunt, fire truck and war zone in that order and
        // shows at most one button, so these can all lie in one spot with one key.
        watch.Ambulance = QuitButton(group.Transform, "QuitAmbulanceButton", "ExitAmbulanceModeStayingInCar");
        watch.Taxi = QuitButton(group.Transform, "QuitTaxiButton", "ExitTaxiModeStayingInCar");
        watch.Stunt = QuitButton(group.Transform, "QuitStuntButton", "DisableStuntMode");
        watch.FireTruck = QuitButton(group.Transform, "QuitFireTruckButton", "FinishFireTruckMode");
        watch.WarZone = QuitButton(group.Transform, "QuitWarZoneButton", "FinishWarZoneMode");
    }

    private GameObject QuitButton(Transform parent, string name, string operation)
    {
        // QuitAt is worked out from the objective card, not tied to it. Across: 16 + 360 - 8 - 84
        // = 284. Down: the card's top is at 56 + 62 = 118, its middle at 158, and half of 48 above
        // that is 134. Move the card and these numbers must move with it.
        var b = SquareButton(parent, name, "Quit", Key.X, TopLeft, QuitAt, QuitSize, Action);
        Bind(b, HudEvent.Click, gh, operation);
        b.GameObject.SetActive(false);
        return b.GameObject;
    }

    /// <summary>
    /// The first four offers name a closing operation; the other seven pass null and are just
    /// hidden by their close button. A mode can have two offers with different starts: the taxi
    /// uses StartTaxiMode in one and StartTaxiModeFromFeet in the other.
    /// </summary>
    private void BuildOffers()
    {
        var offers = Group(Root, "ModeOffers", true);
        var t = offers.Transform;
        gh.ambulanceModeOptionPanel = Offer(t, "ambulanceModeOptionPanel", "Ambulance", "Pick up patients and rush them to the hospital.", "StartAmbulanceMode", "CloseAmbulanceOption");
        gh.TaxiModeOptionPanel = Offer(t, "TaxiModeOptionPanel", "Taxi", "Drive passengers across the city for a fare.", "StartTaxiMode", "CloseTaxiModeOption");
        gh.warZoneModeOptionPanel = Offer(t, "warZoneModeOptionPanel", "War zone", "Roll the tank into the war zone and clear it.", "StartWarzoneMode", "CloseWarZoneModeOption");
        gh.fireTruckModeOptionPanel = Offer(t, "fireTruckModeOptionPanel", "Fire truck", "Put out the fires before they spread.", "StartFireTruckMode", "CloseFireTruckModeOption");
        gh.raceModeOptionPanel = Offer(t, "raceModeOptionPanel", "Race", "Race the city's best drivers round the circuit.", "StartRaceMode", null);
        gh.stuntModeOptionPanel = Offer(t, "stuntModeOptionPanel", "Stunts", "Jump, flip and land in the stunt park.", "StartStuntMode", null);
        gh.AmbulanceModeOptionsOnFeet = Offer(t, "AmbulanceModeOptionsOnFeet", "Ambulance", "Take an ambulance and save lives.", "StartAmbulanceModeFromFeet", null);
        gh.TaxiModeOptionsOnFeet = Offer(t, "TaxiModeOptionsOnFeet", "Taxi", "Take a taxi and earn fares.", "StartTaxiModeFromFeet", null);
        gh.RaceModeOptionsOnFeet = Offer(t, "RaceModeOptionsOnFeet", "Race", "Take a race car to the start line.", "StartRaceModeFromFeet", null);
        gh.StuntModeOptionsOnFeet = Offer(t, "StuntModeOptionsOnFeet", "Stunts", "Take a car to the stunt park.", "StartStuntModeFromFeet", null);
        gh.FightModeOptionsOnFeet = Offer(t, "FightModeOptionsOnFeet", "Street fight", "Step into the ring and fight.", "StartFightMode", null);
    }

    /// <summary>A mode offer: its start operation, and a close operation or, without one, a plain hide.</summary>
    private GameObject Offer(Transform parent, string name, string title, string text, string start, string? close)
    {
        var card = Card(parent, name, Centre, OfferAt, OfferSize, false);
        var c = card.Transform;
        Label(c, "Title", title, 34, Top, new Vector2(0f, -14f), new Vector2(440f, 44f));
        Label(c, "Text", text, 22, Centre, new Vector2(0f, 14f), new Vector2(420f, 64f));
        var go = SquareButton(c, "StartButton", "Start", Key.Enter, BottomRight, new Vector2(-16f, 16f), new Vector2(190f, 60f), Go);
        Bind(go, HudEvent.Click, gh, start);
        // With null, as for the race, CloseButton is given the card to hide. With a name, as for
        // the taxi, the button calls CloseTaxiModeOption and the card is not hidden here.
        if (close is null) CloseButton(c, "CloseButton", "Not now", Key.Backspace, BottomLeft, new Vector2(16f, 16f), new Vector2(190f, 60f), card.GameObject);
        else Bind(SquareButton(c, "CloseButton", "Not now", Key.Backspace, BottomLeft, new Vector2(16f, 16f), new Vector2(190f, 60f), Calm), HudEvent.Click, gh, close);
        return card.GameObject;
    }

    /// <summary>
    /// Lies on the same spot as the objective card, 16 in and 118 down, so the two would overlap if
    /// shown together.
    /// </summary>
    private void BuildPhoneCall()
    {
        var call = Card(Root, "PhoneCallScreen", TopLeft, new Vector2(16f, -BannerInset - 62f), new Vector2(340f, 170f), false);
        var c = call.Transform;
        Label(c, "Title", "Incoming call", 28, Top, new Vector2(0f, -10f), new Vector2(320f, 38f));
        Label(c, "Text", "Someone has a job for you.", 20, Centre, new Vector2(0f, 10f), new Vector2(320f, 40f));
        var accept = SquareButton(c, "AcceptCallButton", "Answer", Key.Y, BottomRight, new Vector2(-12f, 12f), new Vector2(150f, 54f), Go);
        Bind(accept, HudEvent.Click, gh, "EnableMissionModeSpecificAfterCall");
        // Declining only hides the screen: the call comes again at the next check.
        CloseButton(c, "DeclineCallButton", "Decline", Key.N, BottomLeft, new Vector2(12f, 12f), new Vector2(150f, 54f), call.GameObject);
        gh.PhoneCallScreen = call.GameObject;
    }

    private void BuildCutScene()
    {
        var bars = Group(Root, "cutSceneGeneric", false);
        foreach (var (name, anchor) in new[] { ("TopBar", TopLeft), ("BottomBar", BottomLeft) })
        {
            var bar = UiFactory.CreateImage(bars.Transform, name, Color.Black);
            bar.RaycastTarget = false;
            // The X anchors run from 0 to 1 and the size difference in X is 0, so a bar is as wide
            // as the screen at any resolution. With anchor and pivot on the same edge, its 80
            // units of height grow inwards and not off the screen.
            bar.RectTransform.AnchorMin = new Vector2(0f, anchor.Y);
            bar.RectTransform.AnchorMax = new Vector2(1f, anchor.Y);
            bar.RectTransform.Pivot = new Vector2(0.5f, anchor.Y);
            bar.RectTransform.SizeDelta = new Vector2(0f, 80f);
            bar.RectTransform.AnchoredPosition = Vector2.Zero;
        }
        gh.cutSceneGeneric = bars;
        // A child of Root and not of the bars, so it is switched separately from them. At 100 up
        // it clears the bottom bar's 80.
        var skip = SquareButton(Root, "SkipbuttonofStartCutScene", "Skip", Key.Enter, BottomRight, new Vector2(-CornerMargin, 100f), new Vector2(180f, 60f), Calm);
        Bind(skip, HudEvent.Click, gh, nameof(GameHandler.SkipCutSceneFunc));
        skip.GameObject.SetActive(false);
        gh.SkipbuttonofStartCutScene = skip.GameObject;
    }

    /// <summary>
    /// Each screen comes from Result as a pair; a discard means that the money label of that screen
    /// is not handed to gh.
    /// </summary>
    private void BuildResultScreens()
    {
        var screens = Group(Root, "ResultScreens", true);
        var t = screens.Transform;
        (gh.AmbulanceMissionPassedScreen, gh.AmbulanceMissionCurrentMissionMoneyEarned) = Result(t, "AmbulanceMissionPassedScreen", "Patient delivered!", "ContinuetoNextLevelAmbulanceMode", "Next patient");
        (gh.TaxiMissionPassedScreen, gh.TaxiMissionCurrentMissionMoneyEarned) = Result(t, "TaxiMissionPassedScreen", "Fare complete!", null, "Continue");
        (gh.WarZoneMissionPassedScreen, _) = Result(t, "WarZoneMissionPassedScreen", "War zone cleared!", "StartWarzoneMode", "Next level");
        (gh.WarZoneMissionFailedScreen, _) = Result(t, "WarZoneMissionFailedScreen", "War zone lost", "StartWarzoneMode", "Try again");
        (gh.fireTruckMissionPassedScreen, _) = Result(t, "fireTruckMissionPassedScreen", "Fire out!", "NextLevelOfFireTruckMode", "Next fire");
        // Must come after the war-zone screens and the passed fire screen, because it reads them
        // from gh and skips null without a word: run first, it would add no leave buttons. The
        // screens built below get none.
        ResultExits();
        (gh.fireTruckMissionFailedScreen, _) = Result(t, "fireTruckMissionFailedScreen", "The fire spread", null, "Continue");
        (gh.raceCompletePanel, _) = Result(t, "raceCompletePanel", "Race finished", null, "Continue");
        (gh.MissionModeLevelCompletedPanel, gh.textMissionModeMoneyEarned) = Result(t, "MissionModeLevelCompletedPanel", "Mission passed", null, "Continue");
        (gh.MissionModeLevelFailPanel, _) = Result(t, "MissionModeLevelFailPanel", "Mission failed", "Retry", "Try again");
    }

    /// <summary>A result screen: a title, a money line for the mode to fill, and one button that closes it (and calls <paramref name="operation"/>).</summary>
    private (GameObject, Text) Result(Transform parent, string name, string title, string? operation, string label)
    {
        var screen = Modal(parent, name);
        var card = Card(screen.Transform, "Card", Centre, Vector2.Zero, new Vector2(520f, 300f), true, Solid);
        Label(card.Transform, "Title", title, 40, Top, new Vector2(0f, -24f), new Vector2(500f, 56f));
        var money = Label(card.Transform, "MoneyEarned", "", 32, Centre, new Vector2(0f, 10f), new Vector2(500f, 50f));
        money.Color = Color.FromHex("FFC300");
        var ok = SquareButton(card.Transform, "ContinueButton", label, Key.Enter, Bottom, new Vector2(0f, 20f), new Vector2(240f, 64f), Go);
        // Closing is the same for all results and comes with or without an operation. The taxi
        // screen passes null and only closes; the failed mission closes and calls Retry.
        ok.OnClick.AddListener(() => screen.GameObject.SetActive(false));
        if (operation is not null) Bind(ok, HudEvent.Click, gh, operation);
        return (screen.GameObject, money);
    }

    /// <summary>
    /// The offer and its reply are two modals driven by one HealthRefillPanel, which sits on the
    /// offer and has its references filled in last, once the second modal exists.
    /// </summary>
    private void BuildHealthRefill()
    {
        var panel = Modal(Root, "HealthRefillImage");
        gh.HealthRefillImage = panel.GameObject;
        var card = Card(panel.Transform, "Card", Centre, Vector2.Zero, new Vector2(520f, 300f), true, Solid);
        var c = card.Transform;
        Label(c, "Title", "Low health!", 40, Top, new Vector2(0f, -20f), new Vector2(500f, 54f));
        Label(c, "Text", "Watch a video to refill your health.", 22, Top, new Vector2(0f, -80f), new Vector2(500f, 36f));
        var track = UiFactory.CreateImage(c, "HealthTrack", new Color(1f, 1f, 1f, 0.2f));
        track.RectTransform.Place(Centre, new Vector2(0f, 0f), new Vector2(400f, 26f));
        track.RaycastTarget = false;
        var bar = UiFactory.CreateImage(track.Transform, "HealthFillBar", Action);
        bar.RectTransform.Stretch();
        bar.RaycastTarget = false;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        var refill = panel.GameObject.AddComponent<HealthRefillPanel>();
        var watch = SquareButton(c, "WatchButton", "Refill", Key.Enter, BottomRight, new Vector2(-20f, 20f), new Vector2(220f, 64f), Go);
        Bind(watch, HudEvent.Click, refill, "FullHealthWithVideoAd");
        var no = SquareButton(c, "NoThanksButton", "No thanks", Key.Backspace, BottomLeft, new Vector2(20f, 20f), new Vector2(220f, 64f), Calm);
        Bind(no, HudEvent.Click, refill, "nothanks");

        // Beside the offer, not in it: the offer hides itself as it grants the health.
        var congrats = Modal(Root, "CongratsPanel", new Color(0f, 0f, 0f, 0.35f));
        var cc = Card(congrats.Transform, "Card", Centre, Vector2.Zero, new Vector2(420f, 200f), true, Solid);
        Label(cc.Transform, "Title", "Health refilled!", 36, Top, new Vector2(0f, -24f), new Vector2(400f, 50f));
        CloseButton(cc.Transform, "OkButton", "OK", Key.Enter, Bottom, new Vector2(0f, 20f), new Vector2(200f, 60f), congrats.GameObject);
        refill.HealthFillBar = bar;
        refill.GH = gh;
        refill.CongratsPanel = congrats.GameObject;
    }

    /// <summary>
    /// A notice only: OK hides it through CloseButton and no operation is called. Its veil has an
    /// alpha of 0.35, so the scene stays visible behind it.
    /// </summary>
    private void BuildSpawnError()
    {
        var popup = Modal(Root, "carSpawnErrorPopup", new Color(0f, 0f, 0f, 0.35f));
        var card = Card(popup.Transform, "Card", Centre, Vector2.Zero, new Vector2(460f, 200f), true, Solid);
        Label(card.Transform, "Text", "No room to place a vehicle here.", 24, Top, new Vector2(0f, -30f), new Vector2(440f, 60f));
        CloseButton(card.Transform, "OkButton", "OK", Key.Enter, Bottom, new Vector2(0f, 20f), new Vector2(200f, 60f), popup.GameObject);
        gh.carSpawnErrorPopup = popup.GameObject;
    }

    /// <summary>
    /// There is no plain close button: the way out is RestartButton or GoToHome, both on gh, and no
    /// listener added here hides the panel.
    /// </summary>
    private void BuildDeadPanel()
    {
        var panel = Modal(Root, "playerDeadPanel", new Color(0.3f, 0f, 0f, 0.6f));
        var card = Card(panel.Transform, "Card", Centre, Vector2.Zero, new Vector2(520f, 280f), true, Solid);
        Label(card.Transform, "Title", "Wasted", 52, Top, new Vector2(0f, -24f), new Vector2(500f, 70f));
        var restart = SquareButton(card.Transform, "RestartButton", "Restart", Key.Enter, BottomRight, new Vector2(-20f, 24f), new Vector2(220f, 64f), Go);
        Bind(restart, HudEvent.Click, gh, nameof(GameHandler.RestartButton));
        var home = SquareButton(card.Transform, "HomeButton", "Home", Key.H, BottomLeft, new Vector2(20f, 24f), new Vector2(220f, 64f), Calm);
        Bind(home, HudEvent.Click, gh, nameof(GameHandler.GoToHome));
        gh.playerDeadPanel = panel.GameObject;
    }

    /// <summary>
    /// Buttons are 64 high and step down by 80, leaving 16 between them; the last ends at 260 + 64
    /// = 324 within the card's 360. A fourth would need a taller card.
    /// </summary>
    private void BuildPausePanel()
    {
        var panel = Modal(Root, "gamepausedPanel");
        var card = Card(panel.Transform, "Card", Centre, Vector2.Zero, new Vector2(420f, 360f), true, Solid);
        var c = card.Transform;
        Label(c, "Title", "Paused", 44, Top, new Vector2(0f, -20f), new Vector2(400f, 60f));
        // Escape is also the key of PauseButton, so the same key pauses and resumes.
        var resume = SquareButton(c, "ResumeButton", "Resume", Key.Escape, Top, new Vector2(0f, -100f), new Vector2(260f, 64f), Go);
        Bind(resume, HudEvent.Click, gh, nameof(GameHandler.GameResume));
        // Retry calls the same RestartButton operation as the death panel.
        var retry = SquareButton(c, "RetryButton", "Retry", Key.R, Top, new Vector2(0f, -180f), new Vector2(260f, 64f), Warn);
        Bind(retry, HudEvent.Click, gh, nameof(GameHandler.RestartButton));
        var home = SquareButton(c, "HomeButton", "Home", Key.H, Top, new Vector2(0f, -260f), new Vector2(260f, 64f), Calm);
        Bind(home, HudEvent.Click, gh, nameof(GameHandler.GoToHome));
        gh.gamepausedPanel = panel.GameObject;
    }

    private void BuildFader()
    {
        var fader = UiFactory.CreatePanel(Root, "faderImage", Color.Black);
        // A fade darkens the picture; it does not stop the player's hands.
        fader.RaycastTarget = false;
        // CreatePanel is given no initial state, so the black image has to be switched off here;
        // left on, it would cover the view from the start.
        fader.GameObject.SetActive(false);
        gh.faderImage = fader.GameObject;
    }

    /// <summary>
    /// Fully opaque, with an alpha of 1, so it hides the world behind it. It has no button, so the
    /// player cannot close it; gh gets the panel to switch it.
    /// </summary>
    private void BuildLoading()
    {
        var loading = Modal(Root, "loadingPanelRacingAndStunt", new Color(0.07f, 0.11f, 0.2f, 1f));
        Label(loading.Transform, "Text", "Loading...", 44, Centre, Vector2.Zero, new Vector2(600f, 70f));
        gh.loadingPanelRacingAndStunt = loading.GameObject;
    }
}

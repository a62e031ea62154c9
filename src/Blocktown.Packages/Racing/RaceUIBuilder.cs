/*
 * Builds the race's HUD, cards and buttons under one canvas and returns the RaceUI component that
 * holds references to the parts that change. Build adds the canvas and that component first, then
 * makes each card with Panel and fills it through Label and Button. Buttons are wired straight to
 * the component's Press methods, so it has to exist before them. Only the starting grid is active
 * when Build returns; the other cards, the big centre texts and the quit button wait switched off.
 * No state is kept here between calls.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Packages.Racing;

/// <summary>Lays out the race UI on a canvas of its own (1280 × 720 reference): HUD top right, field at the left, panels in the middle.</summary>
public static class RaceUIBuilder
{
    private static readonly Color Card = new(0.08f, 0.09f, 0.12f, 0.85f);
    private static readonly Color Go = Color.FromHex("2A9D8F"), Calm = Color.FromHex("457B9D"), Gold = Color.FromHex("FFD60A");
    /// <summary>
    /// Anchors are fractions of the parent with Y pointing up, so under a top anchor a negative Y
    /// offset moves down.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f), TopLeft = new(0f, 1f), Centre = new(0.5f, 0.5f), Bottom = new(0.5f, 0f), Left = new(0f, 0.5f);

    /// <summary>
    /// Each call creates a new canvas under the parent; nothing existing is looked up or reused.
    /// </summary>
    public static RaceUI Build(Transform parent, RaceManager race, int sortOrder = 20)
    {
        var world = parent.GameObject.World;
        var canvasObject = world.CreateObject("RaceUI", parent);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        // The component gets its manager and view references only after it has been added, one by
        // one as the parts are made.
        var ui = canvasObject.AddComponent<RaceUI>();
        ui.Manager = race;
        var root = canvasObject.Transform;

        // Top centre, between the game's corner panels: place on the left, lap and times on the right.
        var hud = Panel(root, "RaceHud", Top, new Vector2(0f, -56f), new Vector2(400f, 96f), false);
        ui.RaceHud = hud.GameObject;
        // Place and lap columns fill the card's width exactly: 10 + 170 + 210 + 10 = 400.
        ui.PositionText = Label(hud.Transform, "PositionText", 34, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(170f, 80f), Gold);
        // The three right-hand lines stack with 2 units between them: 6 + 28 + 2 = 36, then 36 +
        // 26 + 2 = 64. The last ends at 64 + 24 = 88, inside the card's 96, so a taller line means
        // moving those below it.
        ui.LapText = Label(hud.Transform, "LapText", 22, new Vector2(1f, 1f), new Vector2(-10f, -6f), new Vector2(210f, 28f), align: TextAnchor.MiddleRight);
        ui.TimeText = Label(hud.Transform, "TimeText", 20, new Vector2(1f, 1f), new Vector2(-10f, -36f), new Vector2(210f, 26f), align: TextAnchor.MiddleRight);
        ui.BestLapText = Label(hud.Transform, "BestLapText", 16, new Vector2(1f, 1f), new Vector2(-10f, -64f), new Vector2(210f, 24f), align: TextAnchor.MiddleRight);
        var field = Panel(root, "FieldPanel", Left, new Vector2(16f, -50f), new Vector2(200f, 170f), false);
        ui.FieldPanel = field.GameObject;
        ui.FieldText = Label(field.Transform, "FieldText", 18, Centre, Vector2.Zero, new Vector2(186f, 160f), align: TextAnchor.UpperLeft);

        var grid = Panel(root, "StartingGridPanel", Bottom, new Vector2(0f, 150f), new Vector2(480f, 150f), true);
        ui.StartingGridPanel = grid.GameObject;
        Label(grid.Transform, "Title", 30, new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(460f, 40f), Gold).Value = "On the grid";
        Label(grid.Transform, "Text", 20, new Vector2(0.5f, 1f), new Vector2(0f, -52f), new Vector2(460f, 30f)).Value = "The race starts soon. Ready?";
        var start = Button(grid.Transform, "StartRaceButton", "Start", Key.Enter, Bottom, new Vector2(0f, 14f), new Vector2(200f, 56f), Go);
        start.OnClick.AddListener(ui.PressStart);

        // Shares its spot with FinishText, so the two would overlap if both were active.
        ui.CountdownText = Label(root, "CountdownText", 120, Centre, new Vector2(0f, 80f), new Vector2(400f, 160f), Gold);
        ui.CountdownText.GameObject.SetActive(false);
        ui.FinishText = Label(root, "FinishText", 64, Centre, new Vector2(0f, 80f), new Vector2(900f, 110f), Gold);
        ui.FinishText.GameObject.SetActive(false);

        // Parented to the canvas rather than the HUD card, so it is switched on and off
        // separately. It ends at 336 + 96 = 432, just short of the centred HUD's left edge at 640
        // - 200 = 440.
        var quit = Button(root, "QuitRaceButton", "Quit", Key.X, TopLeft, new Vector2(336f, -56f), new Vector2(96f, 48f), Calm);
        quit.OnClick.AddListener(ui.PressClose);
        quit.GameObject.SetActive(false);
        ui.QuitButton = quit.GameObject;

        var results = Panel(root, "ResultsPanel", Centre, Vector2.Zero, new Vector2(640f, 420f), false);
        ui.ResultsPanel = results.GameObject;
        Label(results.Transform, "Title", 36, new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(600f, 48f), Gold).Value = "Results";
        ui.ResultsText = Label(results.Transform, "ResultsText", 22, Centre, new Vector2(0f, 10f), new Vector2(600f, 260f), align: TextAnchor.UpperLeft);
        // Calls the same handler as the stop button on the replay bar, under the same key.
        var replay = Button(results.Transform, "ReplayButton", "Replay", Key.P, new Vector2(0f, 0f), new Vector2(20f, 16f), new Vector2(200f, 56f), Calm);
        replay.OnClick.AddListener(ui.PressReplay);
        ui.ReplayButton = replay;
        // Enter also presses Start on the grid card, which is active while this panel is still
        // hidden.
        var close = Button(results.Transform, "CloseRaceButton", "Close", Key.Enter, new Vector2(1f, 0f), new Vector2(-20f, 16f), new Vector2(200f, 56f), Go);
        close.OnClick.AddListener(ui.PressClose);

        var bar = Panel(root, "ReplayBar", Bottom, new Vector2(0f, 20f), new Vector2(420f, 70f), false);
        ui.ReplayBar = bar.GameObject;
        Label(bar.Transform, "Title", 30, new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(160f, 50f), Gold).Value = "REPLAY";
        var stop = Button(bar.Transform, "StopReplayButton", "Stop replay", Key.P, new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(200f, 52f), Calm);
        stop.OnClick.AddListener(ui.PressReplay);
        return ui;
    }

    /// <summary>
    /// Children hang from the returned card's transform, so switching its object off hides them
    /// too.
    /// </summary>
    private static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 at, Vector2 size, bool active)
    {
        var card = UiFactory.CreateImage(parent, name, Card);
        card.RectTransform.Place(anchor, at, size);
        card.GameObject.SetActive(active);
        return card;
    }

    /// <summary>
    /// Text starts empty: fixed captions are set by the caller at once, the rest through the
    /// references on RaceUI. A null colour means white.
    /// </summary>
    private static Text Label(Transform parent, string name, int size, Vector2 anchor, Vector2 at, Vector2 box, Color? colour = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = UiFactory.CreateText(parent, name, "", size, align, colour ?? Color.White);
        t.RectTransform.Place(anchor, at, box);
        // Keeps the text from catching pointer hits meant for what lies beneath it.
        t.RaycastTarget = false;
        return t;
    }

    private static Button Button(Transform parent, string name, string label, Key key, Vector2 anchor, Vector2 at, Vector2 size, Color colour)
    {
        var b = UiFactory.CreateButton(parent, name, label, key, colour);
        b.RectTransform.Place(anchor, at, size);
        // The caption is a child of the button; without one the recolouring is skipped.
        if (b.GetComponentInChildren<Text>() is { } t) t.Color = Color.White;
        return b;
    }
}

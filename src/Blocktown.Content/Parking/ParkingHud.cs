/*
 * Builds the parking level's canvas and ties it to the game mode and the car. Build creates the
 * counters, the driving controls and the panels, and stores in the mode's fields the ones the mode
 * has to change or show. Most buttons run an operation on the mode by name, while the four driving
 * buttons are wrapped in ButtonHold and handed to the car. ParkingLevelLabel works on its own,
 * reading the level number from the mode's static instance in LateUpdate.
 */
using System.Numerics;
using Blocktown.Content.Fight;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Content.Parking;

/// <summary>The parking HUD: start-the-engine panel, pedals and steering, the level and hit counters, panels.</summary>
public static class ParkingHud
{
    public const string StartEngineLabel = "Start Engine", NextLabel = "Next Level", RetryLabel = "Retry", MenuLabel = "Menu";
    public const string PauseLabel = "Pause", ResumeLabel = "Resume";
    public const string CompleteTitle = "PARKED!", FailTitle = "TOO MANY HITS", PauseTitle = "PAUSED";

    /// <summary>
    /// Used as an anchor, with the offset counted from it: (-250, -40) from here is left of and
    /// below the middle. Controls anchored at a right-hand corner need a negative x to stay on the
    /// screen.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The mode and the car must exist already, since their fields are filled in here.
    /// </summary>
    public static void Build(SceneBuildContext ctx, GameHandlerParkingMode mode, CarController car)
    {
        var canvas = ctx.Create("ParkingCanvas").AddComponent<Canvas>();
        var t = canvas.Transform;

        // Starts empty; the ParkingLevelLabel added next writes the number.
        var levelText = FightUi.Label(t, "LevelNumber", "", 36, new Vector2(0f, 1f), new Vector2(150f, -85f), new Vector2(260f, 56f), Color.FromHex("FFD166"));
        canvas.GameObject.AddComponent<ParkingLevelLabel>().Text = levelText;
        FightUi.Label(t, "HitsLabel", $"Hits (of {PlayerParkingMode.HitsToFail})", 26, new Vector2(1f, 1f), new Vector2(-170f, -40f), new Vector2(240f, 40f));
        mode.hitCount = FightUi.Label(t, "hitCount", "0", 52, new Vector2(1f, 1f), new Vector2(-170f, -90f), new Vector2(120f, 64f), Color.FromHex("FF595E"));

        // The driving buttons and Pause share this parent, so the mode can show or hide them
        // together through gameplayControls.
        var controls = UiFactory.CreateRect(t, "gameplayControls");
        controls.Stretch();
        var gas = FightUi.Button(controls.Transform, "Accelerate", "Drive (W)", Key.None, mode, "", new Vector2(1f, 0f), new Vector2(-100f, 140f), new Vector2(150f, 130f), Color.FromHex("06D6A0"));
        var brake = FightUi.Button(controls.Transform, "Brake", "Brake / Back (S)", Key.None, mode, "", new Vector2(1f, 0f), new Vector2(-270f, 110f), new Vector2(150f, 100f), Color.FromHex("EF476F"));
        var left = FightUi.Button(controls.Transform, "SteerLeft", "<  (A)", Key.None, mode, "", new Vector2(0f, 0f), new Vector2(110f, 110f), new Vector2(130f, 110f));
        var right = FightUi.Button(controls.Transform, "SteerRight", "(D)  >", Key.None, mode, "", new Vector2(0f, 0f), new Vector2(260f, 110f), new Vector2(130f, 110f));
        // Pedals and steering matter for as long as they are held, so the car gets holders it can
        // read instead of click operations.
        car.ThrottleButton = new ButtonHold(gas);
        car.BrakeButton = new ButtonHold(brake);
        car.SteerLeftButton = new ButtonHold(left);
        car.SteerRightButton = new ButtonHold(right);
        // Escape is Pause here and Resume on the pause panel, so the key toggles as long as only
        // one of the two is in use at a time.
        FightUi.Button(controls.Transform, "PauseButton", PauseLabel, Key.Escape, mode, nameof(GameHandlerParkingMode.PauseLevel), new Vector2(0.5f, 1f), new Vector2(0f, -45f), new Vector2(140f, 56f));
        mode.gameplayControls = controls.GameObject;

        var start = UiFactory.CreateRect(t, "starttheCarPanel");
        start.Stretch();
        // The four hits are written out in words, whereas HitsLabel takes its number from
        // HitsToFail, so a change to the limit concerns this sentence too.
        FightUi.Label(start.Transform, "Goal", "Drive to the yellow bay without touching anything. Four hits and you fail.", 28, Centre, new Vector2(0f, 140f), new Vector2(1100f, 60f));
        FightUi.Button(start.Transform, "StartEngine", StartEngineLabel, Key.I, mode, nameof(GameHandlerParkingMode.starttheEngine), Centre, new Vector2(0f, 40f), new Vector2(300f, 90f), FightUi.Accent);
        // Stays hidden until it is shown through starttheCarPanel.
        start.GameObject.SetActive(false);
        mode.starttheCarPanel = start.GameObject;

        var done = FightUi.Panel(t, "LevelCompletePanel", CompleteTitle, Color.FromHex("06D6A0"));
        // The null only fills the size argument so that the accent colour can follow it.
        FightUi.Button(done.Transform, "Next", NextLabel, Key.Enter, mode, nameof(GameHandlerParkingMode.NextLevel), Centre, new Vector2(-250f, -40f), null, FightUi.Accent);
        FightUi.Button(done.Transform, "Retry", RetryLabel, Key.R, mode, nameof(GameHandlerParkingMode.RestartLevel), Centre, new Vector2(0f, -40f));
        FightUi.Button(done.Transform, "Menu", MenuLabel, Key.Backspace, mode, nameof(GameHandlerParkingMode.GoMainMenu), Centre, new Vector2(250f, -40f));
        mode.LevelCompletePanel = done;

        var fail = FightUi.Panel(t, "LevelFailPanel", FailTitle, Color.FromHex("EF476F"));
        // Enter goes to the accented button on both result panels: Retry here, Next on the
        // complete panel, where Retry has R.
        FightUi.Button(fail.Transform, "Retry", RetryLabel, Key.Enter, mode, nameof(GameHandlerParkingMode.RestartLevel), Centre, new Vector2(-140f, -40f), null, FightUi.Accent);
        FightUi.Button(fail.Transform, "Menu", MenuLabel, Key.Backspace, mode, nameof(GameHandlerParkingMode.GoMainMenu), Centre, new Vector2(140f, -40f));
        mode.LevelFailPanel = fail;

        var pause = FightUi.Panel(t, "LevelPausePanel", PauseTitle, Color.White);
        FightUi.Button(pause.Transform, "Resume", ResumeLabel, Key.Escape, mode, nameof(GameHandlerParkingMode.ResumeLevel), Centre, new Vector2(-250f, -40f), null, FightUi.Accent);
        FightUi.Button(pause.Transform, "Retry", RetryLabel, Key.R, mode, nameof(GameHandlerParkingMode.RestartLevel), Centre, new Vector2(0f, -40f));
        FightUi.Button(pause.Transform, "Menu", MenuLabel, Key.Backspace, mode, nameof(GameHandlerParkingMode.GoMainMenu), Centre, new Vector2(250f, -40f));
        mode.LevelPausePanel = pause;

        // The loading panel loads whatever the buttons chose, as soon as it is shown.
        var loading = UiFactory.CreatePanel(t, "loadingScreenPanel", new Color(0f, 0f, 0f, 0.92f));
        FightUi.Label(loading.Transform, "LoadingText", "Loading...", 48, Centre, Vector2.Zero, new Vector2(500f, 80f));
        // Switched off before LoadingScreen is added, so the component joins a hidden object and
        // its wait time is set before the panel is first shown. Adding it to a visible panel could
        // start a load while the scene is still being built.
        loading.GameObject.SetActive(false);
        var screen = loading.GameObject.AddComponent<LoadingScreen>();
        screen.waittime = 1f;
        mode.loadingScreenPanel = loading.GameObject;
    }
}

/// <summary>Writes the number of the level being played, counted from 1.</summary>
public sealed class ParkingLevelLabel : Behaviour
{
    public Text? Text { get; set; }

    protected override void LateUpdate()
    {
        // Without a text or a living mode the label keeps what it last showed.
        if (Text is null || !GameHandlerParkingMode.instance.IsAlive()) return;
        // The mode counts levels from 0, so level 0 reads "Level 1".
        string value = $"Level {GameHandlerParkingMode.instance.currentlevelnumber + 1}";
        // Written only when it differs, so an unchanged number doesn't set the text again on each
        // update.
        if (Text.Value != value) Text.Value = value;
    }
}

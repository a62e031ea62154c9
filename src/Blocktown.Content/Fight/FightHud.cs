/*
 * Builds the fight's screen in separate steps and connects it to the fighters and to the
 * FightingGameHandler. Controls makes the buttons, and FightControls.Wire later ties them to a
 * FighterInput; Bars, Panels and Sounds create their objects and store them in the handler's
 * fields, through which it can show, hide or play them. Much of it is built inactive, so switching
 * an object on is the usual way to present it. Buttons reach their targets by method name, and
 * ShowWith lets an opponent's health bar follow that opponent's own active state.
 */
using System.Numerics;
using Blocktown.Content.Audio;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Fighting;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Content.Fight;

/// <summary>The fight's on-screen controls, its health bars and timer, its result panels and sounds.</summary>
public static class FightHud
{
    /// <summary>
    /// The keys in these texts are only words. The key is read elsewhere, so rebinding one means
    /// changing its label here as well.
    /// </summary>
    public const string PunchLabel = "Punch (E)", KickLabel = "Kick (K)", SpecialLabel = "Special (Q)", BlockLabel = "Block (Space)";
    public const string PauseLabel = "Pause", ResumeLabel = "Resume", NextFightLabel = "Next Fight", ReplayLabel = "Replay", BackLabel = "Back to City";
    public const string WinTitle = "YOU WIN!", LoseTitle = "YOU LOSE", PauseTitle = "PAUSED";

    /// <summary>
    /// Anchors are fractions of the parent, with (0, 0) at the bottom left and (1, 1) at the top
    /// right, so offsets from a right or top anchor are negative to stay on screen.
    /// </summary>
    private static readonly Vector2 BottomRight = new(1f, 0f), BottomLeft = new(0f, 0f), Centre = new(0.5f, 0.5f), Top = new(0.5f, 1f);

    /// <summary>The buttons of the fight, hidden until the fight begins.</summary>
    public sealed class FightControls
    {
        public required GameObject Root { get; init; }
        public required Button Punch { get; init; }
        public required Button Kick { get; init; }
        public required Button Special { get; init; }
        public required Button Block { get; init; }
        public required Button Left { get; init; }
        public required Button Right { get; init; }

        /// <summary>
        /// Call it once per set of controls, because it adds click operations and a cooldown
        /// component each time. The input's Fighter must be set beforehand, as it is read here and
        /// handed to the cooldown.
        /// </summary>
        public void Wire(FighterInput input)
        {
            // Attacks happen once per click, so they are bound as named operations on the input;
            // nameof makes a renamed method a compile error instead of a dead button.
            Punch.OnClick.AddOperation(input, nameof(FighterInput.PunchButton));
            Kick.OnClick.AddOperation(input, nameof(FighterInput.KickButton));
            Special.OnClick.AddOperation(input, nameof(FighterInput.SpecialButton));
            // Blocking and walking last as long as the button is down, so the input gets an object
            // to ask about the button instead of a click.
            input.BlockButton = new ButtonHold(Block);
            input.LeftButton = new ButtonHold(Left);
            input.RightButton = new ButtonHold(Right);
            var cooldown = Special.GameObject.AddComponent<SpecialCooldown>();
            cooldown.Fighter = input.Fighter;
            cooldown.Button = Special;
            // The cooldown's label stays null if the button has no child called Label, so renaming
            // that child cuts the link without an error.
            cooldown.Label = Special.Transform.Find("Label")?.GameObject.GetComponent<Text>();
        }
    }

    /// <summary>
    /// Six of the buttons pass an empty operation name, since Wire gives them their work later;
    /// only Pause calls the handler directly.
    /// </summary>
    public static FightControls Controls(Transform canvas, FightingGameHandler handler)
    {
        var root = UiFactory.CreateRect(canvas, "playerControls");
        root.Stretch();
        // The keys are read by the fighter itself; the labels only tell them.
        var punch = FightUi.Button(root.Transform, "PunchButton", PunchLabel, Key.None, handler, "", BottomRight, new Vector2(-250f, 170f), new Vector2(170f, 90f), Color.FromHex("E63946"));
        var kick = FightUi.Button(root.Transform, "KickButton", KickLabel, Key.None, handler, "", BottomRight, new Vector2(-90f, 250f), new Vector2(150f, 90f), Color.FromHex("F4A261"));
        var special = FightUi.Button(root.Transform, "SpecialButton", SpecialLabel, Key.None, handler, "", BottomRight, new Vector2(-90f, 120f), new Vector2(150f, 90f), Color.FromHex("8338EC"));
        var block = FightUi.Button(root.Transform, "BlockButton", BlockLabel, Key.None, handler, "", BottomRight, new Vector2(-420f, 90f), new Vector2(170f, 80f), Color.FromHex("2A9D8F"));
        var left = FightUi.Button(root.Transform, "LeftButton", "<  (A)", Key.None, handler, "", BottomLeft, new Vector2(110f, 110f), new Vector2(130f, 100f));
        var right = FightUi.Button(root.Transform, "RightButton", "(D)  >", Key.None, handler, "", BottomLeft, new Vector2(260f, 110f), new Vector2(130f, 100f));
        // Escape is also the key of the Resume button in Panels, so one key both opens and closes
        // the pause.
        var pause = FightUi.Button(root.Transform, "PauseButton", PauseLabel, Key.Escape, handler, nameof(FightingGameHandler.LevelPauseFunc), Top, new Vector2(0f, -125f), new Vector2(140f, 52f));
        root.GameObject.SetActive(false);
        return new FightControls { Root = root.GameObject, Punch = punch, Kick = kick, Special = special, Block = block, Left = left, Right = right };
    }

    /// <summary>Health bars, names, the opponent's portrait and the timer; shown when the fight begins.</summary>
    public static GameObject Bars(SceneBuildContext ctx, FightArena arena, FightingGameHandler handler)
    {
        var canvas = ctx.Create("FightingObject2").AddComponent<Canvas>();
        canvas.SortOrder = 1;
        var t = canvas.Transform;
        // Index 0 is the player and opponent i sits at i + 1, so All[0] belongs to Fighters[1].
        // The arena must hold one fighter more than FightOpponents.All, in the same order, or bars
        // and portraits show the wrong opponent.
        var player = arena.Fighters[0];
        // The fill starts at the left here and at the right for opponents, so both bars shrink
        // towards their own side of the screen.
        Bar(t, "PlayerHealth", new Vector2(0f, 1f), new Vector2(260f, -50f), Color.FromHex("06D6A0"), player, FillOrigin.Left);
        var portraits = new GameObject[FightOpponents.All.Length];
        for (int i = 0; i < portraits.Length; i++)
        {
            var enemy = arena.Fighters[i + 1];
            var bar = Bar(t, $"EnemyHealth {i}", new Vector2(1f, 1f), new Vector2(-330f, -50f), Color.FromHex("EF476F"), enemy, FillOrigin.Right);
            // The portrait: the opponent's shirt colour and initial, beside the bar.
            var (look, difficulty) = FightOpponents.All[i];
            var portrait = UiFactory.CreateImage(t, $"Portrait {look.Name}", Color.FromHex(look.Shirt));
            portrait.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-60f, -60f), new Vector2(84f, 84f));
            // With the pivot in the middle, the portrait spans 18 to 102 units from the right
            // edge, and the bar beside it begins at 120 (330 - 210).
            portrait.RectTransform.Pivot = Centre;
            portrait.RaycastTarget = false;
            // The initial is cut from the name, which needs at least one character. White text
            // would be hard to read on the yellow shirt, so that exact colour string gets a dark
            // letter; a new pale shirt needs its own case.
            FightUi.Label(portrait.Transform, "Initial", look.Name[..1], 48, Centre, Vector2.Zero, new Vector2(84f, 84f),
                look.Shirt is "FFD166" ? Color.FromHex("1B1B1B") : Color.White);
            // Being a child of the bar, this label hides with it, whereas the portrait hangs on
            // the canvas and has to be switched separately.
            FightUi.Label(bar.Transform, "Difficulty", difficulty.Name, 20, Centre, new Vector2(0f, -72f), new Vector2(200f, 30f), Color.FromHex("FFD166"));
            portrait.GameObject.SetActive(false);
            portraits[i] = portrait.GameObject;
            // Each bar follows its own opponent; only the one fought is active.
            bar.SetActive(false);
            // ShowWith goes on the opponent, not on the bar, because it is the opponent's enabling
            // and disabling that must drive the bar.
            enemy.GameObject.AddComponent<ShowWith>().Target = bar;
        }
        // Kept in the order of FightOpponents.All, so a portrait's index is its opponent's index.
        handler.EnemiesPortraitImage = portraits;
        // Reads startTimer now, so set it before calling Bars. The cast drops the fraction: 59.9
        // would show as 59.
        handler.timerText = FightUi.Label(t, "Timer", ((int)handler.startTimer).ToString(), 56, Top, new Vector2(0f, -55f), new Vector2(160f, 80f), Color.FromHex("FFD166"));
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }

    /// <summary>
    /// Returns the background, parent of the fill and the name, so switching that one object shows
    /// or hides the whole bar. The centred pivot makes the position its middle: the player's
    /// 420-wide bar at x = 260 runs from 50 to 470.
    /// </summary>
    private static GameObject Bar(Transform parent, string name, Vector2 anchor, Vector2 at, Color color, Fighter fighter, int origin)
    {
        var back = UiFactory.CreateImage(parent, name, new Color(0.1f, 0.1f, 0.12f, 0.85f));
        back.RectTransform.Place(anchor, at, new Vector2(420f, 34f));
        back.RectTransform.Pivot = Centre;
        back.RaycastTarget = false;
        var fill = UiFactory.CreateImage(back.Transform, "Fill", color);
        fill.RectTransform.Stretch(4f, 4f, 4f, 4f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = origin;
        fill.RaycastTarget = false;
        // Takes the name as it is at this moment, so the fighter's DisplayName should be set
        // before the bars are built.
        var name_ = FightUi.Label(back.Transform, "Name", fighter.DisplayName, 24, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(400f, 36f));
        var bar = back.GameObject.AddComponent<FighterHealthBar>();
        bar.Fighter = fighter;
        bar.Fill = fill;
        bar.NameText = name_;
        return back.GameObject;
    }

    /// <summary>
    /// Each object made here is stored in a handler field, so a panel added later needs a field of
    /// its own for the handler to reach it.
    /// </summary>
    public static void Panels(Transform canvas, FightingGameHandler handler)
    {
        var ready = FightUi.Label(canvas, "readyFightUI", ReadyFightBanner.Ready, 110, Centre, new Vector2(0f, 80f), new Vector2(900f, 160f), Color.FromHex("FFD166"));
        ready.GameObject.AddComponent<ReadyFightBanner>().Text = ready;
        ready.GameObject.SetActive(false);
        handler.readyFightUI = ready.GameObject;

        var win = FightUi.Panel(canvas, "LevelComplete", WinTitle, Color.FromHex("FFD166"));
        // Next Fight and Replay on the losing panel call the same handler method; only the label
        // differs, so a change to LevelReplayFunc affects both.
        FightUi.Button(win.Transform, "NextFight", NextFightLabel, Key.Enter, handler, nameof(FightingGameHandler.LevelReplayFunc), Centre, new Vector2(-140f, -40f), null, FightUi.Accent);
        FightUi.Button(win.Transform, "BackToCity", BackLabel, Key.Backspace, handler, nameof(FightingGameHandler.GoBackToGameFunc), Centre, new Vector2(140f, -40f));
        handler.LevelComplete = win;

        var fail = FightUi.Panel(canvas, "LevelFail", LoseTitle, Color.FromHex("EF476F"));
        FightUi.Button(fail.Transform, "Replay", ReplayLabel, Key.Enter, handler, nameof(FightingGameHandler.LevelReplayFunc), Centre, new Vector2(-140f, -40f), null, FightUi.Accent);
        FightUi.Button(fail.Transform, "BackToCity", BackLabel, Key.Backspace, handler, nameof(FightingGameHandler.GoBackToGameFunc), Centre, new Vector2(140f, -40f));
        handler.LevelFail = fail;

        var pause = FightUi.Panel(canvas, "LevelPause", PauseTitle, Color.White);
        FightUi.Button(pause.Transform, "Resume", ResumeLabel, Key.Escape, handler, nameof(FightingGameHandler.LevelResumeFunc), Centre, new Vector2(-140f, -40f), null, FightUi.Accent);
        FightUi.Button(pause.Transform, "BackToCity", BackLabel, Key.Backspace, handler, nameof(FightingGameHandler.GoBackToGameFunc), Centre, new Vector2(140f, -40f));
        handler.LevelPause = pause;

        // Created last, so that as the latest sibling it covers the other panels.
        var loading = UiFactory.CreatePanel(canvas, "LoadingPanel", new Color(0f, 0f, 0f, 0.92f));
        FightUi.Label(loading.Transform, "LoadingText", "Loading...", 48, Centre, Vector2.Zero, new Vector2(500f, 80f));
        loading.GameObject.SetActive(false);
        handler.LoadingPanel = loading.GameObject;
    }

    public static void Sounds(SceneBuildContext ctx, FightingGameHandler handler)
    {
        // The clip plays by switching its object on: the source has PlayOnAwake set and its object
        // is left inactive. The handler therefore receives objects, not sources.
        GameObject OneShot(string name, string clip)
        {
            var o = ctx.Create(name, handler.Transform);
            var source = o.AddComponent<AudioSource>();
            source.Clip = SoundClips.Clip(SoundLibrary.Shared, clip);
            source.PlayOnAwake = true;
            o.SetActive(false);
            return o;
        }
        handler.youWinSound = OneShot("youWinSound", SoundLibrary.YouWin);
        handler.youLooseSound = OneShot("youLooseSound", SoundLibrary.YouLose);
        handler.playerdeadSound = OneShot("playerdeadSound", SoundLibrary.Death);
        // Unlike the one-shots, this object stays active, so the crowd plays from the start and
        // loops at half volume. The handler gets the source itself and can control the sound
        // directly.
        var crowd = ctx.Create("crowdSound", handler.Transform).AddComponent<AudioSource>();
        crowd.Clip = SoundClips.Clip(SoundLibrary.Shared, SoundLibrary.Crowd);
        crowd.Loop = true;
        crowd.Volume = 0.5f;
        crowd.PlayOnAwake = true;
        handler.crowdSound = crowd;
    }
}

/// <summary>Keeps <see cref="Target"/> shown exactly while this object is.</summary>
public sealed class ShowWith : Behaviour
{
    public GameObject? Target { get; set; }

    /// <summary>
    /// The target is a separate object that may be destroyed first, for example while a scene is
    /// torn down, so both methods check that it is alive before touching it.
    /// </summary>
    protected override void OnEnable() { if (Target.IsAlive()) Target.SetActive(true); }
    protected override void OnDisable() { if (Target.IsAlive()) Target.SetActive(false); }
}

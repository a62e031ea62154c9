/*
 * Builds one canvas of test controls in code and hands the moving ones to DevelopmentHudStatus,
 * which refreshes them each frame. Build adds the canvas and the status component first, then the
 * controls, and calls Bind last, once the controls it passes exist. Input travels two ways: click
 * and change listeners act at once on audio sources and click counters, while the throttle, the
 * stick, the slider and the text field are polled in the status component's Update. The class
 * keeps no state between calls; the canvas's objects and the variables captured by the listeners
 * hold it.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Content.Development;

/// <summary>
/// A HUD to try the UI and sound on: a panel with texts in several scripts and an input field, a held
/// throttle, a horn on H, a beep, a slider, a toggle for music, a joystick and a radial gauge.
/// </summary>
public static class DevelopmentHud
{
    public const string CanvasName = "Development HUD";
    /// <summary>
    /// Cyrillic, Greek, accented Latin and Japanese share one string, so a script the font can't
    /// draw shows up at a glance.
    /// </summary>
    public const string ScriptsText = "Привет, Κόσμε, héllo, 東京";

    private static readonly Color Accent = Color.FromHex("FFD166");

    public static Canvas Build(SceneBuildContext ctx)
    {
        var canvas = ctx.Create(CanvasName).AddComponent<Canvas>();
        canvas.SortOrder = 10;
        var root = canvas.Transform;
        // Added before the controls because the button listeners below capture it. Its Update
        // returns early until Bind has run, so it touches no control before then.
        var status = canvas.GameObject.AddComponent<DevelopmentHudStatus>();
        var clips = ctx.World.GetSystem<AudioSystem>().Clips;

        // ---- the panel: scripts, a turned label, the input field ---------------------------------
        var panel = UiFactory.CreateImage(root, "Panel", UiFactory.PanelColor);
        panel.RectTransform.Place(new Vector2(0, 1), new Vector2(16, -64), new Vector2(440, 300));
        var title = UiFactory.CreateText(panel.Transform, "Title", "Development HUD", 26, TextAnchor.UpperLeft, Accent);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(16, -12), new Vector2(400, 34));
        var scripts = UiFactory.CreateText(panel.Transform, "Scripts", ScriptsText, 24, TextAnchor.UpperLeft, Color.White);
        scripts.RectTransform.Place(new Vector2(0, 1), new Vector2(16, -52), new Vector2(408, 34));
        var wrapped = UiFactory.CreateText(panel.Transform, "Wrapped",
            "A long line wraps inside its box and is cut at the bottom: ÆØÅ äöü ß ç ñ — «quotes» € ±×÷ ✓", 18, TextAnchor.UpperLeft, new Color(0.85f, 0.9f, 1f));
        // The box ends 316 units from the panel's left edge (16 + 300), just where the turned
        // label's box begins (440 - 14 - 110), so a wider box would run under that label.
        wrapped.RectTransform.Place(new Vector2(0, 1), new Vector2(16, -92), new Vector2(300, 66));
        var turned = UiFactory.CreateText(panel.Transform, "Turned", "turned 15°", 18, TextAnchor.MiddleCenter, Accent);
        turned.RectTransform.Place(new Vector2(1, 1), new Vector2(-14, -100), new Vector2(110, 30));
        turned.Transform.Rotation = MathUtil.FromEuler(0, 0, 15);
        // No listener is needed: the status component checks the field's text each frame and
        // writes the echo below, so typing Ann gives "Hello, Ann!" and an empty field clears it.
        var field = UiFactory.CreateInputField(panel.Transform, "Name Field", "Type a name…", 24);
        field.RectTransform.Place(new Vector2(0, 1), new Vector2(16, -170), new Vector2(408, 44));
        var echo = UiFactory.CreateText(panel.Transform, "Echo", "", 18, TextAnchor.UpperLeft, Color.White);
        echo.RectTransform.Place(new Vector2(0, 1), new Vector2(16, -222), new Vector2(408, 26));
        var line = UiFactory.CreateText(panel.Transform, "Status", "", 16, TextAnchor.UpperLeft, new Color(0.8f, 0.8f, 0.8f));
        line.RectTransform.Place(new Vector2(0, 1), new Vector2(16, -254), new Vector2(408, 40));

        // ---- buttons: held throttle, horn on H, a beep ------------------------------------------
        var throttle = UiFactory.CreateButton(root, "Throttle", "Throttle", Key.None, Color.FromHex("06D6A0"));
        throttle.RectTransform.Place(new Vector2(1, 1), new Vector2(-16, -64), new Vector2(170, 64));
        var gauge = UiFactory.CreateImage(root, "Throttle Gauge", new Color(0.2f, 0.2f, 0.2f, 0.7f));
        gauge.RaycastTarget = false;
        gauge.RectTransform.Place(new Vector2(1, 1), new Vector2(-196, -64), new Vector2(22, 150));
        var gaugeFill = UiFactory.CreateImage(gauge.Transform, "Fill", Color.FromHex("06D6A0"));
        gaugeFill.RaycastTarget = false;
        gaugeFill.RectTransform.Stretch(3, 3, 3, 3);
        // A filled image draws just the FillAmount share of itself, here from the bottom up. The
        // status component overwrites that amount with the throttle level each frame.
        gaugeFill.Type = ImageType.Filled;
        gaugeFill.FillMethod = FillMethod.Vertical;
        gaugeFill.FillOrigin = FillOrigin.Bottom;
        gaugeFill.FillAmount = 0f;

        var hornSource = canvas.GameObject.AddComponent<AudioSource>();
        hornSource.PlayOnAwake = false;
        hornSource.Clip = clips.Get(SoundLibrary.Horn);
        var horn = UiFactory.CreateButton(root, "Horn", "Horn", Key.H, Color.FromHex("F4A261"));
        horn.RectTransform.Place(new Vector2(1, 1), new Vector2(-16, -140), new Vector2(170, 64));
        // Horn and beep raise the same counter, so the status line shows their clicks added
        // together.
        horn.OnClick.AddListener(() => { hornSource.Play(); status.Clicks++; });

        var beepObject = ctx.Create("Beep Sound", canvas.Transform);
        var beepSource = beepObject.AddComponent<AudioSource>();
        beepSource.PlayOnAwake = false;
        beepSource.Clip = clips.Get(SoundLibrary.Button);
        var beep = UiFactory.CreateButton(root, "Beep", "Beep", Key.None, Color.FromHex("FF6F91"));
        beep.RectTransform.Place(new Vector2(1, 1), new Vector2(-16, -216), new Vector2(170, 64));
        beep.OnClick.AddListener(() => { beepSource.Play(); status.Clicks++; });

        // Under the beep so a test can check the topmost control takes the click.
        var cover = UiFactory.CreateButton(root, "Covered", "", Key.None, new Color(0.3f, 0.3f, 0.3f, 0.5f));
        cover.RectTransform.Place(new Vector2(1, 1), new Vector2(-16, -262), new Vector2(170, 30));
        // Taking the beep's sibling index moves this button before the beep, which is then drawn
        // on top. The beep reaches from 216 to 280 below the top edge and this one from 262 to
        // 292, so a click in the shared 18 units should raise Clicks and leave CoveredClicks as it
        // was.
        cover.Transform.SetSiblingIndex(beep.Transform.GetSiblingIndex());
        cover.OnClick.AddListener(() => status.CoveredClicks++);

        // ---- slider, toggle ------------------------------------------------------------------------
        var slider = UiFactory.CreateSlider(root, "Volume", 0f, 1f, 0.5f);
        slider.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(320, 28));
        var sliderLabel = UiFactory.CreateText(root, "Volume Label", "Volume", 20, TextAnchor.MiddleCenter, Color.White);
        sliderLabel.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 128), new Vector2(320, 28));
        var musicSource = ctx.Create("Music", canvas.Transform).AddComponent<AudioSource>();
        musicSource.PlayOnAwake = false;
        musicSource.Loop = true;
        musicSource.Clip = clips.Get(SoundLibrary.MusicCity);
        // Set by hand to match the slider's starting 0.5, since the listener below hears changes
        // only. Change both together, or the first sound won't fit the slider.
        musicSource.Volume = 0.5f;
        slider.OnValueChanged.AddListener(v => musicSource.Volume = v);
        var music = UiFactory.CreateToggle(root, "Music Toggle", "Music");
        music.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(160, 36));
        music.OnValueChanged.AddListener(on => { if (on) musicSource.Play(); else musicSource.Stop(); });

        // ---- joystick, radial gauge -----------------------------------------------------------------
        var stick = UiFactory.CreateJoystick(root, "Joystick", 190, "ui/circle", "ui/circle");
        stick.RectTransform.Place(Vector2.Zero, new Vector2(40, 40), new Vector2(190, 190));
        stick.KeyboardAxes = true;

        var dialBack = UiFactory.CreateImage(root, "Dial", new Color(0f, 0f, 0f, 0.45f), "ui/circle");
        dialBack.RaycastTarget = false;
        dialBack.RectTransform.Place(new Vector2(1, 0), new Vector2(-40, 40), new Vector2(150, 150));
        var dial = UiFactory.CreateImage(dialBack.Transform, "Dial Fill", Accent, "ui/ring");
        dial.RaycastTarget = false;
        dial.RectTransform.Stretch(6, 6, 6, 6);
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillOrigin = FillOrigin.Top360;
        dial.FillAmount = 0.5f;
        // Shows the slider's start value until the first status update, which rewrites it because
        // the remembered percentage begins at -1.
        var dialText = UiFactory.CreateText(dialBack.Transform, "Dial Value", "50%", 26, TextAnchor.MiddleCenter, Color.White);
        dialText.RectTransform.Stretch();

        // The order of arguments matters: two are Images and three are Texts, so swapping gauge
        // with dial, or echo with status line, still compiles but drives the wrong control.
        status.Bind(throttle, gaugeFill, stick, slider, dial, dialText, field, echo, line);
        return canvas;
    }
}

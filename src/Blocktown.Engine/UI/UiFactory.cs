/*
 * Assembles controls as small object trees. CreateRect makes the object with its RectTransform,
 * CreateImage and CreateText put a graphic on it, and the control methods combine these parts, add
 * the control component and hand it references to them. The starting sizes are defaults that the
 * caller can change on the returned component's RectTransform. State is set last and, for sliders
 * and toggles, without notification.
 */
using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// Builds the usual controls with their parts, ready to place with <see cref="RectTransform.Place"/> or
/// <see cref="RectTransform.Stretch"/>. Content code builds its HUD and menus from these.
/// </summary>
public static class UiFactory
{
    /// <summary>
    /// Slightly see-through, so what lies behind a panel still shows faintly.
    /// </summary>
    public static readonly Color PanelColor = new(0.1f, 0.1f, 0.14f, 0.85f);
    public static readonly Color ButtonColor = new(0.95f, 0.95f, 0.95f);
    /// <summary>
    /// Dark, to read on the light button and field backgrounds; CreateToggle passes white instead
    /// because its label has no background of its own.
    /// </summary>
    public static readonly Color TextColor = new(0.1f, 0.1f, 0.1f);

    public static Canvas CreateCanvas(World world, string name, int sortOrder = 0)
    {
        // The canvas becomes an object without a parent, unlike the other parts, which need a
        // parent transform and take their world from it.
        var canvas = world.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty rectangle (a group), centred in its parent at 100 × 100.</summary>
    public static RectTransform CreateRect(Transform parent, string name) =>
        parent.GameObject.World.CreateObject(name, parent).AddComponent<RectTransform>();

    /// <summary>
    /// With no sprite the image is given only its colour.
    /// </summary>
    public static Image CreateImage(Transform parent, string name, Color color, string? sprite = null)
    {
        var image = CreateRect(parent, name).GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A plain panel filling its parent.</summary>
    public static Image CreatePanel(Transform parent, string name, Color? color = null)
    {
        var image = CreateImage(parent, name, color ?? PanelColor);
        image.RectTransform.Stretch();
        return image;
    }

    public static Text CreateText(Transform parent, string name, string value, int fontSize = 24, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var text = CreateRect(parent, name).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = color ?? TextColor;
        // Replaces the 100 × 100 default with a line-shaped box; the control methods here stretch
        // their texts over it afterwards.
        text.RectTransform.SizeDelta = new Vector2(160f, 30f);
        return text;
    }

    /// <summary>A button with a picture and a label ("Label") filling it; an empty label makes no text.</summary>
    public static Button CreateButton(Transform parent, string name, string label, Key key = Key.None, Color? color = null, string? sprite = null)
    {
        var image = CreateImage(parent, name, color ?? ButtonColor, sprite);
        // The size goes on the image because picture and Button share one object; the label is a
        // child that follows it.
        image.RectTransform.SizeDelta = new Vector2(160f, 60f);
        var button = image.GameObject.AddComponent<Button>();
        button.ShortcutKey = key;
        if (label.Length > 0)
        {
            var text = CreateText(image.Transform, "Label", label, 24);
            // Insets of 6 at the sides and 4 above and below leave the label 148 × 52 in the
            // default 160 × 60 button.
            text.RectTransform.Stretch(6f, 4f, 6f, 4f);
            // Best fit works between the two sizes below, so a long label can shrink from 24 down
            // to 10.
            text.BestFit = true;
            text.MinSize = 10;
            text.MaxSize = 24;
        }
        return button;
    }

    /// <summary>A horizontal slider: a track, a fill ("Fill Area/Fill") and a handle ("Handle Slide Area/Handle").</summary>
    public static Slider CreateSlider(Transform parent, string name, float min = 0f, float max = 1f, float value = 0f)
    {
        var back = CreateImage(parent, name, new Color(0.3f, 0.3f, 0.3f));
        back.RectTransform.SizeDelta = new Vector2(240f, 24f);
        // The fill area and the handle area use the same side insets of 8, so fill and handle
        // share one span: 224 of the default 240.
        var fillArea = CreateRect(back.Transform, "Fill Area").Stretch(8f, 6f, 8f, 6f);
        var fill = CreateImage(fillArea.Transform, "Fill", new Color(0.35f, 0.75f, 1f));
        fill.RaycastTarget = false;
        // A new rectangle is 100 × 100; zeroing it keeps that default from adding to the extent
        // the slider gives the fill.
        fill.RectTransform.SizeDelta = Vector2.Zero;
        var handleArea = CreateRect(back.Transform, "Handle Slide Area").Stretch(8f, 0f, 8f, 0f);
        var handle = CreateImage(handleArea.Transform, "Handle", Color.White);
        // Only the width is fixed here; the zero height adds nothing to that of the handle area.
        handle.RectTransform.SizeDelta = new Vector2(20f, 0f);
        var slider = back.GameObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = min;
        slider.MaxValue = max;
        // The value comes after the parts and the range, so it is applied against the final
        // minimum and maximum, with the fill and handle already assigned.
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A check box ("Background/Checkmark") with a label ("Label") to its right.</summary>
    public static Toggle CreateToggle(Transform parent, string name, string label, bool isOn = false)
    {
        // The root carries the Toggle but no graphic; the box and the label are its children.
        var root = CreateRect(parent, name);
        root.SizeDelta = new Vector2(200f, 36f);
        var box = CreateImage(root.Transform, "Background", Color.White);
        // Anchored to the middle of the left edge, with no offset.
        box.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(32f, 32f));
        var check = CreateImage(box.Transform, "Checkmark", new Color(0.2f, 0.7f, 0.3f));
        check.RectTransform.Stretch(5f, 5f, 5f, 5f);
        check.RaycastTarget = false;
        var text = CreateText(root.Transform, "Label", label, 22, TextAnchor.MiddleLeft, Color.White);
        // The label starts at 40, which is the box's width of 32 and a gap of 8.
        text.RectTransform.Stretch(40f, 0f, 0f, 0f);
        var toggle = root.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        // Assigning the check mark also sets its fade from the current state. This is what hides
        // it for a toggle that starts off, since the call below returns early when the state does
        // not change.
        toggle.Checkmark = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A one-line text field with its text ("Text") and a grey placeholder ("Placeholder").</summary>
    public static InputField CreateInputField(Transform parent, string name, string placeholder = "", int characterLimit = 0)
    {
        var back = CreateImage(parent, name, Color.White);
        back.RectTransform.SizeDelta = new Vector2(300f, 44f);
        var hint = CreateText(back.Transform, "Placeholder", placeholder, 22, TextAnchor.MiddleLeft, new Color(0.5f, 0.5f, 0.5f));
        // The placeholder and the text get identical insets, so typed text appears exactly where
        // the hint stood: 280 × 36 in the default field.
        hint.RectTransform.Stretch(10f, 4f, 10f, 4f);
        hint.RaycastTarget = false;
        var text = CreateText(back.Transform, "Text", "", 22, TextAnchor.MiddleLeft, TextColor);
        text.RectTransform.Stretch(10f, 4f, 10f, 4f);
        // Neither text takes the pointer, which leaves the background, where the InputField sits,
        // to receive it.
        text.RaycastTarget = false;
        var field = back.GameObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CharacterLimit = characterLimit;
        return field;
    }

    /// <summary>A round stick: the background takes the pointer, the knob ("Handle") follows it.</summary>
    public static Joystick CreateJoystick(Transform parent, string name, float size = 200f, string? backSprite = null, string? handleSprite = null)
    {
        var back = CreateImage(parent, name, new Color(1f, 1f, 1f, 0.35f), backSprite);
        back.RectTransform.SizeDelta = new Vector2(size, size);
        var knob = CreateImage(back.Transform, "Handle", new Color(1f, 1f, 1f, 0.8f), handleSprite);
        // The knob scales with the stick: a size of 200 gives a knob of 90.
        knob.RectTransform.SizeDelta = new Vector2(size * 0.45f, size * 0.45f);
        // The knob lies over the background, so it must not take the pointer from the object that
        // holds the Joystick.
        knob.RaycastTarget = false;
        var stick = back.GameObject.AddComponent<Joystick>();
        stick.Handle = knob.RectTransform;
        return stick;
    }
}

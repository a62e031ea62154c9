/*
 * Drives each kind of control the way a player would, through UiDriver's simulated pointer and
 * typing or through raw key and gamepad state, and checks the resulting values and events. Every
 * test builds its own UiFixture, places controls at known pixels and reads back logs filled by
 * listeners. Raw input set on World.Input is acted on only in a later frame, so a Run must follow
 * it before anything is checked. A key set by SetKey stays down until it is set to false.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Engine.Tests.UI;

public class ControlTests
{
    [Fact]
    public void A_button_is_pressed_by_its_label_through_the_pointer_path()
    {
        var f = new UiFixture();
        var (play, log) = f.ButtonAt("PlayButton", new UiRect(500, 300, 200, 80), "Play");
        f.Driver.Click("Play");
        // The order matters: the click comes last, after the release. The driver finds the button
        // by its label here and by its object name below.
        Assert.Equal(new[] { "press", "release", "click" }, log);
        f.Driver.Click("PlayButton");
        Assert.Equal(2, log.Count(x => x == "click"));
    }

    [Fact]
    public void A_held_button_presses_once_and_releases_once()
    {
        var f = new UiFixture();
        var (gas, log) = f.ButtonAt("gas", new UiRect(1000, 500, 150, 150));
        f.Driver.Press("gas");
        f.Driver.Frames(30);
        Assert.True(gas.IsHeld);
        // Thirty frames of holding add nothing to the log; press is raised on the change, not on
        // each frame.
        Assert.Equal(new[] { "press" }, log);
        f.Driver.Release();
        Assert.False(gas.IsHeld);
        Assert.Equal(new[] { "press", "release", "click" }, log);
    }

    [Fact]
    public void Slider_values_clamp_round_and_report_changes()
    {
        var f = new UiFixture();
        var slider = UiFactory.CreateSlider(f.Root, "music", 0, 1, 0.2f);
        UiFixture.PlaceOnScreen(slider.RectTransform, new UiRect(100, 100, 416, 30));
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        f.Driver.DragSlider("music", 0.8f);
        Assert.Equal(0.8f, slider.Value, 3);
        // Only the last value is compared, as a drag may report others on its way.
        Assert.Equal(0.8f, values[^1], 3);
        Assert.Equal(0.8f, slider.FillRect!.AnchorMax.X, 3);
        // Fill and handle are moved through their anchors, as a fraction of the track, so they
        // stay right when the slider is resized.
        Assert.Equal(0.8f, slider.HandleRect!.AnchorMin.X, 3);

        values.Clear();
        slider.Value = 5f;
        slider.Value = float.NaN;
        slider.SetValueWithoutNotify(0.1f);
        // 5 is clamped to 1 and reported once. NaN raises no event, and neither does
        // SetValueWithoutNotify, though that one does change the value.
        Assert.Equal(new[] { 1f }, values);
        Assert.Equal(0.1f, slider.Value);

        slider.MinValue = 0; slider.MaxValue = 10; slider.WholeNumbers = true;
        f.Driver.DragSlider("music", 6.6f);
        // With whole numbers on, 6.6 is rounded to 7, not cut to 6.
        Assert.Equal(7f, slider.Value);
        slider.Interactable = false;
        Assert.Throws<InvalidOperationException>(() => f.Driver.DragSlider("music", 2f));
        Assert.Equal(7f, slider.Value);
    }

    [Fact]
    public void Toggles_flip_on_click_and_a_group_keeps_one_on()
    {
        var f = new UiFixture();
        var group = f.Root.GameObject.AddComponent<ToggleGroup>();
        var toggles = new[] { "Low", "Medium", "High" }.Select((label, i) =>
        {
            var t = UiFactory.CreateToggle(f.Root, "q" + i, label);
            UiFixture.PlaceOnScreen(t.RectTransform, new UiRect(100, 100 + i * 50, 200, 36));
            t.Group = group;
            return t;
        }).ToArray();
        var events = new List<string>();
        // All toggles write to one list, so the order of events between them can be checked too.
        foreach (var t in toggles) t.OnValueChanged.AddListener(on => events.Add($"{t.Name}:{on}"));

        f.Driver.Click("Low");
        f.Driver.Click("High");
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));
        // The toggle that was on reports off before the new one reports on, so a listener never
        // ends on the stale choice.
        Assert.Equal(new[] { "q0:True", "q0:False", "q2:True" }, events);
        f.Driver.Click("High"); // the only one on in a group that may not switch off
        Assert.True(toggles[2].IsOn);
        Assert.Equal(0f, toggles[0].Checkmark!.DrawColor.A);
        Assert.Equal(1f, toggles[2].Checkmark!.DrawColor.A);

        // Only with this set may the group be left with nothing on, and ActiveToggle is then null.
        group.AllowSwitchOff = true;
        f.Driver.SetToggle("High", false);
        Assert.Null(group.ActiveToggle);
    }

    [Theory]
    [InlineData("José", "Jos")]
    [InlineData("日本語", "日本")]
    [InlineData("hi👍🏽", "hi")]           // the emoji with its skin tone goes in one Backspace
    [InlineData("cafe\u0301", "caf")]    // e + combining acute is one letter
    [InlineData("a\tb\u0001c\n", "ab")]  // control characters are never typed
    public void Typing_and_deleting_work_on_whole_letters(string typed, string afterBackspace)
    {
        var f = new UiFixture();
        var field = UiFactory.CreateInputField(f.Root, "name", "Your name");
        UiFixture.PlaceOnScreen(field.RectTransform, new UiRect(100, 100, 400, 44));
        f.Driver.Type("name", typed, submit: false);
        Assert.True(field.IsFocused);
        Assert.Equal(typed.Replace("\t", "").Replace("\u0001", "").Replace("\n", ""), field.Text);
        // One press removes a whole letter, however many chars it takes: e with its combining
        // accent is two, the emoji with its skin tone four. Deleting by char would leave broken
        // halves.
        f.Driver.PressKey(Key.Backspace);
        Assert.Equal(afterBackspace, field.Text);
    }

    [Fact]
    public void A_field_edits_at_the_caret_limits_letters_and_ends_with_enter_escape_or_a_press_elsewhere()
    {
        var f = new UiFixture();
        var field = UiFactory.CreateInputField(f.Root, "name", "", characterLimit: 5);
        UiFixture.PlaceOnScreen(field.RectTransform, new UiRect(100, 100, 400, 44));
        var (other, _) = f.ButtonAt("other", new UiRect(600, 100, 100, 44));
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);

        f.Driver.Type("name", "Zoë👍🏽xyz", submit: false);
        Assert.Equal("Zoë👍🏽x", field.Text); // five letters, however many chars
        // The text goes from "Zoë👍🏽x" to "Zoëx" by Delete, "Zox" by Backspace, "DZox" by typing at
        // Home, and back to five letters with the emoji at End.
        f.Driver.PressKey(Key.Left);
        f.Driver.PressKey(Key.Left);      // between the ë and the emoji
        f.Driver.PressKey(Key.Delete);    // the emoji, whole
        f.Driver.PressKey(Key.Backspace); // the ë
        f.Driver.PressKey(Key.Home);
        // Text put straight into the input goes in where the caret now stands, once the next frame
        // runs.
        f.World.Input.AddText("D");
        f.Run();
        f.Driver.PressKey(Key.End);
        f.World.Input.AddText("👍🏽");
        f.Run();
        Assert.Equal("DZox👍🏽", field.Text);
        f.Driver.PressKey(Key.Enter);
        Assert.False(field.IsFocused);
        // The whole edit gives a single end event, however many changes came before it.
        Assert.Equal(new[] { "DZox👍🏽" }, ends);

        f.Driver.Type("name", "!", submit: false); // full: nothing goes in
        Assert.Equal("DZox👍🏽", field.Text);
        f.Driver.PressKey(Key.Backspace);
        f.Driver.PressKey(Key.Escape);            // restores the text it had when focused
        Assert.Equal("DZox👍🏽", field.Text);
        // The end value is the restored text, not the shortened one that Escape threw away.
        Assert.Equal("DZox👍🏽", ends[^1]);

        f.Driver.Click("name");
        f.Driver.PressKey(Key.Backspace);
        // Unlike Escape, a press elsewhere keeps the edit, so the shortened "DZox" stands.
        f.Driver.Click("other");
        Assert.False(field.IsFocused);
        Assert.Equal("DZox", ends[^1]);
        Assert.Equal("DZox", changes[^1]);
    }

    [Fact]
    public void Holding_backspace_repeats_on_real_time()
    {
        var f = new UiFixture();
        var field = UiFactory.CreateInputField(f.Root, "name");
        UiFixture.PlaceOnScreen(field.RectTransform, new UiRect(100, 100, 400, 44));
        f.Driver.Type("name", new string('a', 40), submit: false);
        f.World.Time.TimeScale = 0f; // a paused game still edits
        // Sets the raw key state and leaves it down, so the repeat comes from the field itself and
        // not from repeated presses.
        f.World.Input.SetKey(Key.Backspace, true);
        f.Run(30); // 0.5 s: the first delete only
        Assert.Equal(39, field.Text.Length);
        f.Run(12); // 0.2 s more at one every 0.04 s
        // 0.2 / 0.04 = 5 more deletes give 34; the range allows one either way for where the
        // frames fall.
        Assert.InRange(field.Text.Length, 33, 35);
        f.World.Input.SetKey(Key.Backspace, false);
        f.Run(30);
        // Half a second after the key is let go, a repeat still running would have deleted far
        // more and left the range.
        Assert.InRange(field.Text.Length, 33, 35);
    }

    [Fact]
    public void The_joystick_gives_axes_in_the_unit_disc_and_centres_when_let_go_or_hidden()
    {
        var f = new UiFixture();
        var stick = UiFactory.CreateJoystick(f.Root, "joystick", 200);
        UiFixture.PlaceOnScreen(stick.RectTransform, new UiRect(100, 400, 200, 200)); // centre (200, 500)
        // Pulls 300 pixels to the right on a stick with a radius of 100, so both the axis and the
        // handle must stop at the rim.
        f.Driver.Drag("joystick", new Vector2(300, 0), release: false);
        Assert.True(stick.Dragging);
        Assert.Equal(1f, stick.Horizontal, 3);
        Assert.Equal(0f, stick.Vertical, 3);
        Assert.Equal(new Vector2(100, 0), stick.Handle!.AnchoredPosition);

        // Moves the pointer that the drag left down. From the centre it is now 50 right and 50 up,
        // half the radius each way, so both axes read 0.5.
        f.World.GetSystem<UiSystem>().SetScriptedPointer(UiDriver.PointerId, new Vector2(250, 450), true);
        f.Run();
        Assert.Equal(0.5f, stick.Horizontal, 3);
        Assert.Equal(0.5f, stick.Vertical, 3); // up on screen is positive
        // Hidden in the middle of a drag, the stick must let go by itself, or it would go on
        // steering unseen.
        stick.GameObject.SetActive(false);
        Assert.False(stick.Dragging);
        Assert.Equal(Vector2.Zero, stick.Direction);
        stick.GameObject.SetActive(true);
        // The scripted pointer is still down after the stick was hidden, so it is lifted before
        // the keyboard is tried.
        f.Driver.Release();

        stick.KeyboardAxes = true;
        f.World.Input.SetKey(Key.D, true);
        f.World.Input.SetKey(Key.W, true);
        f.Run();
        // Two keys would give (1, 1), of length 1.414; scaled back to length 1, each axis is
        // 0.7071, so a diagonal is no faster than a straight line.
        Assert.Equal(0.7071f, stick.Horizontal, 3);
        Assert.Equal(0.7071f, stick.Vertical, 3);
        Assert.False(stick.Dragging);
    }

    [Fact]
    public void A_key_clicks_its_button_and_holding_it_holds_the_button()
    {
        var f = new UiFixture();
        var (exit, exitLog) = f.ButtonAt("exit", new UiRect(100, 100, 100, 60), "Exit", key: Key.F);
        var (boost, boostLog) = f.ButtonAt("boost", new UiRect(300, 100, 100, 60), "Boost", key: Key.LeftShift);
        f.Driver.PressKey(Key.F);
        Assert.Equal(new[] { "press", "release", "click" }, exitLog);

        // The shortcut is set to LeftShift, but the right key must work it as well.
        f.World.Input.SetKey(Key.RightShift, true); // either Shift
        f.Run(10);
        Assert.True(boost.IsHeld);
        Assert.Equal(SelectionState.Pressed, boost.CurrentState);
        f.World.Input.SetKey(Key.RightShift, false);
        f.Run();
        Assert.Equal(new[] { "press", "release", "click" }, boostLog);
    }

    [Fact]
    public void A_gamepad_button_presses_its_button_like_a_key()
    {
        var f = new UiFixture();
        var (jump, log) = f.ButtonAt("jump", new UiRect(100, 100, 100, 60), "Jump", key: Key.Space);
        jump.ShortcutPad = GamepadButton.South;
        f.World.Input.SetGamepadButton(GamepadButton.South, true);
        f.Run(3);
        Assert.True(jump.IsHeld);
        f.World.Input.SetKey(Key.Space, true); // the key too: still one hold
        f.Run();
        f.World.Input.SetGamepadButton(GamepadButton.South, false);
        f.Run();
        // The pad button is up, but the key is still down, so the hold goes on until the last of
        // the two is let go.
        Assert.True(jump.IsHeld);
        f.World.Input.SetKey(Key.Space, false);
        f.Run();
        Assert.Equal(new[] { "press", "click", "release", "click" }, log);
    }

    [Fact]
    public void A_key_reaches_only_a_visible_uncovered_button_and_the_topmost_of_several()
    {
        // The buttons share a key but do not overlap; the one created later counts as the topmost.
        var f = new UiFixture();
        var (below, belowLog) = f.ButtonAt("below", new UiRect(100, 100, 100, 60), key: Key.E);
        var (above, aboveLog) = f.ButtonAt("above", new UiRect(400, 100, 100, 60), key: Key.E);
        f.Driver.PressKey(Key.E);
        Assert.Single(aboveLog, "click");
        Assert.Empty(belowLog);

        above.GameObject.SetActive(false);
        f.Driver.PressKey(Key.E);
        Assert.Single(belowLog, "click");

        // The backdrop lies on a canvas with a higher order, so it covers the button; the count of
        // clicks must stay at one.
        var popup = UiFactory.CreateCanvas(f.World, "Pause", 10);
        UiFactory.CreatePanel(popup.Transform, "backdrop");
        f.Driver.PressKey(Key.E);
        Assert.Single(belowLog, "click");

        // With the popup gone, only the focused field can be what keeps the key from the button.
        popup.GameObject.SetActive(false);
        var field = UiFactory.CreateInputField(f.Root, "name");
        UiFixture.PlaceOnScreen(field.RectTransform, new UiRect(600, 300, 300, 44));
        f.Driver.Type("name", "e", submit: false);
        f.Driver.PressKey(Key.E); // typing, not a shortcut
        Assert.Single(belowLog, "click");
        // PressKey sends the key without any text, so the field keeps the single "e" typed before.
        Assert.Equal("e", field.Text);
        Assert.True(f.World.Input.TextInputActive);
    }
}

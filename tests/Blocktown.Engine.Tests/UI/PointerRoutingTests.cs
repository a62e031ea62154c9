/*
 * Checks which control gets a pointer event, and in what order the events arrive, for mouse and
 * touch. Input is set on the World and takes effect in a tick; the fixture's MouseDown and MouseUp
 * tick once themselves, whereas MoveMouse needs a Run after it. Buttons from ButtonAt write press,
 * release and click into a log, and most tests compare that log as a whole, so a surplus or
 * misplaced event fails too. PointerProbe does the same for handlers written directly against the
 * pointer interfaces.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// Lies within every button the tests place at (100, 100), and within "over" at (120, 110) too,
    /// so overlapping controls compete for it.
    /// </summary>
    private static readonly Vector2 Inside = new(150, 140);

    [Fact]
    public void The_topmost_control_takes_the_click_and_only_it()
    {
        var f = new UiFixture();
        var (under, underLog) = f.ButtonAt("under", new UiRect(100, 100, 200, 80));
        var (over, overLog) = f.ButtonAt("over", new UiRect(120, 110, 200, 80)); // later sibling: on top
        f.MouseClick(Inside);
        Assert.Equal(new[] { "press", "release", "click" }, overLog);
        Assert.Empty(underLog);

        // A canvas with a higher sort order beats any hierarchy order.
        var popup = UiFactory.CreateCanvas(f.World, "Popup", sortOrder: 1);
        var (top, topLog) = f.ButtonAt("top", new UiRect(100, 100, 60, 60), parent: popup.Transform);
        // The click at Inside still goes to the popup's button, since sibling order counts only
        // within a canvas.
        over.Transform.SetSiblingIndex(0); // now "under" is the later sibling
        f.MouseClick(Inside);
        Assert.Single(topLog, "click");
        Assert.Single(overLog, "click");
        Assert.Empty(underLog);
        // Below the popup button, which ends at y 160, but within both others. The reordering
        // shows here: "under" now gets the click that "over" took before.
        f.MouseClick(new Vector2(200, 170));
        Assert.Single(underLog, "click");
    }

    [Fact]
    public void A_picture_that_is_not_a_raycast_target_lets_the_click_through_and_a_bare_panel_blocks_it()
    {
        var f = new UiFixture();
        var (button, log) = f.ButtonAt("b", new UiRect(100, 100, 200, 80));
        var glass = UiFactory.CreatePanel(f.Root, "glass");
        // The panel is the later sibling and lies over the button, so only this flag lets the
        // pointer reach what is beneath.
        glass.RaycastTarget = false;
        f.MouseClick(Inside);
        Assert.Single(log, "click");

        glass.RaycastTarget = true; // a modal backdrop: takes the pointer, handles nothing
        f.MouseClick(Inside);
        Assert.Single(log, "click");
        Assert.Equal("glass", f.Ui.Raycast(Inside)?.Name);
    }

    [Fact]
    public void A_click_needs_the_release_on_the_same_control_but_the_press_always_gets_its_release()
    {
        var f = new UiFixture();
        var (a, aLog) = f.ButtonAt("a", new UiRect(100, 100, 200, 80));
        var (b, bLog) = f.ButtonAt("b", new UiRect(400, 100, 200, 80));
        f.MouseDown(Inside);
        Assert.True(a.IsHeld);
        // The release happens over b. The button that was pressed still hears of it, so it can't
        // stay held, but neither button gets a click.
        f.MouseUp(new Vector2(450, 140));
        Assert.Equal(new[] { "press", "release" }, aLog);
        Assert.Empty(bLog);

        // The child label is hit, the click goes to the button above it.
        var (_, labelled) = f.ButtonAt("labelled", new UiRect(100, 300, 200, 80), "Play");
        f.MouseClick(new Vector2(200, 340));
        Assert.Equal("Label", f.Ui.Raycast(new Vector2(200, 340))?.Name);
        Assert.Contains("click", labelled);
    }

    [Fact]
    public void A_drag_stays_with_the_control_it_began_on()
    {
        var f = new UiFixture();
        var slider = UiFactory.CreateSlider(f.Root, "volume", 0, 1, 0.5f);
        UiFixture.PlaceOnScreen(slider.RectTransform, new UiRect(100, 100, 216, 30)); // track 200 px from x = 108
        var (other, otherLog) = f.ButtonAt("other", new UiRect(400, 100, 200, 80));
        var values = new List<float>();
        // Values are x measured along the track: (258 - 108) / 200 = 0.75, while x = 500 gives
        // 1.96 and is limited to 1. The listener hears changes only, so pressing at the current
        // 0.5 adds nothing to the list.
        slider.OnValueChanged.AddListener(values.Add);

        f.MouseDown(new Vector2(208, 115));         // the middle: 0.5, no change
        f.MoveMouse(new Vector2(258, 115)); f.Run(); // 0.75
        f.MoveMouse(new Vector2(500, 140)); f.Run(); // over the other button, past the end: 1
        f.MouseUp();
        Assert.Equal(new[] { 0.75f, 1f }, values);
        Assert.Empty(otherLog);
    }

    [Fact]
    public void Hover_press_and_disabled_states_tint_the_picture()
    {
        var f = new UiFixture();
        var (button, _) = f.ButtonAt("b", new UiRect(100, 100, 200, 80));
        var image = button.GetComponent<Image>()!;
        // White keeps the picture's own colour out of the result, so DrawColor can be compared
        // with the tint itself.
        image.Color = Color.White;
        f.MoveMouse(new Vector2(5, 5)); f.Run();
        Assert.Equal(ColorBlock.Default.Normal, image.DrawColor);
        f.MoveMouse(Inside); f.Run();
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        Assert.Equal(ColorBlock.Default.Highlighted, image.DrawColor);
        f.MouseDown(Inside);
        Assert.Equal(ColorBlock.Default.Pressed, image.DrawColor);
        // Let go away from the button, so the state falls back to Normal and not to Highlighted.
        f.MouseUp(new Vector2(5, 5));
        Assert.Equal(SelectionState.Normal, button.CurrentState);
        button.Interactable = false;
        f.Run();
        Assert.Equal(ColorBlock.Default.Disabled, image.DrawColor);
    }

    [Fact]
    public void Touches_press_buttons_like_the_mouse_and_each_finger_holds_on_its_own()
    {
        var f = new UiFixture();
        f.World.Input.MousePresent = false;
        var (gas, log) = f.ButtonAt("gas", new UiRect(100, 100, 200, 80));
        // Replaces the whole set of touches and runs one frame, so a finger left out of a call has
        // vanished in that frame.
        void Touches(params Touch[] t) { f.World.Input.Touches = t; f.Run(); }

        Touches(new Touch(0, Inside, Vector2.Zero, TouchPhase.Began));
        Touches(new Touch(0, Inside, Vector2.Zero, TouchPhase.Stationary), new Touch(3, Inside + new Vector2(20, 0), Vector2.Zero, TouchPhase.Began));
        Assert.Equal(new[] { "press" }, log);
        // The first finger lifts over the button and clicks it, yet no release is logged because
        // finger 3 still holds it. Press and release mark the first finger on and the last one
        // off, so the click comes before the release.
        Touches(new Touch(0, Inside, Vector2.Zero, TouchPhase.Ended), new Touch(3, Inside, Vector2.Zero, TouchPhase.Stationary));
        Assert.True(gas.IsHeld);
        Touches(new Touch(3, Inside, Vector2.Zero, TouchPhase.Moved));
        Touches(); // finger 3 vanished without an end: released, no click
        Assert.Equal(new[] { "press", "click", "release" }, log);
        Assert.False(gas.IsHeld);
    }

    [Fact]
    public void A_held_button_that_is_hidden_or_disabled_mid_hold_is_released()
    {
        var f = new UiFixture();
        var (boost, log) = f.ButtonAt("boost", new UiRect(100, 100, 200, 80));
        f.MouseDown(Inside);
        // Hiding must release the button within this call, as the log is checked before the next
        // tick. The later mouse-up may then add neither a second release nor a click.
        boost.GameObject.SetActive(false);
        Assert.Equal(new[] { "press", "release" }, log);
        f.MouseUp();
        Assert.Equal(new[] { "press", "release" }, log);

        boost.GameObject.SetActive(true);
        f.MouseDown(Inside);
        // Here the log is read only after the mouse is up, so the test fixes that there is one
        // release and no click, not at which of the two steps the release comes.
        boost.Interactable = false;
        f.MouseUp();
        Assert.Equal(new[] { "press", "release", "press", "release" }, log);
    }

    [Fact]
    public void A_failing_listener_is_counted_and_the_others_still_run()
    {
        var f = new UiFixture(throwErrors: false);
        var (button, log) = f.ButtonAt("b", new UiRect(100, 100, 200, 80));
        // Drops the fixture's click logger so that the throwing listener runs first and "second"
        // can only come from a listener after it. Press and release are still logged, hence the
        // search with Contains.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => log.Add("second"));
        f.MouseClick(Inside);
        Assert.Contains("second", log);
        Assert.Equal(1, f.World.CallbackErrorCount);
    }

    [Fact]
    public void Custom_pointer_handlers_get_enter_down_drag_up_exit_with_positions_in_local_space()
    {
        var f = new UiFixture();
        var img = UiFactory.CreateImage(f.Root, "dial", Color.White);
        img.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        var probe = img.GameObject.AddComponent<PointerProbe>();
        f.MoveMouse(new Vector2(640, 360)); f.Run();
        f.MouseDown(new Vector2(640, 360));
        f.MoveMouse(new Vector2(640, 300)); f.Run(); // straight up
        f.MoveMouse(new Vector2(560, 360)); f.Run(); // straight left
        f.MouseUp(new Vector2(900, 360));            // moved off and let go in one frame: the move, then the up, no click
        f.Run();
        // Drag positions count from the centre at (640, 360) with y up, so (640, 300) gives 0,60.
        // The last move to x = 900 leaves the dial, whose edge is at 740: exit comes first, but
        // the drag still reaches it with 260,0.
        Assert.Equal(new[] { "enter", "down", "drag 0,60", "drag -80,0", "exit", "drag 260,0", "up" }, probe.Log);
    }

    /// <summary>
    /// Handles clicks as well, although none is expected, so that an unwanted one would show up in
    /// the log.
    /// </summary>
    private sealed class PointerProbe : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IDragHandler, IPointerClickHandler
    {
        public List<string> Log { get; } = new();
        public void OnPointerEnter(PointerEventData e) => Log.Add("enter");
        public void OnPointerExit(PointerEventData e) => Log.Add("exit");
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
        /// <summary>
        /// Converts to local space at the time of the event and logs whole units, which keeps float
        /// noise out of the comparison.
        /// </summary>
        public void OnDrag(PointerEventData e)
        {
            GetComponent<RectTransform>()!.ScreenToLocal(e.Position, out var local);
            Log.Add($"drag {local.X:0},{local.Y:0}");
        }
    }
}

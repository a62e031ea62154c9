/*
 * Drives a RadialSlider with simulated mouse and touch input and reads back its fill amount,
 * handle rotation and pointer flags. The constructor builds the slider on a canvas with a filler
 * and a handle image, and the helpers move, press and release the mouse, stepping the world so
 * that each change is seen. Pointer positions are given as offsets from Centre, and the angle of
 * that offset decides the expected value. The tests cover the mapping and its limits, then which
 * pointer holds the slider and when it lets go.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Game.Tests.City;

public class RadialSliderTests : CityHudFixture
{
    // The handle is a 200 × 200 square centred on this screen point (window pixels, y down).
    private static readonly Vector2 Centre = new(640, 360);
    private readonly RadialSlider slider;
    private readonly Image filler;
    private readonly GameObject handle;

    public RadialSliderTests()
    {
        var canvas = UiFactory.CreateCanvas(World, "HUD");
        var back = UiFactory.CreateImage(canvas.Transform, "VerticleHandle", Color.White);
        back.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        slider = back.GameObject.AddComponent<RadialSlider>();
        filler = UiFactory.CreateImage(back.Transform, "Filler", Color.White);
        filler.RectTransform.Stretch();
        // The filler and the handle lie over the back image, so they are kept out of pointer hits
        // and leave them to the object that carries the slider.
        filler.RaycastTarget = false;
        // A starting fill that differs from the 0 a pointer at the far left would give, so the
        // hover test can tell that nothing turned.
        filler.FillAmount = 0.3f;
        handle = UiFactory.CreateImage(back.Transform, "Handle", Color.White).GameObject;
        handle.GetComponent<Image>()!.RaycastTarget = false;
        slider.fillerImg = filler;
        slider.handle = handle;
        Step();
    }

    private void MouseTo(Vector2 at)
    {
        World.Input.MousePosition = at;
        Step();
    }

    // The tracking sequence starts with the pointer's arrival and reads the pointer from the next frame on.
    private void Press(Vector2 at)
    {
        World.Input.MousePosition = at;
        World.Input.SetMouseButton(MouseButton.Left, true);
        Step();
        Step();
    }

    private void Release()
    {
        World.Input.SetMouseButton(MouseButton.Left, false);
        Step();
    }

    /// <summary>
    /// Read in degrees. Comparisons pass it through WrapAngle, because -90 and 270 are the same
    /// turn.
    /// </summary>
    private float HandleAngle => handle.Transform.LocalEulerAngles.Z;

    /// <summary>
    /// The value is the clockwise angle from the left, divided by 360: straight up is 90 degrees,
    /// so 0.25, and up-right at (60, -60) is 135 degrees, so 0.375. Each offset stays within 100
    /// pixels of the centre on both axes, so the press lands on the square.
    /// </summary>
    public static TheoryData<float, float, float> Directions => new()
    {
        // offset from the centre on screen (x right, y down), value
        { -80, 0, 0f },
        { 0, -80, 0.25f },
        { 80, 0, 0.5f },
        { -60, -60, 0.125f },
        { 60, -60, 0.375f },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void The_pointer_angle_about_the_centre_sets_the_fill_and_turns_the_handle(float dx, float dy, float value)
    {
        Press(Centre + new Vector2(dx, dy));
        Assert.True(slider.isPointerDown);
        Assert.True(slider.rotatingas);
        Assert.Equal(PointerEventData.MousePointerId, slider.touchId);
        Assert.Equal(value, filler.FillAmount, 3);
        // The handle turns the opposite way in sign: a fill of 0.25 means 0.25 * -360 = -90
        // degrees.
        Assert.Equal(MathUtil.WrapAngle(value * -360f), MathUtil.WrapAngle(HandleAngle), 2);
    }

    [Fact]
    public void Dragging_while_held_keeps_turning_and_the_release_stops_it()
    {
        Press(Centre + new Vector2(-80, 0));
        MouseTo(Centre + new Vector2(0, -80));
        Assert.Equal(0.25f, filler.FillAmount, 3);
        Assert.Equal(-90f, MathUtil.WrapAngle(HandleAngle), 2);
        Release();
        Assert.False(slider.isPointerDown);
        // Were the slider still held, this position would set the fill to 0.5.
        MouseTo(Centre + new Vector2(80, 0));
        Assert.Equal(0.25f, filler.FillAmount, 3);
    }

    /// <summary>
    /// Any offset with a positive y is below the centre, even by the single pixel of (70, 1),
    /// whereas (80, 0) in Directions lies exactly level and still counts.
    /// </summary>
    [Theory]
    [InlineData(-80, 20)]
    [InlineData(0, 80)]
    [InlineData(70, 1)]
    public void A_pointer_on_the_lower_half_leaves_the_handle_where_it_is(float dx, float dy)
    {
        // Starting from straight up gives 0.25, which differs from the 0 and 0.5 at the two ends,
        // so a jump to either end would show.
        Press(Centre + new Vector2(0, -80));
        Assert.Equal(0.25f, filler.FillAmount, 3);
        MouseTo(Centre + new Vector2(dx, dy));
        Assert.Equal(0.25f, filler.FillAmount, 3);
        Assert.Equal(-90f, MathUtil.WrapAngle(HandleAngle), 2);
    }

    /// <summary>
    /// The limits are fractions of a turn like the fill, not degrees. Unlimited, the three rows
    /// would give 0, 0.125 and 0.5; the first is raised to 0.1, the second passes unchanged and the
    /// third is cut to 0.3.
    /// </summary>
    [Theory]
    [InlineData(-80, 0, 0.1f)]
    [InlineData(-60, -60, 0.125f)]
    [InlineData(80, 0, 0.3f)]
    public void The_value_is_held_between_the_limits(float dx, float dy, float value)
    {
        slider.minAngle = 0.1f;
        slider.maxAngle = 0.3f;
        Press(Centre + new Vector2(dx, dy));
        Assert.Equal(value, filler.FillAmount, 3);
        Assert.Equal(MathUtil.WrapAngle(value * -360f), MathUtil.WrapAngle(HandleAngle), 2);
    }

    [Fact]
    public void Tracking_ends_when_the_pointer_leaves_the_handle()
    {
        // 50 pixels above the centre is inside the square, so the pointer's arrival alone starts
        // the tracking without a press.
        MouseTo(Centre + new Vector2(0, -50));
        Assert.True(slider.rotatingas);
        Assert.False(slider.isPointerDown);
        Assert.Equal(0.3f, filler.FillAmount, 3); // hovering alone turns nothing

        // The square covers x 540 to 740 and y 260 to 460, so (100, 100) is well outside it.
        MouseTo(new Vector2(100, 100));
        Assert.False(slider.rotatingas);
        // Pressed elsewhere and moved back in without a new press: no down on the handle, nothing turns.
        Press(new Vector2(100, 100));
        MouseTo(Centre + new Vector2(-80, 0));
        Assert.False(slider.isPointerDown);
        Assert.Equal(0.3f, filler.FillAmount, 3);
    }

    [Fact]
    public void Only_the_pointer_that_pressed_releases_it_and_a_finger_turns_it_by_its_index()
    {
        // The mouse takes the slider first, so the finger that follows is a second pointer whose
        // release must not count.
        Press(Centre + new Vector2(-80, 0));
        // A finger comes down on the handle and lifts again: the mouse still holds it.
        World.Input.Touches = [new Touch(0, Centre + new Vector2(0, -80), Vector2.Zero, TouchPhase.Began)];
        Step();
        World.Input.Touches = [new Touch(0, Centre + new Vector2(0, -80), Vector2.Zero, TouchPhase.Ended)];
        Step();
        World.Input.Touches = [];
        Assert.True(slider.isPointerDown);
        Assert.Equal(PointerEventData.MousePointerId, slider.touchId);
        Release();
        Assert.False(slider.isPointerDown);

        // Now a finger takes it and turns it by its own position.
        MouseTo(new Vector2(100, 100));
        // With the mouse gone, the finger is the one pointer left to take the slider.
        World.Input.MousePresent = false;
        World.Input.Touches = [new Touch(0, Centre + new Vector2(80, 0), Vector2.Zero, TouchPhase.Began)];
        Step();
        // The touch is repeated for a second frame because the tracking reads the position only
        // from the frame after the pointer's arrival.
        World.Input.Touches = [new Touch(0, Centre + new Vector2(80, 0), Vector2.Zero, TouchPhase.Stationary)];
        Step();
        // A finger is known by its touch index, here 0, which is how its later moves are told from
        // the mouse's.
        Assert.Equal(0, slider.touchId);
        Assert.Equal(0.5f, filler.FillAmount, 3);
        World.Input.Touches = [new Touch(0, Centre + new Vector2(0, -80), Vector2.Zero, TouchPhase.Moved)];
        Step();
        Assert.Equal(0.25f, filler.FillAmount, 3);
    }

    [Fact]
    public void Hidden_while_held_it_lets_go_and_answers_the_next_press()
    {
        Press(Centre + new Vector2(-80, 0));
        slider.GameObject.SetActive(false);
        // The button comes up while the slider is inactive, and both flags must be clear all the
        // same.
        Release();
        Assert.False(slider.isPointerDown);
        Assert.False(slider.rotatingas);
        slider.GameObject.SetActive(true);
        // The pointer first goes outside, so the next press brings a new arrival on the slider as
        // well as a new button press.
        World.Input.MousePosition = new Vector2(100, 100);
        Step();
        Press(Centre + new Vector2(80, 0));
        Assert.True(slider.isPointerDown);
        Assert.Equal(0.5f, filler.FillAmount, 3);
    }
}

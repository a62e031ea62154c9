/*
 * Drives InputController through a simulated mouse, touch screen and direct pointer calls, then
 * reads back the swipe direction, the camera's field of view and the object under the pointer.
 * Make builds a camera and a controller in a fresh world, and Press, MoveTo and Release each
 * change the input and tick one frame so that the controller can react. The results move and Dir
 * are static, so they outlive a test's world and are reset before and after each case. Expected
 * directions are pixel distances divided by the screen width, 1280 unless a test changes the
 * resolution.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Game.Tests.Player;

public sealed class InputControllerTests : IDisposable
{
    /// <summary>
    /// Length of one simulated frame. Expected decay and field-of-view tolerances are computed from
    /// it too, so changing it shifts both sides together.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly World world = new(new WorldOptions { ThrowCallbackErrors = true, Seed = 2 });
    /// <summary>
    /// Assigned by Make, so a test has to call Make before it reads this.
    /// </summary>
    private Camera camera = null!;

    /// <summary>
    /// xUnit constructs the class anew for each test case, so this runs before every theory row as
    /// well and clears the static direction and drag flag.
    /// </summary>
    public InputControllerTests() => InputController.ResetShared();

    public void Dispose() => InputController.ResetShared();

    /// <summary>
    /// The closing tick lets the controller run one frame with its camera and settings in place
    /// before a test touches it. A test that needs another resolution must set it before calling
    /// this, because H_Res is expected to be right on return.
    /// </summary>
    private InputController Make(InputTypes type = InputTypes.Editor)
    {
        camera = world.CreateObject("MenuCamera").AddComponent<Camera>();
        var input = world.CreateObject("Input").AddComponent<InputController>();
        input.mainCamera = camera;
        input.E_inputType = type;
        input.Scenctivity = 10f;
        input.DeScenctivity = 5f;
        world.Tick(Frame);
        return input;
    }

    /// <summary>
    /// Position and button are both set before the tick, so the frame that sees the button go down
    /// also sees where it happened.
    /// </summary>
    private void Press(Vector2 at)
    {
        world.Input.MousePosition = at;
        world.Input.SetMouseButton(MouseButton.Left, true);
        world.Tick(Frame);
    }

    private void MoveTo(Vector2 at)
    {
        world.Input.MousePosition = at;
        world.Tick(Frame);
    }

    /// <summary>
    /// Runs just one frame after the button goes up, which lets a test catch the direction while it
    /// is still fading.
    /// </summary>
    private void Release()
    {
        world.Input.SetMouseButton(MouseButton.Left, false);
        world.Tick(Frame);
    }

    [Fact]
    public void A_mouse_drag_gives_a_direction_normalised_by_the_screen_width_in_game_pixels()
    {
        // The game renders at half the window: 128 window pixels are 64 of the 640 game pixels.
        world.Device.SetResolution(640, 360, false);
        var input = Make();
        Assert.Equal(640f, input.H_Res);

        // The press fixes the start of the swipe: dragging begins at once, but with no distance
        // covered the direction is still zero.
        Press(new Vector2(400, 300));
        Assert.True(InputController.move);
        Assert.Equal(Vector2.Zero, InputController.Dir);

        MoveTo(new Vector2(528, 300));
        Assert.Equal(0.1f, InputController.Dir.X, 4);
        Assert.Equal(0f, InputController.Dir.Y);
        Assert.Equal(InputController.Dir, input.m_Dir);

        Release();
        Assert.False(InputController.move);
        // One frame after release the direction must have dropped below 0.1 without snapping to
        // zero.
        Assert.InRange(InputController.Dir.X, 0.0001f, 0.0999f);
    }

    [Theory]
    [InlineData(300f, 0f, 1f, 0f)]
    [InlineData(-300f, 0f, -1f, 0f)]
    [InlineData(0f, 200f, 0f, 1f)]   // screen y grows downwards
    [InlineData(0f, -200f, 0f, -1f)]
    public void The_direction_follows_the_way_of_the_swipe(float dx, float dy, float signX, float signY)
    {
        Make();
        Press(new Vector2(600, 360));
        MoveTo(new Vector2(600 + dx, 360 + dy));
        Assert.Equal(signX, MathF.Sign(InputController.Dir.X));
        Assert.Equal(signY, MathF.Sign(InputController.Dir.Y));
        // One of dx and dy is zero in each row, so the absolute sum is the swipe length: 300 /
        // 1280 = 0.2344 sideways, 200 / 1280 = 0.1563 vertically.
        Assert.Equal(MathF.Abs(dx + dy) / 1280f, InputController.Dir.Length(), 4);
    }

    /// <summary>
    /// The threshold is 0.1 pixel of swipe length, not of either axis: (0.06, 0.08) has length 0.1
    /// and still counts as short.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0f, false)]
    [InlineData(0.06f, 0.08f, false)] // exactly the threshold is not past it
    [InlineData(0.2f, 0f, true)]
    [InlineData(0f, -0.15f, true)]
    public void Only_a_swipe_longer_than_the_threshold_sets_a_new_direction_a_shorter_one_decays_it(float dx, float dy, bool sets)
    {
        var input = Make();
        // A known old direction is planted so that the two outcomes differ clearly. The pointer
        // methods are then called directly, with no tick between, so one drag step is measured
        // alone.
        InputController.Dir = new Vector2(0.5f, -0.5f);
        var from = new Vector2(100, 100);
        input.On_PointerDown(from);
        input.On_PointerDragging(from + new Vector2(dx, dy));

        // A long swipe replaces the old value: 0.2 / 1280 = 0.000156. A short one scales it by 1 -
        // 5 / 60 = 0.9167, turning 0.5 into 0.4583.
        var expected = sets
            ? new Vector2(MathF.Abs(dx) / 1280f * (dx < 0 ? -1 : 1), MathF.Abs(dy) / 1280f * (dy < 0 ? -1 : 1))
            : new Vector2(0.5f, -0.5f) * (1f - Frame * input.DeScenctivity);
        Assert.Equal(expected.X, InputController.Dir.X, 6);
        Assert.Equal(expected.Y, InputController.Dir.Y, 6);
    }

    [Fact]
    public void A_steady_swipe_holds_a_steady_direction_and_a_resting_finger_lets_it_fade_before_lifting()
    {
        Make();
        var at = new Vector2(100, 360);
        Press(at);
        var seen = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            at.X += 8f;
            MoveTo(at);
            seen.Add(InputController.Dir.X);
        }
        float steady = seen[^1];
        // Eight pixels a frame are 8 / 1280 = 0.00625, so a value above 0.01 shows that the
        // direction reflects more than the last frame's movement.
        Assert.True(steady > 0.01f);
        Assert.Equal(steady, seen[^10], 4);

        // The button stays down while the position repeats. With the 0.9167 decay per frame, 60
        // frames leave about 0.5 percent, well under the 5 percent allowed.
        for (int i = 0; i < 60; i++) MoveTo(at);
        Assert.True(InputController.move);
        Assert.True(InputController.Dir.X < steady * 0.05f);
    }

    [Fact]
    public void A_swipe_past_the_screen_edge_is_clamped_to_one()
    {
        var input = Make();
        Press(new Vector2(10, 360));
        MoveTo(new Vector2(10 + 3 * 1280, 360));
        Assert.Equal(1f, InputController.Dir.X);
        // The raw distance in screen widths keeps its full value of 3; the limit of one applies to
        // Dir.
        Assert.Equal(3f, input.Delta_X, 4);
    }

    [Theory]
    [InlineData(TouchPhase.Moved, true)]
    [InlineData(TouchPhase.Stationary, false)]
    [InlineData(TouchPhase.Ended, false)]
    [InlineData(TouchPhase.Canceled, false)]
    public void A_touch_screen_finger_drags_only_while_it_moves(TouchPhase phase, bool dragging)
    {
        var input = Make(InputTypes.Touch);
        world.Input.Touches = [new Touch(0, new Vector2(100, 100), Vector2.Zero, TouchPhase.Began)];
        world.Tick(Frame);
        Assert.True(InputController.move);
        Assert.Equal(new Vector3(100, 100, 0), input.Ini_Pos);

        world.Input.Touches = [new Touch(0, new Vector2(400, 100), new Vector2(300, 0), phase)];
        world.Tick(Frame);

        Assert.Equal(dragging, InputController.move);
        // The finger has travelled 300 pixels in every row, which gives 300 / 1280 = 0.234 when it
        // counts as a drag. The other phases must end the drag and leave no such direction.
        Assert.Equal(dragging, InputController.Dir.X > 0.2f);
    }

    [Fact]
    public void Lifting_the_last_finger_ends_the_touch_swipe_and_the_mouse_is_ignored_in_touch_mode()
    {
        Make(InputTypes.Touch);
        world.Input.Touches = [new Touch(0, new Vector2(100, 100), Vector2.Zero, TouchPhase.Began)];
        world.Tick(Frame);
        world.Input.Touches = [];
        // Press supplies the tick, so the same frame sees the finger gone and the mouse button
        // down. A false move flag therefore covers both claims.
        Press(new Vector2(500, 500));
        Assert.False(InputController.move);
    }

    [Fact]
    public void Dragging_widens_the_view_to_65_degrees_and_releasing_narrows_it_back_to_60()
    {
        Make();
        var at = new Vector2(100, 360);
        Press(at);
        for (int i = 0; i < 180; i++)
        {
            // One pixel a frame keeps the pointer moving through all three simulated seconds
            // without reaching the screen edge.
            at.X += 1f;
            MoveTo(at);
            // The view may overshoot its target by one step, 10 / 60 = 0.167 degrees; the same
            // allowance applies below 60 on the way back.
            Assert.True(camera.FieldOfView <= 65f + Frame * 10f + 1e-4f);
        }
        Assert.True(camera.FieldOfView >= 65f);

        Release();
        for (int i = 0; i < 180; i++) world.Tick(Frame);
        Assert.InRange(camera.FieldOfView, 60f - Frame * 10f - 1e-4f, 60f);
    }

    [Fact]
    public void With_input_switched_off_the_last_swipe_stays_as_it_was()
    {
        var input = Make();
        Press(new Vector2(100, 360));
        MoveTo(new Vector2(400, 360));
        var dir = InputController.Dir;

        input.Enable_Input = false;
        // The button goes up while input is off, so neither the release nor the 30 frames after it
        // may end the drag or fade the direction.
        Release();
        for (int i = 0; i < 30; i++) world.Tick(Frame);

        Assert.True(InputController.move);
        Assert.Equal(dir, InputController.Dir);
    }

    [Fact]
    public void Pointer_down_records_the_object_under_the_pointer_within_the_ray_length()
    {
        var input = Make();
        var box = world.CreateObject("Car");
        box.Transform.Position = new Vector3(0, 0, 10);
        box.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        world.Tick(Frame);

        // Pixel (640, 360) is the middle of the 1280 by 720 screen, and the box lies straight
        // ahead with its near face at z = 9.
        input.On_PointerDown(new Vector2(640, 360));
        Assert.Same(box, input.raycatHit_Obj);
        input.LeaveRaycastHitObj();
        Assert.Null(input.raycatHit_Obj);

        input.On_PointerDown(new Vector2(5, 5));
        Assert.Null(input.raycatHit_Obj);

        // A ray of 5 stops short of the face at 9, so the same press that found the box before now
        // finds nothing.
        input.Ray_length = 5f;
        input.On_PointerDown(new Vector2(640, 360));
        Assert.Null(input.raycatHit_Obj);
    }
}

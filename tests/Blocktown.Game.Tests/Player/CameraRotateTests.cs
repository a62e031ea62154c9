/*
 * Checks the garage camera's two movements, circling its target and gliding to a station, and how
 * they share the swipe input. Setting CurrentTargetPosition starts a glide and null means free
 * circling; while circling the camera keeps the swipe enabled. The EnableStay methods and
 * DisableStay set both the station and the target to look at. Tests set speed to 0 to stop the
 * turning or xspeed to 0 to stop the gliding, so that one movement can be measured alone. Swipe
 * state is static on InputController and is reset before and after each test.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Game.Tests.Player;

public sealed class CameraRotateTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Ten units from the car on the ground plane and two above it; the circling tests expect that
    /// radius and height to hold.
    /// </summary>
    private static readonly Vector3 Home = new(0f, 2f, -10f);
    private readonly World world = new(new WorldOptions { ThrowCallbackErrors = true, Seed = 4 });
    private readonly InputController input;
    private readonly CameraRotate cam;
    private readonly Transform car;

    public CameraRotateTests()
    {
        InputController.ResetShared();
        // Built before the camera, so each frame the swipe is read before the camera turns by it.
        input = world.CreateObject("Input").AddComponent<InputController>();
        // Starts off, so when a test finds the swipe on, the camera has switched it on.
        input.Enable_Input = false;

        car = Point("CarsTarget", Vector3.Zero);
        var rig = world.CreateObject("GarageCamera");
        // Kept inactive while the references are filled in, because switching the camera on
        // already uses the start position and the cars' target.
        rig.SetActive(false);
        rig.Transform.Position = Home;
        rig.Transform.LookAt(Vector3.Zero);
        rig.AddComponent<Camera>();
        cam = rig.AddComponent<CameraRotate>();
        cam.carsTarget = car;
        cam.petsTarget = Point("PetsTarget", new Vector3(8, 0, 0));
        cam.characterTarget = Point("CharacterTarget", new Vector3(-8, 0, 0));
        cam.startPosition = Point("Start", Home);
        cam.StayTargetRim = Point("Rim", new Vector3(3, 0.5f, -3));
        cam.stayTargetPets = Point("PetStation", new Vector3(8, 1, -4));
        cam.stayTargetCharacter = Point("CharacterStation", new Vector3(-8, 1.5f, -4));
        cam.inputcontroller = input;
        rig.SetActive(true);
    }

    public void Dispose() => InputController.ResetShared();

    private Transform Point(string name, Vector3 at)
    {
        var t = world.CreateObject(name).Transform;
        t.Position = at;
        return t;
    }

    /// <summary>
    /// The camera's angle around its target on the ground plane, in degrees from +Z towards +X; at
    /// Home that is 180.
    /// </summary>
    private float Yaw() => Yaw(cam.Transform.Position - cam.target!.Position);
    private static float Yaw(Vector3 offset) => MathF.Atan2(offset.X, offset.Z) * MathUtil.Rad2Deg;

    private float TurnOver(int frames)
    {
        float turned = 0f, last = Yaw();
        for (int i = 0; i < frames; i++)
        {
            world.Tick(Frame);
            float now = Yaw();
            // Adds up the wrapped step of each frame. Home lies right at the jump from 180 to
            // -180, where going from 179 to -179 must count as 2 degrees and not as -358.
            turned += MathUtil.WrapAngle(now - last);
            last = now;
        }
        return turned;
    }

    /// <summary>
    /// At speed 1 the rows add up from 36 degrees a second, less 18 when gliding, less 18 with a
    /// finger down, plus 3600 times dir.x. So 0.01 without a glide gives 36 - 18 + 36 = 54, and
    /// 0.02 with one gives 36 - 18 - 18 + 72 = 72.
    /// </summary>
    [Theory]
    //          speed, gliding, finger, dir.x, degrees per second
    [InlineData(1f, false, false, 0f, 36f)]
    [InlineData(1f, true, false, 0f, 18f)]
    [InlineData(2f, false, false, 0f, 72f)]
    [InlineData(1f, false, true, 0.01f, 54f)]
    [InlineData(1f, false, true, -0.01f, -18f)]
    [InlineData(1f, true, true, 0.02f, 72f)]
    [InlineData(1f, false, true, 0f, 18f)] // a resting finger stops the drift of the swipe's half
    public void The_orbit_drifts_and_the_swipe_spins_it_at_the_rates_of_its_speed(float speed, bool gliding, bool finger, float dirX, float perSecond)
    {
        input.Enabled = false; // the swipe is set by hand here
        cam.speed = speed;
        cam.xspeed = 0f; // a glide that never arrives, and no pull off the circle
        cam.CurrentTargetPosition = gliding ? cam.StayTargetRim : null;
        InputController.move = finger;
        InputController.Dir = new Vector2(dirX, 0f);
        world.Tick(Frame);

        // Sixty frames are one second, so the angle turned is the rate itself.
        Assert.Equal(perSecond, TurnOver(60), 1);
        Assert.Equal(Home.Y, cam.Transform.Position.Y, 3);
        Assert.Equal(10f, new Vector2(cam.Transform.Position.X, cam.Transform.Position.Z).Length(), 3);
        Assert.Equal(!gliding, input.Enable_Input);
    }

    [Fact]
    public void The_orbit_keeps_the_camera_looking_at_the_car()
    {
        input.Enabled = false;
        cam.xspeed = 0f;
        cam.CurrentTargetPosition = null;
        for (int i = 0; i < 120; i++) world.Tick(Frame);

        var toCar = Vector3.Normalize(car.Position - cam.Transform.Position);
        Assert.True(Vector3.Dot(toCar, cam.Transform.Forward) > 0.9999f);
        // A camera that never moved would also face the car, so this makes sure it has really
        // travelled round.
        Assert.True(MathF.Abs(Yaw() - Yaw(Home)) > 60f);
    }

    [Fact]
    public void A_real_swipe_spins_the_orbit_and_a_huge_one_is_held_to_the_full_rate()
    {
        cam.xspeed = 0f;
        cam.CurrentTargetPosition = null;
        world.Tick(Frame);
        Assert.True(input.Enable_Input);

        world.Input.MousePosition = new Vector2(10, 360);
        // The button goes down one frame before the jump, so the press position is known and the
        // next frame sees pure movement.
        world.Input.SetMouseButton(MouseButton.Left, true);
        world.Tick(Frame);
        float before = Yaw();
        // Moves 6400 pixels in a single frame, far beyond the full rate, which must come out as
        // exactly 1.
        world.Input.MousePosition = new Vector2(10 + 5 * 1280, 360);
        world.Tick(Frame);

        Assert.Equal(1f, InputController.Dir.X);
        // One frame of the full swipe plus the 18 left of the drift: 3618 / 60 = 60.3 degrees.
        Assert.Equal((3600f + 18f) * Frame, MathUtil.WrapAngle(Yaw() - before), 2);
    }

    [Theory]
    [InlineData("rim")]
    [InlineData("pets")]
    [InlineData("character")]
    public void A_station_glide_brings_the_camera_to_the_station_facing_its_centre_and_keeps_the_swipe_off(string station)
    {
        cam.speed = 0f;
        cam.xspeed = 2f;
        world.Tick(Frame);
        // Switched off by hand after a frame of circling; the glide must not turn it back on.
        input.Enable_Input = false;
        var (stop, centre) = station switch
        {
            "rim" => (cam.StayTargetRim!, car),
            "pets" => (cam.stayTargetPets!, cam.petsTarget!),
            _ => (cam.stayTargetCharacter!, cam.characterTarget!),
        };
        switch (station)
        {
            case "rim": cam.EnableStay(); break;
            case "pets": cam.EnableStayPets(); break;
            default: cam.EnableStayCharacter(); break;
        }
        // Ten seconds of frames bring the camera within a hundredth of a unit, yet the station
        // stays set, and with it the swipe stays off.
        for (int i = 0; i < 600; i++) world.Tick(Frame);

        Assert.Same(centre, cam.target);
        Assert.Same(stop, cam.CurrentTargetPosition);
        Assert.True(Vector3.Distance(stop.Position, cam.Transform.Position) < 0.01f);
        Assert.True(Vector3.Dot(Vector3.Normalize(centre.Position - cam.Transform.Position), cam.Transform.Forward) > 0.999f);
        Assert.False(input.Enable_Input);
    }

    [Fact]
    public void Gliding_home_ends_the_glide_and_switches_the_swipe_back_on()
    {
        cam.speed = 0f;
        cam.xspeed = 2f;
        cam.EnableStayPets();
        for (int i = 0; i < 300; i++) world.Tick(Frame);
        input.Enable_Input = false;

        cam.DisableStay();
        // The view turns back to the car at once, before the camera has moved at all.
        Assert.Same(car, cam.target);
        // The glide ends only on arrival within a hundred-thousandth of a unit, so only a glide that lands in
        // one frame's step is sure to end (a slow one stalls a few float steps short).
        cam.xspeed = 1f / Frame;
        world.Tick(Frame);

        Assert.Null(cam.CurrentTargetPosition);
        Assert.True(Vector3.Distance(Home, cam.Transform.Position) <= CameraRotate.ArrivalDistance);
        Assert.True(input.Enable_Input);
    }

    [Fact]
    public void Switching_the_camera_on_again_sends_it_home_to_the_cars()
    {
        cam.EnableStayCharacter();
        // Switching off and on drops the character station with no call to DisableStay; both the
        // stop and the target go back to the cars.
        cam.GameObject.SetActive(false);
        cam.GameObject.SetActive(true);
        Assert.Same(cam.startPosition, cam.CurrentTargetPosition);
        Assert.Same(car, cam.target);

        cam.stay = true;
        cam.delaystaydisable();
        Assert.False(cam.stay);
    }
}

using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Game.Tests.City;

public class MapRotationTests : CityHudFixture
{
    private readonly maprotation map;
    private readonly RectTransform arrow;

    public MapRotationTests()
    {
        var canvas = UiFactory.CreateCanvas(World, "HUD");
        var frame = UiFactory.CreateRect(canvas.Transform, "MiniMapFrame");
        map = frame.GameObject.AddComponent<maprotation>();
        arrow = UiFactory.CreateRect(frame.Transform, "Arrow");
        map.arrow = arrow;
    }

    private Transform Camera(float yaw)
    {
        var t = World.CreateObject("PlayerCamera").Transform;
        t.Rotation = MathUtil.FromEuler(0f, yaw, 0f);
        return t;
    }

    public static TheoryData<float, float> Headings => new()
    {
        // the camera's yaw, the map's speed in degrees per second
        { 180f, 10f },  // target 0: no turn at all
        { 90f, 10f },   // target −90
        { 270f, 40f },  // target +90
        { 185f, 10f },  // target +5: reached within the first second
        { 0f, 200f },   // target 180 at a high speed
    };

    [Theory]
    [MemberData(nameof(Headings))]
    public void The_arrow_turns_towards_the_heading_by_at_most_speed_times_the_frame_time(float yaw, float speed)
    {
        map.player = Camera(yaw);
        map.speed = speed;
        var target = MathUtil.FromEuler(0f, 0f, yaw - 180f);
        float step = speed * Frame;
        var last = arrow.Transform.Rotation;
        for (int frame = 0; frame < 400; frame++)
        {
            float before = MathUtil.Angle(last, target);
            Step();
            var now = arrow.Transform.Rotation;
            Assert.True(MathUtil.Angle(last, now) <= step + 0.01f, $"frame {frame}: turned {MathUtil.Angle(last, now)}°, at most {step}°");
            Assert.Equal(MathF.Max(0f, before - step), MathUtil.Angle(now, target), 1);
            last = now;
        }
        Assert.True(MathUtil.Angle(last, target) < 0.01f);
        Assert.True(MathUtil.Angle(target, map.newRot) < 0.01f);
        // It turns about the screen's axis only.
        Assert.Equal(0f, arrow.Transform.EulerAngles.X, 2);
        Assert.Equal(0f, arrow.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_paused_game_holds_the_map()
    {
        map.player = Camera(90f);
        World.Time.TimeScale = 0f;
        Run(1f);
        Assert.Equal(Quaternion.Identity, arrow.Transform.Rotation);
    }

    [Fact]
    public void Without_a_heading_it_waits_for_the_city_camera_and_takes_it_without_turning_that_frame()
    {
        Run(0.5f); // no controller: nothing happens, nothing fails
        var gh = Controller();
        Run(0.5f); // a controller without a camera yet
        Assert.Null(map.player);
        var camera = Camera(90f);
        gh.currentPlayerCamera = camera.GameObject;
        Step();
        Assert.Same(camera, map.player);
        Assert.Equal(Quaternion.Identity, arrow.Transform.Rotation);
        Step();
        Assert.Equal(10f * Frame, MathUtil.Angle(Quaternion.Identity, arrow.Transform.Rotation), 2);
    }
}

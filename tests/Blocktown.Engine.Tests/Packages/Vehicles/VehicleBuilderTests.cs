/*
 * Builds vehicles through VehicleBuilder in a DrivingScene and checks the assembly it returns:
 * stance, shared paint, door hinges and the refusal of a zero wheel radius. Only the stance test
 * steps the world; the others read transforms and materials straight after the build.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Engine.Tests.Packages.Vehicles;

public class VehicleBuilderTests
{
    /// <summary>
    /// Look turns these names into looks, and the test compares them again to expect a turret or
    /// doors. A name without its own arm in Look is built as an ordinary car.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "car", "taxi", "van", "tank" };

    private static CarLook Look(string kind) => kind switch
    {
        "taxi" => CarLook.Taxi(),
        "van" => CarLook.Van(Color.White),
        "tank" => CarLook.Tank(),
        _ => CarLook.Ordinary(Color.Green),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_settles_on_four_wheels_with_its_body_clear_of_the_ground(string kind)
    {
        var scene = new DrivingScene();
        var look = Look(kind);
        var car = scene.Car(look, new Vector3(0, look.BodyHeight, 0));
        scene.Run(2f);
        Assert.Equal(4, car.Controller.WheelsOnGround);
        // The root sits at mid-body, so half the body height below it is the underside. A
        // clearance of 0.5 would accept 0.3 to 0.7.
        float underside = car.Root.Transform.Position.Y - look.BodyHeight / 2f;
        Assert.InRange(underside, look.GroundClearance * 0.6f, look.GroundClearance * 1.4f);
        Assert.True(car.Body.Velocity.Length() < 0.05f, "at rest");
        Assert.Equal(car.Root.Transform, car.Controller.BumperCameraPoint!.Parent);
        Assert.Equal(kind == "tank", car.Turret is not null);
        Assert.Equal(kind != "tank", car.LeftDoorHinge is not null && car.RightDoorHinge is not null);
    }

    [Fact]
    public void Painting_the_shared_material_recolours_every_painted_part()
    {
        var scene = new DrivingScene();
        var car = scene.Car();
        var painted = car.Root.GetComponentsInChildren<ShapeRenderer>().Where(s => s.Material == car.Paint).ToList();
        Assert.True(painted.Count >= 3, "body, roof and doors share the paint");
        car.Paint.Color = Color.Blue;
        Assert.All(painted, s => Assert.Equal(Color.Blue, s.Material!.Color));
    }

    [Fact]
    public void Turning_a_door_hinge_swings_the_door_panel_outwards()
    {
        var scene = new DrivingScene();
        var car = scene.Car();
        var left = car.LeftDoorHinge!;
        var panel = left.GetChild(0);
        float shut = car.Root.Transform.InverseTransformPoint(panel.Position).X;
        // A positive turn about Y carries a point behind the hinge, at negative Z, towards
        // negative X, which is outwards on the left side. The right door mirrors this and needs
        // -70 degrees.
        left.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 70f * MathUtil.Deg2Rad);
        float open = car.Root.Transform.InverseTransformPoint(panel.Position).X;
        Assert.True(open < shut - 0.3f, $"left door panel moved from x {shut} to {open}");

        var right = car.RightDoorHinge!;
        float rightShut = car.Root.Transform.InverseTransformPoint(right.GetChild(0).Position).X;
        right.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -70f * MathUtil.Deg2Rad);
        Assert.True(car.Root.Transform.InverseTransformPoint(right.GetChild(0).Position).X > rightShut + 0.3f);
    }

    [Fact]
    public void A_vehicle_without_a_size_is_refused()
    {
        var scene = new DrivingScene();
        // The copy changes the wheel radius alone, so nothing else in the look can cause the
        // exception.
        Assert.Throws<ArgumentException>(() => VehicleBuilder.BuildCar(scene.World, CarLook.Ordinary(Color.Red) with { WheelRadius = 0f }, Vector3.Zero));
    }
}

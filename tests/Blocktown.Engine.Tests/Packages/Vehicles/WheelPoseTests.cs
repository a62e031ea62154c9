/*
 * Checks that the drawn wheel models match the simulated wheels in camber, suspension travel,
 * steering and spin. Each test sets values on the car's wheels or controller, runs the scene so
 * the models are posed, then reads the model transforms back, in world axes or in the car's frame.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Engine.Tests.Packages.Vehicles;

public class WheelPoseTests
{
    [Theory]
    [InlineData(-6f)]
    [InlineData(4f)]
    public void Camber_tilts_each_drawn_wheel_with_its_top_inwards_for_negative_values(float camber)
    {
        var scene = new DrivingScene();
        var car = scene.Car();
        foreach (var w in car.Wheels) w.Camber = camber;
        scene.Run(0.5f);
        foreach (var w in car.Wheels)
        {
            // The wheel's axle runs along its model's X axis; its top leans to the side the axle's Y tilts to.
            var axle = w.Model!.TransformDirection(Vector3.UnitX);
            // The Y part of a unit axle is the sine of its tilt. The clamp keeps a rounding error
            // just past 1 from turning Asin into NaN.
            float tiltDegrees = MathF.Asin(Math.Clamp(axle.Y, -1f, 1f)) * MathUtil.Rad2Deg;
            var wheelUp = w.Model.TransformDirection(Vector3.UnitY);
            // Left wheels sit at negative X, so their centre side is +X; right wheels are
            // mirrored. World axes serve here because the car has not turned. At -6 degrees a left
            // wheel's up vector has X of about +0.1.
            float towardsCentre = w.LeftSide ? wheelUp.X : -wheelUp.X;
            Assert.InRange(MathF.Abs(tiltDegrees), MathF.Abs(camber) - 0.5f, MathF.Abs(camber) + 0.5f);
            Assert.Equal(camber < 0f, towardsCentre > 0f);
        }
    }

    [Fact]
    public void A_longer_suspension_lifts_the_car_and_lowers_the_wheels_on_the_model()
    {
        (float BodyHeight, float WheelDrop) Stance(float suspension)
        {
            // A new scene for each suspension length keeps the two stances independent.
            var scene = new DrivingScene();
            var car = scene.Car();
            foreach (var w in car.Wheels) w.SuspensionDistance = suspension;
            scene.Run(2f);
            var w0 = car.Wheels[0];
            return (car.Root.Transform.Position.Y, -w0.Model!.LocalPosition.Y);
        }

        var low = Stance(0.1f);
        var high = Stance(0.4f);
        Assert.True(high.BodyHeight > low.BodyHeight + 0.1f, $"body at {low.BodyHeight} and {high.BodyHeight}");
        Assert.True(high.WheelDrop > low.WheelDrop + 0.1f, $"wheel offset {low.WheelDrop} and {high.WheelDrop}");
    }

    [Fact]
    public void Drawn_wheels_follow_the_spring_steer_with_the_front_and_spin_with_the_road()
    {
        var scene = new DrivingScene();
        var car = scene.Car();
        scene.Run(1f);
        var front = car.Wheels[0];
        var rear = car.Wheels[2];
        // Resting half-way down its travel, the drawn wheel stands where the spring holds it.
        Assert.InRange(front.Compression, front.SuspensionDistance * 0.35f, front.SuspensionDistance * 0.65f);
        Assert.Equal(front.LocalCenter, front.Model!.LocalPosition);

        DrivingScene.Ready(car.Controller);
        // The -1 steers left, which reads back below as a negative SteerAngle.
        car.Controller.SetInputs(0.5f, 0f, -1f, false);
        scene.Run(0.5f);
        float spin = rear.SpinDegrees;
        scene.Run(0.1f);
        Assert.NotEqual(spin, rear.SpinDegrees);
        Assert.True(front.SteerAngle < -10f && rear.SteerAngle == 0f);
        var steered = front.Model.TransformDirection(Vector3.UnitX);
        var body = car.Root.Transform.InverseTransformDirection(steered);
        // At 10 degrees of steer the axle's Z is sin 10, about 0.17, so 0.15 lies just under the
        // angle required above.
        Assert.True(body.Z > 0.15f, "a left-steered wheel's axle points forward on its right-hand end");

        // Lifted off the ground, the wheels hang at full travel.
        car.Body.IsKinematic = true;
        // Being kinematic by now, the body neither falls nor drives on while its wheels hang.
        car.Root.Transform.Position += new Vector3(0, 3f, 0);
        scene.Run(0.1f);
        Assert.False(front.IsGrounded);
        Assert.Equal(-front.SuspensionDistance, front.Model.LocalPosition.Y, 4);
    }
}

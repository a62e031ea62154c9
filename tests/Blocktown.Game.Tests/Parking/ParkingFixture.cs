using System.Numerics;
using Blocktown.Content.Parking;
using Blocktown.Engine;
using Blocktown.Game.Tests.Menus;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Game.Tests.Parking;

/// <summary>The whole game's content opened at the parking scene, and a careful driver for its courses.</summary>
public class ParkingFixture : StartUpFixture
{
    protected ParkingFixture() => GameHandlerParkingMode.instance = null;

    protected GameHandlerParkingMode Mode => GameHandlerParkingMode.instance!;
    protected CarController Car => Mode.currentCarController!;
    protected PlayerParkingMode Parker => Mode.CurrentPlayer!.GetComponent<PlayerParkingMode>()!;

    protected void OpenParking(int level)
    {
        if ((World as object) is null) LaunchWholeGame();
        GameHandlerParkingMode.instance = null;
        GameManager.Instance.CurrentLevelParkingMode = level;
        Open(SceneNumbers.ParkingScene);
        World.Tick(Frame);
    }

    /// <summary>Presses the start button and waits for the engine.</summary>
    protected void StartEngine()
    {
        Ui.Click(ParkingHud.StartEngineLabel);
        Run(GameHandlerParkingMode.EngineStartDelay + 0.1f);
        Assert.True(Car.EngineRunning && Car.CanControl);
    }

    /// <summary>
    /// Drives along the course's centre line at a walking pace, looking a few metres ahead, waits out the lift,
    /// and stops in the bay; returns when the level ends or the time is up.
    /// </summary>
    protected void DriveCourse(ParkingCourse course, float limit = 150f)
    {
        var path = course.DrivingLine();
        Car.InputSource = CarInputSource.Script;
        var body = Car.Body!;
        int next = 0;
        for (float t = 0f; t < limit && !Mode.Completed && !Mode.Failed; t += Frame)
        {
            var pos = Car.Transform.Position;
            if (body.IsKinematic) { Car.SetInputs(0f, 1f, 0f, false); World.Tick(Frame); continue; }
            // Progress: the nearest point ahead; the carrot a few metres further on.
            while (next + 1 < path.Count && Flat(path[next], pos) < 1.5f) next++;
            int carrot = next;
            while (carrot + 1 < path.Count && Flat(path[carrot], pos) < 2.6f) carrot++;
            var to = path[carrot] - pos;
            var fwd = Car.Transform.Forward;
            float angle = MathF.Atan2(fwd.X * to.Z - fwd.Z * to.X, fwd.X * to.X + fwd.Z * to.Z);
            float steer = Math.Clamp(-angle / (30f * MathUtil.Deg2Rad), -1f, 1f);
            float left = Flat(course.BayCentre, pos);
            float want = left < 7f ? 1.2f : 2.6f;
            float speed = Car.ForwardSpeed;
            if (carrot == path.Count - 1 && left < 0.35f) Car.SetInputs(0f, 1f, 0f, false);
            else if (speed < want) Car.SetInputs(0.45f, 0f, steer, false);
            else Car.SetInputs(0f, speed > want + 0.6f ? 0.6f : 0f, steer, false);
            World.Tick(Frame);
        }
    }

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}

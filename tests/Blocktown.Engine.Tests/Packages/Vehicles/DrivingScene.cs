using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Engine.Tests.Packages.Vehicles;

/// <summary>A headless world with a wide flat ground and the builder's cars on it.</summary>
internal sealed class DrivingScene
{
    public const float Frame = 1f / 60f;

    public DrivingScene(float groundSize = 2000f)
    {
        World = new World(new WorldOptions { ThrowCallbackErrors = true, Seed = 1 });
        var ground = World.CreateObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(groundSize, 1, groundSize);
    }

    public World World { get; }

    public CarAssembly Car(CarLook? look = null, Vector3? position = null, float headingDegrees = 0f)
    {
        var car = VehicleBuilder.BuildCar(World, look ?? CarLook.Ordinary(Color.Red), position ?? new Vector3(0, 1f, 0),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * MathUtil.Deg2Rad));
        car.Controller.InputSource = CarInputSource.Script;
        return car;
    }

    public BoxCollider Wall(Vector3 position, Vector3 size)
    {
        var o = World.CreateObject("wall");
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public void Run(float seconds, Action? eachFrame = null)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            eachFrame?.Invoke();
            World.Tick(Frame);
        }
    }

    /// <summary>Runs until the condition holds or the time is up; returns the seconds it took, or null.</summary>
    public float? RunUntil(Func<bool> done, float maxSeconds)
    {
        int frames = (int)MathF.Round(maxSeconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            World.Tick(Frame);
            if (done()) return (i + 1) * Frame;
        }
        return null;
    }

    /// <summary>Lets a new car settle on its springs, engine running and controllable.</summary>
    public static void Ready(CarController car)
    {
        car.StartEngine();
        car.CanControl = true;
    }
}

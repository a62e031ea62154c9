using System.Numerics;
using Blocktown.Game.Tests.City;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Game.Tests.Modes;

/// <summary>
/// The real city scene opened for a job mode, as the menu opens it: the mode's vehicle waits at the start; the
/// player walks up to it and gets in. Fixed frame time and seed.
/// </summary>
public sealed class JobCity : IDisposable
{
    public const float Frame = 1f / 30f;
    private readonly string dir = Directory.CreateTempSubdirectory("bt-jobcity-").FullName;

    public World World { get; }
    public GameHandler GH { get; }

    public JobCity(int mode, int memoryMB = 8000, int seed = 5)
    {
        World = RealCity.Open(dir, memoryMB, seed, spawnPoint: 1, mode, eligible: true);
        World.Tick(Frame);
        GH = GameHandler.instance ?? throw new InvalidOperationException("the city has no controller");
        // Past the intro flight, if the visit opened with one.
        Run(1f);
        if (GH.SkipbuttonofStartCutScene.IsAlive() && GH.SkipbuttonofStartCutScene.ActiveSelf) GH.SkipCutSceneFunc();
        Run(1f);
    }

    public PlayerController Player => GH.CurrentPlayer!;
    public GenericCarController? Car => Player.currentCarController;

    public void Run(float seconds, Func<bool>? until = null)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            World.Tick(Frame);
            if (until?.Invoke() == true) return;
        }
    }

    /// <summary>Runs until <paramref name="done"/> holds, at most <paramref name="seconds"/>; true if it held.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        Run(seconds, done);
        return done();
    }

    /// <summary>Walks the player to the left door of the vehicle placed for the mode and gets in; the entry camera runs.</summary>
    public GenericCarController EnterPlacedVehicle()
    {
        var vehicle = GH.currentcarspawned ?? throw new InvalidOperationException("no vehicle was placed for the mode");
        var car = vehicle.GetComponent<GenericCarController>()!;
        Run(1f);
        var door = vehicle.Transform.Find(Content.Vehicles.PlayerCarTemplate.DoorVolumeHolder + "/LeftDoorVolume")!;
        var body = Player.GetComponent<Rigidbody>();
        var at = door.Position with { Y = 0.3f };
        Player.Transform.Position = at;
        if (body is not null) body.Position = at;
        Assert.True(RunUntil(() => Player.canGetInTheCar, 3f), "the player did not reach the door");
        GH.EnterTheCar();
        Assert.True(RunUntil(() => GH.carCamera!.ActiveSelf, 8f), "the entry camera did not hand over");
        Run(0.5f);
        return car;
    }

    /// <summary>Puts the player's vehicle at a place, facing <paramref name="yaw"/>, at rest.</summary>
    public void Place(Vector3 at, float yaw)
    {
        var car = Car!;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        car.Transform.SetPositionAndRotation(at, rot);
        if (car.rb is { } rb)
        {
            rb.Position = at;
            rb.Rotation = rot;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
    }

    public static void Reset()
    {
        SharedInstances.Reset();
        SaveData.Instance = new SaveData();
    }

    public void Dispose()
    {
        Reset();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}

using System.Numerics;
using System.Text.Json;
using Blocktown.Content;
using Blocktown.Content.City;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.Modes;

/// <summary>
/// The real city scene on a large device, with the player taken through a job's on-foot start: into the marker,
/// the offer accepted, into the placed vehicle. The vehicle is then driven by setting its place along the way.
/// </summary>
public sealed class ShiftCity : IDisposable
{
    public const float Frame = 1f / 60f;
    /// <summary>How fast the test drives, m/s.</summary>
    public const float DriveSpeed = 12f;
    private readonly string dir = Directory.CreateTempSubdirectory("bt-jobs-").FullName;

    public World World { get; }
    public GameHandler GH { get; }
    public PlayerController Player => GH.CurrentPlayer!;

    public ShiftCity(int seed = 5)
    {
        Reset();
        World = new World(new WorldOptions
        {
            Seed = seed,
            DataFolder = dir,
            ThrowCallbackErrors = true,
            Device = new DeviceInfo { SystemMemoryMB = 8000, DeviceModel = "Desktop" },
        });
        ContentRegistry.RegisterAll(World);
        World.Preferences.SetInt(PrefKeys.spawnPoint, 1);
        World.CreateObject("AdmobAds").AddComponent<AdmobAds>().deviceEligble = true;
        World.Scenes.LoadScene(SceneNumbers.City);
        World.Tick(Frame);
        GH = GameHandler.instance ?? throw new InvalidOperationException("the city has no controller");
        Until(() => GH.PedalModesOptions!.Transform.ChildCount > 0, 30f, "the on-foot job markers");
    }

    public void Run(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) World.Tick(Frame);
    }

    /// <summary>Ticks until the condition holds; fails naming what did not happen within the game time given.</summary>
    public void Until(Func<bool> done, float seconds, string what)
    {
        for (int i = 0; i < (int)(seconds / Frame); i++)
        {
            if (done()) return;
            World.Tick(Frame);
        }
        Assert.True(done(), $"{what} did not happen within {seconds} s");
    }

    /// <summary>Walks into the job's on-foot marker, accepts the offer and drives off in the placed vehicle.</summary>
    public GenericCarController StartOnFoot(string job, Action accept)
    {
        var marker = GH.PedalModesOptions!.Transform.Find(job + "Marker")!.GameObject;
        Player.Transform.Position = marker.Transform.Position + new Vector3(0f, 0.05f, 0f);
        Run(0.2f);
        Assert.Same(marker, GH.currentSpawnPoint);
        accept();
        var car = GH.car!.GetComponent<GenericCarController>()!;
        Run(0.5f);
        Player.Transform.Position = car.enterExitPoint!.Position + new Vector3(0f, 0.1f, 0f);
        Until(() => Player.canGetInTheCar, 2f, "reaching the door");
        GH.EnterTheCar();
        Until(() => Player.inTheCar && GH.carCamera!.ActiveSelf, 5f, "getting in");
        return car;
    }

    /// <summary>The lane beside a sidewalk place facing <paramref name="toRoad"/>, with the car's right side to the kerb.</summary>
    public static (Vector3 At, Quaternion Facing) KerbLane(Vector3 sidewalk, Vector3 toRoad)
    {
        toRoad = Vector3.Normalize(toRoad with { Y = 0f });
        var at = sidewalk + toRoad * (CityLayout.Walk / 2f + CityLayout.Road / 2f - CityLayout.OuterLane);
        var along = new Vector3(toRoad.Z, 0f, -toRoad.X);
        return (at with { Y = CityEnvironment.VehicleDropHeight }, MathUtil.LookRotation(along, Vector3.UnitY));
    }

    /// <summary>
    /// Drives the car down the lane to the place beside <paramref name="sidewalk"/>, from <paramref name="runUp"/>
    /// metres before it, until it stops (a volume held it) or it is there.
    /// </summary>
    public void DriveUpTo(GenericCarController car, Vector3 sidewalk, Vector3 toRoad, float runUp = 25f) =>
        DriveUpTo(car.Transform, car.rb!, sidewalk, toRoad, runUp);

    public void DriveUpTo(Transform vehicle, Rigidbody body, Vector3 sidewalk, Vector3 toRoad, float runUp = 25f)
    {
        var (at, facing) = KerbLane(sidewalk, toRoad);
        var forward = Vector3.Transform(Vector3.UnitZ, facing);
        body.IsKinematic = false;
        vehicle.SetPositionAndRotation(at - forward * runUp, facing);
        for (float d = -runUp; d <= 0.5f && !body.IsKinematic; d += DriveSpeed * Frame)
        {
            vehicle.SetPositionAndRotation(at + forward * d, facing);
            body.Velocity = forward * DriveSpeed;
            World.Tick(Frame);
        }
    }

    /// <summary>The coins the save file on disk holds.</summary>
    public int CoinsOnDisk()
    {
        var path = SaveLoadManager.GetFilePath();
        Assert.True(File.Exists(path), "no save file was written");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return FindInt(doc.RootElement, "UserCoins") ?? throw new InvalidOperationException("the save file holds no coins");
    }

    private static int? FindInt(JsonElement e, string name)
    {
        if (e.ValueKind == JsonValueKind.Object)
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name == name && p.Value.ValueKind == JsonValueKind.Number) return p.Value.GetInt32();
                if (FindInt(p.Value, name) is { } found) return found;
            }
        if (e.ValueKind == JsonValueKind.String && e.GetString() is { } text && text.TrimStart().StartsWith('{'))
        {
            using var inner = JsonDocument.Parse(text);
            return FindInt(inner.RootElement.Clone(), name);
        }
        return null;
    }

    /// <summary>Objects of the job left showing in the world.</summary>
    public List<string> ShowingOf<T>() where T : Behaviour =>
        World.FindObjectsOfType<T>(includeInactive: true).Where(b => b.GameObject.ActiveInHierarchy).Select(b => b.GameObject.Name).ToList();

    private static void Reset()
    {
        SharedInstances.Reset();
        SaveData.Instance = new SaveData();
    }

    public void Dispose()
    {
        Reset();
        Directory.Delete(dir, recursive: true);
    }
}

using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Racing;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Engine.Tests.Packages.Racing;

/// <summary>
/// A square circuit of 4 × 120 m on flat ground, turning left at each corner: path nodes every 20 m, a checkpoint
/// at the middle of each side (the last one on the start line, in the middle of the south side) and a grid behind it.
/// </summary>
internal sealed class RaceKitWorld
{
    public const float Side = 120f;

    public RaceKitWorld(int aiRacers = 2, int laps = 2, bool withGround = true)
    {
        World = withGround ? PackageWorld.NewWorld(600f) : new World(new WorldOptions { ThrowCallbackErrors = true, Seed = 1 });
        Root = World.CreateObject("RaceSet");
        Race = RaceSetBuilder.Build(Root, Design(aiRacers, laps));
    }

    public World World { get; }
    public GameObject Root { get; }
    public RaceManager Race { get; }
    public RaceCircuit Circuit => Race.Circuit!;
    public RaceUI UI => Race.UI!;

    public static RaceSetDesign Design(int aiRacers, int laps)
    {
        // Corners of the square, counter-clockwise seen from above: east along the south side first.
        var corners = new[] { new Vector3(-60, 0, -60), new Vector3(60, 0, -60), new Vector3(60, 0, 60), new Vector3(-60, 0, 60) };
        var path = new List<Vector3>();
        for (int c = 0; c < 4; c++)
        {
            var a = corners[c];
            var b = corners[(c + 1) % 4];
            for (int k = 0; k < 6; k++) path.Add(Vector3.Lerp(a, b, k / 6f) + new Vector3(0, 0.5f, 0));
        }
        // Node 0 on the start line (middle of the south side).
        path = path.Skip(3).Concat(path.Take(3)).ToList();
        var mids = new[] { new Vector3(60, 2, 0), new Vector3(0, 2, 60), new Vector3(-60, 2, 0), new Vector3(0, 2, -60) };
        float[] yaws = { 0f, -90f, 180f, 90f };
        return new RaceSetDesign
        {
            Path = path,
            Checkpoints = mids.Select((m, i) => new CheckpointDesign(m, yaws[i], new Vector3(20f, 4f, 4f))).ToList(),
            Grid = Enumerable.Range(0, aiRacers + 2).Select(i => new GridSlotDesign(new Vector3(-8f - i * 6f, 0.6f, -60f + (i % 2 == 0 ? -3f : 3f)), 90f)).ToList(),
            Laps = laps,
            AIRacers = aiRacers,
            AIRacerTemplates = new[] { AICar() },
            AIRacerNames = new[] { "Ada", "Bo", "Cy" },
            AISpeed = 70f,
            AICorneringSpeed = 25f,
        };
    }

    public static Template AICar() => new("AICar", root =>
    {
        VehicleBuilder.BuildCarOn(root, CarLook.Ordinary(new Color(0.2f, 0.4f, 0.9f)));
        root.AddComponent<CarAIDriver>();
        root.AddComponent<AIRacer>();
    });

    /// <summary>A racer with no car: a body the tests move by hand, with statistics and a tracker.</summary>
    public RacerStatistics Player(string name = "You")
    {
        var o = World.CreateObject(name);
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        o.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 4f);
        var stats = o.AddComponent<RacerStatistics>();
        stats.forPlayer = true;
        stats.RacerName = name;
        o.AddComponent<RaceProgressTracker>();
        return stats;
    }

    /// <summary>Starts the AI (they spawn on the first frame) and runs the countdown out.</summary>
    public void Start()
    {
        World.Tick(PackageWorld.Frame);
        Race.StartCountdown(Race.CountdownSeconds);
    }

    /// <summary>Puts a hand-moved racer into checkpoint <paramref name="index"/> and lets the physics see it.</summary>
    public void Enter(RacerStatistics racer, int index)
    {
        var cp = Circuit.Checkpoints[index];
        racer.GetComponent<Rigidbody>()!.IsKinematic = false;
        racer.Transform.Position = cp.Transform.Position with { Y = 0.5f };
        World.Run(0.1f);
    }

    /// <summary>Moves a racer away from every checkpoint, onto the track at <paramref name="at"/>.</summary>
    public void Place(RacerStatistics racer, Vector3 at)
    {
        racer.Transform.Position = at;
        World.Run(0.1f);
    }
}

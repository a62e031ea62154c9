using System.Numerics;
using Blocktown.Content.Vehicles;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Racing;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Content.City;

/// <summary>
/// The city's race: a three-lap circuit round the race start and its eight checkpoints (a loop of three by
/// three blocks), five AI racers in the city's car colours, the race mode object and the extra race objects.
/// </summary>
public static class RaceContent
{
    public const int Laps = 3;
    public const string RaceModeName = "RaceMode";
    /// <summary>Straights are cut into path nodes at most this far apart, metres.</summary>
    public const float NodeSpacing = 35f;
    /// <summary>Corners are rounded from this far before the crossing's centre to as far after it, in this many pieces.</summary>
    public const float CornerRadius = 12f;
    public const int CornerPieces = 4;
    /// <summary>AI cruising speed, km/h, each racer's share of it, the slowest bends and how far off the path they drive.</summary>
    public const float AISpeed = 100f, AISpeedMin = 0.85f, AISpeedMax = 1f, AICorneringSpeed = 28f, AILineSpread = 2.5f;
    /// <summary>The phone vehicles whose looks the AI racers wear: the cars that drive the city's streets.</summary>
    public static readonly int[] RacerLooks = [1, 3, 5, 8, 12];
    public static readonly string[] RacerNames = ["Marco", "Lena", "Dex", "Priya", "Kofi"];
    public static readonly Vector3 CornerCheckpointSize = new(CityLayout.Road + 6f, 6f, CityLayout.Road + 6f);
    public static readonly Vector3 LineCheckpointSize = new(CityLayout.Road + 6f, 6f, 6f);

    /// <summary>Makes the race mode object (off until a race starts) and registers "race/raceobjects".</summary>
    public static GameObject Furnish(SceneBuildContext ctx, GameHandler gh, CityEnvironmentPlaces places)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        ArgumentNullException.ThrowIfNull(gh);
        ArgumentNullException.ThrowIfNull(places);
        var design = Design(places.RaceCheckpoints.Select(c => c.Position).ToList(), RacerTemplates());
        if (!ctx.World.Resources.Contains(RaceModeHandler.RaceObjectsPath))
            ctx.World.Resources.Register(RaceModeHandler.RaceObjectsPath, RaceObjects(design));

        var mode = ctx.Create(RaceModeName);
        mode.SetActive(false);
        var handler = mode.AddComponent<RaceModeHandler>();
        handler.RacingTemplate = new Template("RaceSet", root => RaceSetBuilder.Build(root, design));
        handler.RampStunts = places.CompleteEnvironment.Transform.Find("Landmarks/" + CityEnvironment.StuntRampsName)?.GameObject;
        handler.RacingCelebrationHolder = Celebration(ctx, mode.Transform, design);
        handler.road1 = "race/road1";
        handler.road2 = "race/road2";
        gh.RaceMode = mode;
        return mode;
    }

    /// <summary>
    /// The race set from the checkpoints in order (the last on the start line): a path along the streets through
    /// each, checkpoint volumes across the road (whole crossings at the corners) and a staggered grid behind the line.
    /// </summary>
    public static RaceSetDesign Design(IReadOnlyList<Vector3> checkpoints, IReadOnlyList<Template> racers)
    {
        if (checkpoints.Count < 2) throw new ArgumentException("A circuit needs at least two checkpoints.", nameof(checkpoints));
        var start = Flat(checkpoints[^1]);
        var loop = new[] { start }.Concat(checkpoints.Take(checkpoints.Count - 1).Select(Flat)).ToList();
        // Each corner becomes an arc through the crossing; the straights between are cut into short pieces.
        var turns = new List<List<Vector3>>();
        for (int i = 0; i < loop.Count; i++)
        {
            var here = loop[i];
            var inDir = Vector3.Normalize(here - loop[(i - 1 + loop.Count) % loop.Count]);
            var outDir = Vector3.Normalize(loop[(i + 1) % loop.Count] - here);
            if (Vector3.Dot(inDir, outDir) > 0.7f) { turns.Add([here]); continue; }
            var from = here - inDir * CornerRadius;
            var to = here + outDir * CornerRadius;
            var arc = new List<Vector3>();
            for (int k = 0; k <= CornerPieces; k++)
            {
                float t = k / (float)CornerPieces;
                arc.Add((1 - t) * (1 - t) * from + 2 * (1 - t) * t * here + t * t * to);
            }
            turns.Add(arc);
        }
        var path = new List<Vector3>();
        for (int i = 0; i < turns.Count; i++)
        {
            path.AddRange(turns[i]);
            var a = turns[i][^1];
            var b = turns[(i + 1) % turns.Count][0];
            int pieces = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / NodeSpacing));
            for (int k = 1; k < pieces; k++) path.Add(Vector3.Lerp(a, b, k / (float)pieces));
        }
        for (int i = 0; i < path.Count; i++) path[i] += new Vector3(0f, 0.5f, 0f);

        var volumes = new List<CheckpointDesign>();
        for (int i = 0; i < checkpoints.Count; i++)
        {
            var here = Flat(checkpoints[i]);
            var before = Flat(i == 0 ? checkpoints[^1] : checkpoints[i - 1]);
            var after = Flat(checkpoints[(i + 1) % checkpoints.Count]);
            var inDir = Vector3.Normalize(here - before);
            var outDir = Vector3.Normalize(after - here);
            bool corner = Vector3.Dot(inDir, outDir) < 0.7f;
            volumes.Add(new CheckpointDesign(here + new Vector3(0f, 3f, 0f), YawOf(inDir), corner ? CornerCheckpointSize : LineCheckpointSize));
        }

        var forward = Vector3.Normalize(loop[1] - start);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var grid = new List<GridSlotDesign>();
        for (int i = 0; i < racers.Count + 1; i++)
        {
            var at = start - forward * (8f + i * 5f) + right * (i % 2 == 0 ? 3f : -3f) + new Vector3(0f, 0.6f, 0f);
            grid.Add(new GridSlotDesign(at, YawOf(forward)));
        }

        return new RaceSetDesign
        {
            Path = path,
            Checkpoints = volumes,
            Grid = grid,
            Laps = Laps,
            AIRacers = racers.Count,
            AIRacerTemplates = racers,
            AIRacerNames = RacerNames.Take(racers.Count).ToList(),
            AISpeed = AISpeed,
            AISpeedMin = AISpeedMin,
            AISpeedMax = AISpeedMax,
            AICorneringSpeed = AICorneringSpeed,
            AILineSpread = AILineSpread,
        };
    }

    /// <summary>One template per AI racer: the city car of that look, driven by the vehicle package's AI.</summary>
    public static List<Template> RacerTemplates()
    {
        var phone = FleetCatalog.Phone();
        return RacerLooks.Select((look, i) => new Template($"RaceCar {i + 1}", root =>
        {
            VehicleBuilder.BuildCarOn(root, phone[look].Car!);
            root.AddComponent<CarAIDriver>();
            root.AddComponent<AIRacer>();
            root.AddComponent<RacerStatistics>();
            root.AddComponent<RaceProgressTracker>();
        })).ToList();
    }

    /// <summary>"race/raceobjects": cones on the inside of each corner and flags beside each checkpoint, nothing a racer can hit.</summary>
    public static Template RaceObjects(RaceSetDesign design) => new("RaceObjects", root =>
    {
        var cone = new Material("race cone", Color.FromHex("FB8500"));
        var flag = new Material("race flag", Color.FromHex("FFD60A"));
        var pole = new Material("race pole", Color.FromHex("E5E5E5"));
        foreach (var c in design.Checkpoints)
        {
            var ground = c.Position with { Y = 0f };
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, c.YawDegrees * MathUtil.Deg2Rad);
            var across = Vector3.Transform(Vector3.UnitX, turn);
            float half = CityLayout.Road / 2f + 1.2f;
            foreach (float side in new[] { -1f, 1f })
            {
                Shape(root, "RaceFlagPole", ground + across * side * half + new Vector3(0f, 2f, 0f), new Vector3(0.12f, 4f, 0.12f), pole);
                Shape(root, "RaceFlag", ground + across * side * half + new Vector3(0f, 3.6f, 0.5f), new Vector3(0.05f, 0.7f, 1f), flag);
            }
            if (c.Size.Z < CityLayout.Road) continue;
            // A corner: a ring of cones round the crossing's inner kerb.
            for (int k = 0; k < 4; k++)
            {
                var corner = ground + new Vector3((k % 2 == 0 ? -1f : 1f) * (CityLayout.Road / 2f + 0.6f), 0.4f, (k < 2 ? -1f : 1f) * (CityLayout.Road / 2f + 0.6f));
                Shape(root, "RaceCone", corner, new Vector3(0.5f, 0.8f, 0.5f), cone, ShapeKind.Cone);
            }
        }
    });

    // Flags of colour either side of the finish line; the mode shows them 40 s into the race.
    private static GameObject Celebration(SceneBuildContext ctx, Transform parent, RaceSetDesign design)
    {
        var holder = ctx.Create("RacingCelebrationHolder", parent);
        var finish = design.Checkpoints[^1];
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, finish.YawDegrees * MathUtil.Deg2Rad);
        var across = Vector3.Transform(Vector3.UnitX, turn);
        string[] colours = ["E63946", "FFD60A", "2A9D8F", "8338EC"];
        for (int i = 0; i < colours.Length; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var at = finish.Position with { Y = 0f } + across * side * (CityLayout.Road / 2f + 2.5f + i) + new Vector3(0f, 3f, 0f);
            Shape(holder, "CelebrationBanner", at, new Vector3(0.3f, 6f, 1.6f), new Material("celebration " + colours[i], Color.FromHex(colours[i])) { Emission = Color.FromHex(colours[i]) });
        }
        return holder;
    }

    private static void Shape(GameObject parent, string name, Vector3 at, Vector3 size, Material m, ShapeKind kind = ShapeKind.Box)
    {
        var o = parent.World.CreateObject(name, parent.Transform);
        o.Transform.Position = at;
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = kind;
        r.Size = size;
        r.Material = m;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
    private static float YawOf(Vector3 dir) => MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg;
}

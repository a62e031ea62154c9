using System.Collections;
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Content.City;

/// <summary>
/// The scene "warzone" that the city adds to itself when the war-zone job first starts: inside the city's walled
/// ground, the zone's volume and controller, a beacon over the gate, watchtowers on the wall's corners, one
/// waypoint loop for each enemy tank, the tanks, and a holder for the zone's barrels.
/// </summary>
public static class WarZoneScene
{
    public const string Name = GameHandler.WarZoneScene;

    // The level values, from level 1 driven in the tank from the city start (a scripted newcomer got there in 41 to 107 s
    // and had its two kills 57 to 119 s in; traffic jams at the crossings cost a minute more in the window): 2 kills in
    // 4 minutes; level n asks n times both.
    public const int FirstLevel = 1, KillsPerLevel = 2;
    public const float SecondsPerLevel = 240f;
    /// <summary>Enemy health: three hits of the player's cannon.</summary>
    public const float EnemyHealth = 60f;
    public const int Tanks = 3;
    /// <summary>The loops keep this far from the walls, the cover inside and each other.</summary>
    public const float WallClearance = 8f, CoverClearance = 4.5f, LoopSpacing = 8f;

    public static SceneDefinition Definition(CityLayout city)
    {
        ArgumentNullException.ThrowIfNull(city);
        return new SceneDefinition(Name, -1, ctx => Build(ctx, city), expectedSlices: 3);
    }

    /// <summary>
    /// One rectangular loop for each tank, each in its own strip of the zone (so no two cross), the roomiest that
    /// keeps clear of the walls and of <paramref name="cover"/>.
    /// </summary>
    public static List<Vector3[]> Loops(GroundRect zone, IReadOnlyList<GroundRect> cover, int count)
    {
        const float step = 3f, smallest = 12f;
        var loops = new List<Vector3[]>();
        float width = (zone.SizeX - 2f * WallClearance) / count;
        for (int i = 0; i < count; i++)
        {
            float stripLo = zone.MinX + WallClearance + i * width, stripHi = stripLo + width;
            float zLo = zone.MinZ + WallClearance, zHi = zone.MaxZ - WallClearance;
            GroundRect? best = null;
            float bestSize = 0f;
            for (float x0 = stripLo + LoopSpacing / 2f; x0 <= stripHi; x0 += step)
                for (float x1 = x0 + smallest; x1 <= stripHi - LoopSpacing / 2f; x1 += step)
                    for (float z0 = zLo; z0 <= zHi; z0 += step)
                        for (float z1 = z0 + smallest; z1 <= zHi; z1 += step)
                        {
                            float size = (x1 - x0) * (z1 - z0);
                            if (size <= bestSize) continue;
                            var r = new GroundRect(x0, z0, x1, z1);
                            if (!Clear(Corners(r), cover)) continue;
                            best = r;
                            bestSize = size;
                        }
            if (best is not { } found) continue;
            var corners = Corners(found);
            // Alternate directions, so neighbours pass each other rather than trail.
            loops.Add(i % 2 == 0 ? corners : corners.Reverse().ToArray());
        }
        return loops;
    }

    private static Vector3[] Corners(GroundRect r) =>
        new[] { new Vector3(r.MinX, 0, r.MinZ), new Vector3(r.MaxX, 0, r.MinZ), new Vector3(r.MaxX, 0, r.MaxZ), new Vector3(r.MinX, 0, r.MaxZ) };

    private static bool Clear(Vector3[] loop, IReadOnlyList<GroundRect> cover)
    {
        for (int i = 0; i < loop.Length; i++)
        {
            var a = loop[i];
            var b = loop[(i + 1) % loop.Length];
            var lane = new GroundRect(MathF.Min(a.X, b.X) - CoverClearance, MathF.Min(a.Z, b.Z) - CoverClearance, MathF.Max(a.X, b.X) + CoverClearance, MathF.Max(a.Z, b.Z) + CoverClearance);
            for (int c = 0; c < cover.Count; c++)
                if (cover[c].Overlaps(lane)) return false;
        }
        return true;
    }

    // The city's cover inside the walls, as its scenery placed it.
    private static List<GroundRect> Cover(World world, GroundRect zone)
    {
        var list = new List<GroundRect>();
        foreach (var o in world.AllObjects)
        {
            if (o.Name != "WarZoneCover" || o.GetComponent<BoxCollider>() is not { } box) continue;
            var (min, max) = box.WorldBounds;
            var r = new GroundRect(min.X, min.Z, max.X, max.Z);
            if (zone.Overlaps(r)) list.Add(r);
        }
        return list;
    }

    private static IEnumerable Build(SceneBuildContext ctx, CityLayout city)
    {
        var world = ctx.World;
        var zone = city.WarZoneArea;
        var gate = city.Single(CityPlaceKind.WarZoneEntrance).Position;
        var palette = new CityPalette();
        var root = ctx.Create(Name);
        var scenery = new Scenery(ctx, root.Transform);

        // The controller and its volume, filled while switched off: its first frame starts the level.
        var managerObject = ctx.Create("WarZoneManager", root.Transform);
        managerObject.SetActive(false);
        managerObject.Transform.Position = new Vector3(zone.Center.X, 4f, zone.Center.Y);
        var volume = managerObject.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(zone.SizeX - 2f, 8f, zone.SizeZ - 2f);
        var manager = managerObject.AddComponent<warzoneManager>();
        manager.mycollider = volume;
        manager.cLevel = FirstLevel;
        manager.levelEnemy = KillsPerLevel;
        manager.timermultiplyer = SecondsPerLevel;
        manager.maxTanks = Tanks;
        manager.DestroyedTank = WarZoneTanks.Wreck;

        // A beacon over the gate while a level runs.
        var beacon = ctx.Create("WarZoneIndicator", root.Transform);
        beacon.Transform.Position = gate + new Vector3(0f, 9.5f, 0.5f);
        var light = new Material("war zone beacon", Color.FromHex("FF4D4D")) { Unlit = true, Emission = new Color(0.9f, 0.2f, 0.2f) };
        foreach (float side in new[] { -7.5f, 7.5f })
            ctx.CreateShape("BeaconLamp", ShapeKind.Sphere, beacon.Transform.Position + new Vector3(side, -1.6f, 0f), new Vector3(0.9f), light, parent: beacon.Transform);
        ctx.CreateShape("BeaconSign", ShapeKind.Box, beacon.Transform.Position, new Vector3(9f, 2f, 0.3f), light, parent: beacon.Transform);
        manager.myindication = beacon;

        // Watchtowers on the corners of the wall.
        foreach (var (x, z) in new[] { (zone.MinX, zone.MinZ), (zone.MaxX, zone.MinZ), (zone.MaxX, zone.MaxZ), (zone.MinX, zone.MaxZ) })
        {
            var foot = new Vector3(x + MathF.Sign(zone.Center.X - x) * 1.5f, CityLayout.Kerb, z + MathF.Sign(zone.Center.Y - z) * 1.5f);
            scenery.Solid("Watchtower", foot + new Vector3(0f, 3.5f, 0f), new Vector3(2.2f, 7f, 2.2f), palette.Concrete);
            scenery.Shape("WatchtowerRoof", ShapeKind.Box, foot + new Vector3(0f, 7.4f, 0f), new Vector3(3.2f, 0.5f, 3.2f), palette.Steel);
        }
        // Sandbags either side of the way in.
        foreach (float side in new[] { -1f, 1f })
            scenery.Solid("Sandbags", new Vector3(gate.X + side * 12f, CityLayout.Kerb + 0.6f, gate.Z + 4f), new Vector3(6f, 1.2f, 1.4f), palette.Sand);
        yield return 0.4f;

        // One loop for each tank, clear of the cover, and the tanks on them.
        var loops = Loops(zone, Cover(world, zone), Tanks);
        var waypoints = ctx.Create("Waypoints", root.Transform).Transform;
        var y = CityLayout.Kerb + WarZoneTanks.Look.WheelRadius + WarZoneTanks.Look.GroundClearance + WarZoneTanks.Look.BodyHeight / 2f + 0.1f;
        for (int i = 0; i < loops.Count; i++)
        {
            var loop = ctx.Create("Loop" + i, waypoints).Transform;
            var points = new List<Transform>();
            for (int k = 0; k < loops[i].Length; k++)
            {
                var p = ctx.Create("P" + k, loop);
                p.Transform.Position = loops[i][k] + new Vector3(0f, CityLayout.Kerb, 0f);
                points.Add(p.Transform);
            }
            // Starting halfway along the first side, heading for its second corner.
            var start = (loops[i][0] + loops[i][1]) / 2f;
            var dir = loops[i][1] - loops[i][0];
            float yaw = MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg;
            var (driver, ai) = WarZoneTanks.Build(world, root.Transform, "EnemyTank" + i, start with { Y = y }, yaw, EnemyHealth);
            driver.SetWaypoints(points);
            driver.CurrentWaypoint = 1;
            ai.WM = manager;
            manager.aiTanks.Add(driver);
        }

        manager.barrels = ctx.Create("WarZoneBarrels", root.Transform);
        yield return 0.8f;

        foreach (var tank in manager.aiTanks) tank!.GameObject.SetActive(true);
        managerObject.SetActive(true);
        yield return 1f;
    }
}

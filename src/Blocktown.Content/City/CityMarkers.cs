/*
 * Registers three templates in the resource store under the paths GameHandler defines, so the
 * controller can create the markers by path. Register builds each template from the city layout;
 * the lambdas inside read that layout when they are run with a root object. OnFoot makes one
 * marker per on-foot job place and collects them in a pedalPlayPoints list, while Vehicle makes
 * one race and one stunt marker. Both go through the same helpers: Create places an object in the
 * city, Trigger gives it a volume, and Part hangs coloured shapes on it.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.City;

/// <summary>
/// The marker sets the city controller creates by memory: the on-foot job markers ("memorybase/obj5"),
/// the race and stunt start markers for vehicles ("memorybase/obj6") and the empty stand-in for small devices
/// ("memorybase/DummyObj"). Markers are not static scenery: they are switched off and on during play.
/// </summary>
public static class CityMarkers
{
    /// <summary>
    /// Aliases of GameHandler's constants, so the path registered here and the path the game asks
    /// for can't drift apart.
    /// </summary>
    public const string OnFootPath = GameHandler.ObjectMarkersPath;
    public const string VehiclePath = GameHandler.VehicleMarkersPath;
    public const string DummyPath = GameHandler.DummyObjectPath;

    /// <summary>The tag each on-foot job's volume carries, by the job's label in the layout.</summary>
    public static readonly IReadOnlyDictionary<string, string> OnFootTags = new Dictionary<string, string>
    {
        ["Ambulance"] = "AmbulanceTrigger",
        ["Taxi"] = "TaxiTrigger",
        ["Race"] = "raceTrigger",
        ["Stunt"] = "stuntTrigger",
        ["Fight"] = CityEnvironment.FightTag,
    };

    /// <summary>
    /// Needs the same keys as OnFootTags: OnFoot checks a label against the tags, then indexes this
    /// table directly, and a missing colour throws KeyNotFoundException.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> OnFootColors = new Dictionary<string, string>
    {
        ["Ambulance"] = "E63946",
        ["Taxi"] = "FFD60A",
        ["Race"] = "3A86FF",
        ["Stunt"] = "8338EC",
        ["Fight"] = "D00000",
    };

    /// <summary>
    /// Differs from the on-foot "raceTrigger" by the case of one letter, and they are distinct
    /// strings. Keep the case exactly.
    /// </summary>
    public const string VehicleRaceTag = "RaceTrigger";
    public const string VehicleStuntTag = "StuntTrigger";
    /// <summary>
    /// Used for both the trigger's footprint and the painted disc, so what the player sees matches
    /// what reacts.
    /// </summary>
    public const float MarkerSize = 3f;

    /// <summary>
    /// Both arguments are checked before the first registration, so a null leaves the store
    /// unchanged.
    /// </summary>
    public static void Register(ResourceStore resources, CityLayout city)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(city);
        resources.Register(OnFootPath, OnFoot(city));
        resources.Register(VehiclePath, Vehicle(city));
        resources.Register(DummyPath, Dummy());
    }

    /// <summary>
    /// The builder does nothing to its root, so an instance is a bare object.
    /// </summary>
    public static Template Dummy() => new("DummyObj", _ => { });

    public static Template OnFoot(CityLayout city) => new("obj5", root =>
    {
        var list = root.AddComponent<pedalPlayPoints>();
        foreach (var p in city.Of(CityPlaceKind.OnFootJobMarker))
        {
            // A new job label in the layout must be added to OnFootTags first; stopping here
            // avoids a marker that carries no tag.
            if (!OnFootTags.TryGetValue(p.Label, out var tag))
                throw new InvalidOperationException($"The on-foot marker '{p.Label}' has no job tag.");
            var marker = Create(root, $"{p.Label}Marker", p.Position, p.YawDegrees);
            marker.Tag = tag;
            Trigger(marker, new Vector3(MarkerSize, 3f, MarkerSize));
            Visual(marker, Color.FromHex(OnFootColors[p.Label]), MarkerSize);
            if (p.Label == "Fight")
                // The marker by the start returns a fighter to the normal start.
                marker.AddComponent<FightEnterHandler>().spawnpoint = 0;
            else
            {
                // Yaw is measured from +Z towards +X, hence Atan2(X, Z): a lane direction of (1,
                // 0, 0) gives 90 degrees and (0, 0, 1) gives 0.
                var (lane, dir) = city.OnOuterLane(p.Position);
                var spawn = Create(marker, "SpawnPoint", lane + new Vector3(0f, CityEnvironment.VehicleDropHeight, 0f), MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg);
                marker.AddComponent<triggerpoint>().SpawnPoint = spawn.Transform;
            }
            list.points.Add(marker);
        }
    });

    public static Template Vehicle(CityLayout city) => new("obj6", root =>
    {
        foreach (var (kind, tag, hex) in new[] { (CityPlaceKind.VehicleRaceMarker, VehicleRaceTag, "4361EE"), (CityPlaceKind.VehicleStuntMarker, VehicleStuntTag, "B5179E") })
        {
            // One place of each kind is expected in the layout, unlike the on-foot kind, which is
            // looped over.
            var p = city.Single(kind);
            var marker = Create(root, $"{p.Label}StartMarker", p.Position, p.YawDegrees);
            marker.Tag = tag;
            // Wide enough to catch a car in its lane; an arch over the lane shows where to drive.
            Trigger(marker, new Vector3(6f, 4f, 8f));
            var m = new Material($"{p.Label}Arch", Color.FromHex(hex)) { Emission = Dim(Color.FromHex(hex), 0.3f) };
            Part(marker, "Disc", ShapeKind.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(6f, 0.1f, 6f), m);
            // Posts 0.4 wide at 3.2 either side leave 6 m clear between them, the width of the
            // trigger and the disc.
            foreach (float side in new[] { -1f, 1f })
                Part(marker, "ArchPost", ShapeKind.Box, new Vector3(side * 3.2f, 2.5f, 0), new Vector3(0.4f, 5f, 0.4f), m);
            // The beam is 6.8 long to reach the posts' outer faces (2 × 3.2 + 0.4), and its
            // underside at 4.9 overlaps their tops at 5.
            Part(marker, "ArchBeam", ShapeKind.Box, new Vector3(0, 5.2f, 0), new Vector3(6.8f, 0.6f, 0.6f), m);
        }
    });

    private static GameObject Create(GameObject parent, string name, Vector3 at, float yaw)
    {
        var o = parent.World.CreateObject(name, parent.Transform);
        o.Transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad));
        return o;
    }

    /// <summary>
    /// The centre is raised by half the height so the box stands on the marker's origin: a height
    /// of 4 gives a centre at 2 and a span of 0 to 4.
    /// </summary>
    private static void Trigger(GameObject o, Vector3 size)
    {
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0, size.Y / 2, 0);
        box.IsTrigger = true;
    }

    /// <summary>
    /// The three shapes share one material, so a colour change on it shows on the whole marker.
    /// They stack upwards: disc to 0.1, beacon to 3.2, cone from 3.3 to 4.5.
    /// </summary>
    private static void Visual(GameObject marker, Color colour, float size)
    {
        var glow = new Material($"{marker.Name}Glow", colour) { Emission = Dim(colour, 0.4f) };
        Part(marker, "Disc", ShapeKind.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(size, 0.1f, size), glow);
        Part(marker, "Beacon", ShapeKind.Cylinder, new Vector3(0, 1.6f, 0), new Vector3(0.25f, 3.2f, 0.25f), glow);
        // A cone upside down over the beacon, the usual sign of "here".
        var icon = Part(marker, "Icon", ShapeKind.Cone, new Vector3(0, 3.9f, 0), new Vector3(1.1f, 1.2f, 1.1f), glow);
        icon.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
    }

    private static Color Dim(Color c, float k) => new(c.R * k, c.G * k, c.B * k);

    /// <summary>
    /// Placed in local space, so parts turn with the marker's yaw. A renderer is added but no
    /// collider, which leaves the arch posts as decoration.
    /// </summary>
    private static GameObject Part(GameObject parent, string name, ShapeKind kind, Vector3 local, Vector3 size, Material m)
    {
        var o = parent.World.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = local;
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = kind;
        r.Size = size;
        r.Material = m;
        return o;
    }
}

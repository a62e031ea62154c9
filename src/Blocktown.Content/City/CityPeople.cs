using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Character;
using Blocktown.Packages.Waypoints;

namespace Blocktown.Content.City;

/// <summary>
/// Ambient walkers: people who walk loops on their own, each template placing its person on its route.
/// The city's walk the sidewalks round the blocks near the start; the outskirts' walk the farm tracks.
/// </summary>
public static class CityPeople
{
    public const int CityCount = 8;
    public const string WalkerPrefix = "Walker ";
    /// <summary>How far in from the kerb the city's walkers walk.</summary>
    public const float HouseSide = CityLayout.Walk - 1f;

    private static readonly string[] Shirts = { "E76F51", "2A9D8F", "E9C46A", "8338EC", "3A86FF", "FB5607", "06D6A0", "EF476F", "118AB2" };
    private static readonly string[] Skins = { "F1C27D", "8D5524", "C68642", "E0AC69", "FFDBAC" };
    private static readonly string[] Trousers = { "264653", "2F4B7C", "BFA46F", "262626", "6D597A" };

    /// <summary>The blocks whose sidewalks the city's walkers circle, as offsets from the start block.</summary>
    private static readonly (int Dx, int Dz)[] Rounds = { (0, 0), (-1, 0), (1, 0), (0, -1), (0, 1), (-1, -1), (1, 1), (-1, 1) };

    /// <summary>The controller's ambient templates: <see cref="CityCount"/> walkers on the sidewalks near the start.</summary>
    public static Template[] CityTemplates(CityLayout city)
    {
        ArgumentNullException.ThrowIfNull(city);
        var start = city.CityBlocks.Single(b => b.Column == CityLayout.Blocks / 2 && b.Row == CityLayout.Blocks / 2);
        var templates = new Template[CityCount];
        for (int i = 0; i < CityCount; i++)
        {
            var (dx, dz) = Rounds[i];
            var block = city.CityBlocks.Single(b => b.Column == start.Column + dx && b.Row == start.Row + dz);
            var ring = SidewalkRing(block, HouseSide);
            if (i % 2 == 1) ring.Reverse();
            int shift = i % 4;
            ring = ring.Skip(shift).Concat(ring.Take(shift)).ToList();
            templates[i] = Walker($"{WalkerPrefix}{i + 1}", ring, i % 4 == 3 ? WaypointLoop.PingPong : WaypointLoop.Loop, 1.1f + 0.12f * i, i);
        }
        return templates;
    }

    /// <summary>
    /// A line round a block's sidewalk ring, corner to corner, <paramref name="inset"/> metres in from the kerb
    /// (the middle by default; walkers keep to the house side, clear of the markers in the middle).
    /// </summary>
    public static List<Vector3> SidewalkRing(CityBlock block, float inset = CityLayout.Walk / 2f)
    {
        float y = CityLayout.Kerb;
        var b = block.Bounds;
        return new List<Vector3>
        {
            new(b.MinX + inset, y, b.MinZ + inset), new(b.MaxX - inset, y, b.MinZ + inset),
            new(b.MaxX - inset, y, b.MaxZ - inset), new(b.MinX + inset, y, b.MaxZ - inset),
        };
    }

    /// <summary>A walker template: a person who walks <paramref name="path"/> from its first point.</summary>
    public static Template Walker(string name, IReadOnlyList<Vector3> path, WaypointLoop loop, float speed, int look)
    {
        if (path.Count < 2) throw new ArgumentException($"Walker '{name}' needs a path of at least two points.", nameof(path));
        var points = path.ToArray();
        var shirt = new Material($"{name} shirt", Color.FromHex(Shirts[look % Shirts.Length]));
        var skin = new Material($"{name} skin", Color.FromHex(Skins[look % Skins.Length]));
        var trousers = new Material($"{name} trousers", Color.FromHex(Trousers[look % Trousers.Length]));
        var hair = new Material($"{name} hair", Color.FromHex(look % 3 == 0 ? "E6C15A" : "2B1B10"));
        var shoes = new Material($"{name} shoes", Color.FromHex("303030"));
        var moves = CharacterAnimator.CreateSet("city-walker");
        return new Template(name, o =>
        {
            var rb = o.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            var c = o.AddComponent<CapsuleCollider>();
            c.Center = new Vector3(0, 0.9f, 0);
            c.Radius = 0.3f;
            c.Height = 1.8f;
            o.AddComponent<Animator>().AnimationSet = moves;
            var figure = o.AddComponent<HumanoidRenderer>();
            figure.Skin = skin;
            figure.Forearms = look % 2 == 0 ? skin : null;
            figure.Shirt = shirt;
            figure.Trousers = trousers;
            figure.Shoes = shoes;
            figure.Hair = hair;
            figure.HairStyle = look % 4 == 2 ? HairStyle.Long : HairStyle.Short;
            figure.Build = 0.9f + 0.05f * (look % 5);
            var m = o.AddComponent<WaypointMover>();
            m.Loop = loop;
            m.Speed = speed;
            m.SetPath(points);
        });
    }
}

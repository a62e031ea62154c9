using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Character;
using Blocktown.Packages.Waypoints;

namespace Blocktown.Content.City;

/// <summary>
/// Park walkers: people who stroll the gravel paths of every park, back and forth, round the ring in the middle
/// and clear of the trees. Two hits: they run after the first and collapse after the second.
/// </summary>
public static class CityPedestrians
{
    public const string RootName = "Pedestrians";
    public const float StartingHealth = 100f;
    /// <summary>The band either side of a park's paths that its trees leave free, and the ring's half width plus room.</summary>
    public const float TreeFree = 10f, RingClear = 8f;

    private static readonly string[] Shirts = { "FFB4A2", "B5E48C", "48CAE4", "FFD6A5", "CDB4DB", "F28482" };

    /// <summary>The two strolls of a park: along its east-west path and its north-south path, each round the middle.</summary>
    public static IEnumerable<Vector3[]> Strolls(CityBlock park)
    {
        var lot = park.Lot;
        var c = new Vector3(lot.Center.X, CityLayout.Kerb, lot.Center.Y);
        float ex = lot.SizeX / 2f - 2f, ez = lot.SizeZ / 2f - 2f, r = RingClear;
        yield return new[] { c + new Vector3(-ex, 0, 0), c + new Vector3(-r, 0, 0), c + new Vector3(-r, 0, -r), c + new Vector3(r, 0, -r), c + new Vector3(r, 0, 0), c + new Vector3(ex, 0, 0) };
        yield return new[] { c + new Vector3(0, 0, -ez), c + new Vector3(0, 0, -r), c + new Vector3(r, 0, -r), c + new Vector3(r, 0, r), c + new Vector3(0, 0, r), c + new Vector3(0, 0, ez) };
    }

    public static GameObject Build(SceneBuildContext ctx, CityLayout city)
    {
        var root = ctx.Create(RootName);
        int n = 0;
        foreach (var park in city.Parks)
        {
            // Each park's walkers come on only while the player is near the park.
            var group = ctx.Create($"Park {park.Column},{park.Row}", root.Transform);
            group.Transform.Position = new Vector3(park.Lot.Center.X, CityLayout.Kerb, park.Lot.Center.Y);
            group.AddComponent<NearPlayerSwitch>();
            foreach (var stroll in Strolls(park))
            {
                ctx.World.Instantiate(Walker(n, stroll), parent: group.Transform);
                n++;
            }
        }
        return root;
    }

    public static Template Walker(int look, IReadOnlyList<Vector3> stroll)
    {
        var points = stroll.ToArray();
        var shirt = new Material($"Pedestrian {look} shirt", Color.FromHex(Shirts[look % Shirts.Length]));
        var skin = new Material($"Pedestrian {look} skin", Color.FromHex(look % 3 == 0 ? "8D5524" : look % 3 == 1 ? "F1C27D" : "C68642"));
        var trousers = new Material($"Pedestrian {look} trousers", Color.FromHex(look % 2 == 0 ? "3D405B" : "A68A64"));
        var hair = new Material($"Pedestrian {look} hair", Color.FromHex(look % 4 == 1 ? "D4A373" : "2B1B10"));
        var moves = CharacterAnimator.CreateSet("park-walker");
        return new Template($"Pedestrian {look + 1}", o =>
        {
            var rb = o.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            var own = o.AddComponent<CapsuleCollider>();
            own.Center = new Vector3(0, 0.9f, 0);
            own.Radius = 0.3f;
            own.Height = 1.8f;
            var mover = o.AddComponent<WaypointMover>();
            mover.Loop = WaypointLoop.PingPong;
            mover.Speed = 1.1f + 0.1f * (look % 4);
            mover.SetPath(points);

            // The body is a limb of its own: let go, it falls while the walker's own shape stays behind, off.
            var bodyObject = o.World.CreateObject("Body", o.Transform);
            var animator = bodyObject.AddComponent<Animator>();
            animator.AnimationSet = moves;
            var figure = bodyObject.AddComponent<HumanoidRenderer>();
            figure.Skin = skin;
            figure.Forearms = skin;
            figure.Shirt = shirt;
            figure.Trousers = trousers;
            figure.Shoes = new Material($"Pedestrian {look} shoes", Color.FromHex("303030"));
            figure.Hair = hair;
            figure.HairStyle = look % 2 == 1 ? HairStyle.Long : HairStyle.Short;
            figure.Build = look % 2 == 1 ? 0.9f : 1.05f;
            var limb = bodyObject.AddComponent<Rigidbody>();
            limb.Mass = 60f;
            var limbShape = bodyObject.AddComponent<BoxCollider>();
            limbShape.Center = new Vector3(0, 0.9f, 0);
            limbShape.Size = new Vector3(0.5f, 1.8f, 0.35f);
            bodyObject.AddComponent<PedestrianCollapse>();

            o.AddComponent<WaypointMoverAnimator>().Target = animator;
            var walker = o.AddComponent<PedestrianAI>();
            walker.Health = StartingHealth;
            walker.alive = true;
            o.AddComponent<PedestrianHitRelay>();
        });
    }
}

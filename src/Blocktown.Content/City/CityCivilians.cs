using System.Numerics;
using Blocktown.Content.Props;
using Blocktown.Content.Weapons;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Character;
using Blocktown.Packages.CombatAI;

namespace Blocktown.Content.City;

/// <summary>
/// The city's civilians: templates in varied dress and build, and their walks. Every side of every block near
/// the start and round the landmarks has a walk up the house side of its sidewalk and back down the kerb
/// side; round the start block walks cross the streets on the zebras. Walkers keep to the walkable mesh
/// (sidewalks, parks and zebras), so the only road they set foot on is a zebra.
/// </summary>
public static class CityCivilians
{
    public const string RootName = "Civilians", EnemyTag = "Enemy";
    /// <summary>A walk's civilians come on within this distance of the player and go beyond the second.</summary>
    public const float OnDistance = 70f, OffDistance = 90f;
    /// <summary>How close the player comes before a civilian stops to look.</summary>
    public const float SightRadius = 4f;
    /// <summary>Civilians take about six blows of the fists; they hit back softer than a gangster.</summary>
    public const float CivilianHealth = 60f, CivilianBlow = 6f;
    /// <summary>Walks begin and end this far from the block's corners, clear of the walks round the corner.</summary>
    public const float CornerClear = 6f;
    public const float HouseInset = 3f, KerbInset = 1.2f;
    /// <summary>
    /// The sight volumes sit on a layer of their own that, once <see cref="PrepareSight"/> has run, meets only the
    /// small sense volume each player character carries on the next layer: a sight volume swept along a sidewalk
    /// then costs nothing against the kerbs, walls and lamps it passes.
    /// </summary>
    public const int SightLayer = 28, SenseLayer = 29;
    public const float SenseRadius = 0.35f;
    /// <summary>Coins a civilian drops when knocked out, by template.</summary>
    public static readonly int[] MoneyAmounts = { 200, 150, 250, 300, 200, 400, 150, 500, 250, 200, 300, 350 };

    private static readonly string[] Shirts = { "E76F51", "2A9D8F", "E9C46A", "8338EC", "3A86FF", "FB5607", "06D6A0", "EF476F", "118AB2", "F4A261", "6A4C93", "90BE6D" };
    private static readonly string[] Skins = { "F1C27D", "8D5524", "C68642", "E0AC69", "FFDBAC", "A0662F" };
    private static readonly string[] Trousers = { "264653", "2F4B7C", "BFA46F", "262626", "6D597A", "7F5539", "495057" };
    private static readonly string[] Hairs = { "2B1B10", "E6C15A", "6F4E37", "111111", "B5651D", "9E9E9E" };
    private static readonly Material Marker = new("Civilian map marker", Color.FromHex("E63946")) { Unlit = true };

    /// <summary>A walk: its points in order (a loop), the indices that are spawn points, and where it is measured from.</summary>
    public sealed record Walk(string Name, IReadOnlyList<Vector3> Points, IReadOnlyList<int> Spawns, Vector3 Centre);

    /// <summary>The civilian templates: <see cref="MoneyAmounts"/>.Length people, half men and half women, of several builds.</summary>
    public static IReadOnlyList<Template> Templates() => Enumerable.Range(0, MoneyAmounts.Length).Select(Civilian).ToList();

    public static Template Civilian(int look)
    {
        bool woman = look % 2 == 1;
        var shirt = new Material($"Civilian {look} shirt", Color.FromHex(Shirts[look % Shirts.Length]));
        var skin = new Material($"Civilian {look} skin", Color.FromHex(Skins[look % Skins.Length]));
        var trousers = new Material($"Civilian {look} trousers", Color.FromHex(Trousers[look % Trousers.Length]));
        var hair = new Material($"Civilian {look} hair", Color.FromHex(Hairs[look % Hairs.Length]));
        var shoes = new Material($"Civilian {look} shoes", Color.FromHex(woman ? "7B2D26" : "303030"));
        var cap = look % 5 == 0 ? new Material($"Civilian {look} cap", Color.FromHex(Shirts[(look + 4) % Shirts.Length])) : null;
        var glasses = look % 4 == 2 ? new Material($"Civilian {look} glasses", Color.FromHex("1B1B1B")) : null;
        float build = woman ? 0.86f + 0.04f * (look % 3) : 0.96f + 0.07f * (look % 4);
        float pace = 1.15f + 0.08f * (look % 5);
        var moves = CharacterAnimator.CreateSet("city-civilian");
        var money = PickupTemplates.Money(MoneyAmounts[look]);
        var ragdoll = PersonRagdoll.Template($"Civilian {look} ragdoll");
        return new Template($"Civilian {look + 1}", o =>
        {
            o.Tag = EnemyTag;
            var rb = o.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            var body = o.AddComponent<CapsuleCollider>();
            body.Center = new Vector3(0, 0.9f, 0);
            body.Radius = 0.3f;
            body.Height = 1.8f;
            var agent = o.AddComponent<NavMeshAgent>();
            agent.Speed = pace;
            agent.Radius = 0.3f;
            agent.Height = 1.8f;
            agent.AngularSpeed = 360f;
            var animator = o.AddComponent<Animator>();
            animator.AnimationSet = moves;
            var figure = o.AddComponent<HumanoidRenderer>();
            figure.Skin = skin;
            figure.Forearms = look % 3 == 0 ? null : skin;
            figure.Shirt = shirt;
            figure.Trousers = trousers;
            figure.Shoes = shoes;
            figure.Hair = hair;
            figure.HairStyle = woman ? HairStyle.Long : HairStyle.Short;
            figure.Cap = cap;
            figure.Glasses = glasses;
            figure.Build = build;

            var ai = o.AddComponent<MeleeCombatAI>();
            ai.Enabled = false;
            ai.Health.Maximum = CivilianHealth;
            ai.AttackDamage = CivilianBlow;
            ai.ChaseSpeed = 3.4f;
            ai.WanderRadius = 3f;
            ai.OnDamageBindings(o);

            var civilian = o.AddComponent<CivilianAIController>();
            civilian.myCombatAI = ai;
            civilian.iHaveMoney = MoneyAmounts[look];
            civilian.moneyTemplate = money;
            civilian.ragdoll = ragdoll;
            civilian.mymat = shirt;
            civilian.anim = animator;

            var sight = o.World.CreateObject("Sight", o.Transform);
            sight.Layer = SightLayer;
            var sphere = sight.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = SightRadius;
            sphere.Center = new Vector3(0, 0.9f, 0);
            civilian.myspherecollider = sphere;

            // A red dot on the minimap while the civilian is after the player.
            var dot = o.World.CreateObject("MapIndicator", o.Transform);
            dot.Layer = CityHud.MinimapLayer;
            dot.Transform.LocalPosition = new Vector3(0, 30f, 0);
            var shape = dot.AddComponent<ShapeRenderer>();
            shape.Shape = ShapeKind.Sphere;
            shape.Size = new Vector3(5f);
            shape.Material = Marker;
            dot.SetActive(false);
            civilian.mapIndicator = dot;
        });
    }

    /// <summary>Lets the civilians' sight meet only the players' sense volumes, and gives each player one.</summary>
    public static void PrepareSight(World world, IEnumerable<PlayerController> players)
    {
        var physics = world.GetSystem<PhysicsWorld>();
        for (int layer = 0; layer < 32; layer++)
        {
            physics.IgnoreLayerCollision(SightLayer, layer, layer != SenseLayer);
            physics.IgnoreLayerCollision(SenseLayer, layer, layer != SightLayer);
        }
        foreach (var player in players)
        {
            if (player.Transform.Find("CivilianSense") is not null) continue;
            var sense = world.CreateObject("CivilianSense", player.Transform);
            sense.Layer = SenseLayer;
            var sphere = sense.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = SenseRadius;
            sphere.Center = new Vector3(0, 0.9f, 0);
        }
    }

    /// <summary>The health events of the combat AI reach the civilian's operations by name.</summary>
    private static void OnDamageBindings(this MeleeCombatAI ai, GameObject civilian)
    {
        ai.Health.OnDamage.Add(civilian, nameof(CivilianAIController.MakeAggressive));
        ai.Health.OnHealthChanged.Add(civilian, nameof(CivilianAIController.onhealthchange));
        ai.Health.OnDeath.Add(civilian, nameof(CivilianAIController.MakeMeDead));
    }

    /// <summary>The blocks whose sidewalks have walks: the start block and its eight neighbours, and every landmark block.</summary>
    public static IEnumerable<CityBlock> WalkedBlocks(CityLayout city)
    {
        int mid = CityLayout.Blocks / 2;
        return city.CityBlocks.Where(b => (Math.Abs(b.Column - mid) <= 1 && Math.Abs(b.Row - mid) <= 1) || b.Kind != CityBlockKind.Buildings);
    }

    /// <summary>Every walk of the city: four a block, and the zebra walks round the start block.</summary>
    public static IReadOnlyList<Walk> Walks(CityLayout city)
    {
        var walks = new List<Walk>();
        foreach (var block in WalkedBlocks(city))
            for (int side = 0; side < 4; side++) walks.Add(SideWalk(block, side));
        var start = city.CityBlocks.Single(b => b.Column == CityLayout.Blocks / 2 && b.Row == CityLayout.Blocks / 2);
        walks.AddRange(ZebraWalks(city, start));
        return walks;
    }

    // Up the house side of one side of the block and back down the kerb side.
    private static Walk SideWalk(CityBlock block, int side)
    {
        var b = block.Bounds;
        float y = CityLayout.Kerb;
        Vector3 At(float along, float inset) => side switch
        {
            0 => new Vector3(b.MinX + along, y, b.MinZ + inset),
            1 => new Vector3(b.MaxX - inset, y, b.MinZ + along),
            2 => new Vector3(b.MaxX - along, y, b.MaxZ - inset),
            _ => new Vector3(b.MinX + inset, y, b.MaxZ - along),
        };
        float length = side % 2 == 0 ? b.SizeX : b.SizeZ;
        float a0 = CornerClear, a2 = length - CornerClear, a1 = length / 2f;
        var points = new[] { At(a0, HouseInset), At(a1, HouseInset), At(a2, HouseInset), At(a2, KerbInset), At(a1, KerbInset), At(a0, KerbInset) };
        // Two a side, starting at opposite ends and going opposite ways.
        return new Walk($"Walk {block.Column},{block.Row} {"SENW"[side]}", points, new[] { 0, 3 }, At(a1, (HouseInset + KerbInset) / 2f));
    }

    // Across each zebra that touches the start block, 30 m up the sidewalk on either side.
    private static IEnumerable<Walk> ZebraWalks(CityLayout city, CityBlock start)
    {
        const float reach = 30f;
        foreach (var z in city.Zebras)
        {
            var area = z.Area;
            var near = GroundRect.Around(start.Bounds.Center.X, start.Bounds.Center.Y, start.Bounds.SizeX + 2f * CityLayout.Walk, start.Bounds.SizeZ + 2f * CityLayout.Walk);
            if (!near.Overlaps(area)) continue;
            var c = area.Center;
            // Stripes along X: the zebra crosses a street that runs along X, so the walk goes along Z.
            var dir = z.StripesAlongX ? Vector3.UnitZ : Vector3.UnitX;
            float half = (z.StripesAlongX ? area.SizeZ : area.SizeX) / 2f;
            var mid = new Vector3(c.X, CityLayout.Kerb, c.Y);
            var a = mid - dir * (half + reach);
            var bEnd = mid + dir * (half + reach);
            yield return new Walk($"Zebra walk {c.X:0},{c.Y:0}", new[] { a, bEnd }, new[] { 0, 1 }, mid);
        }
    }

    public const string WaitingName = "CivilianPatches";
    /// <summary>People waiting by each hospital's door come on within this distance of it.</summary>
    public const float WaitingDistance = 60f;

    /// <summary>
    /// People standing by each hospital's door, one patch a hospital, switched on and off by the patch; and the
    /// handler that walks the patches (its spawning hook adds nobody).
    /// </summary>
    public static GameObject BuildWaiting(SceneBuildContext ctx, CityLayout city, IReadOnlyList<Template>? templates = null)
    {
        templates ??= Templates();
        var root = ctx.Create(WaitingName);
        var handler = root.AddComponent<CivilianAiHandler>();
        handler.civiliansTemplates.AddRange(templates);
        int n = 0;
        foreach (var door in city.Of(CityPlaceKind.Hospital))
        {
            var patchObject = ctx.Create($"Patch {door.Label}", root.Transform);
            patchObject.Transform.Position = door.Position;
            var patch = patchObject.AddComponent<CivilianPathPatches>();
            patch.distancefromplayer = WaitingDistance;
            // Just inside the lot, either side of the door, off the sidewalk and its walks.
            foreach (float side in new[] { -3f, 3f })
            {
                var at = door.Position + new Vector3(side, 0f, CityLayout.Walk / 2f + 1.5f);
                var spot = ctx.Create("Spawn", patchObject.Transform);
                spot.Transform.Position = at;
                var marker = spot.AddComponent<CustomeSpawnPoint>();
                patch.PatchSpawnPoint.Add(marker);
                var person = ctx.World.Instantiate(templates[(n++ * 5 + 3) % templates.Count], at, null, patchObject.Transform);
                var civilian = person.GetComponent<CivilianAIController>()!;
                civilian.PatrollingAI = false;
                civilian.startTarget = spot.Transform;
                person.SetActive(false);
                patch.spawnedPlayersOnPatch.Add(civilian);
            }
            handler.civilianSpawnPatches.Add(patch);
        }
        return root;
    }

    /// <summary>Builds every walk under one root: its waypoints as a loop, its spawn points and its civilians' templates.</summary>
    public static GameObject Build(SceneBuildContext ctx, CityLayout city, IReadOnlyList<Template>? templates = null)
    {
        templates ??= Templates();
        var root = ctx.Create(RootName);
        var walks = Walks(city);
        for (int w = 0; w < walks.Count; w++)
        {
            var walk = walks[w];
            var pathObject = ctx.Create(walk.Name, root.Transform);
            pathObject.Transform.Position = walk.Centre;
            var path = pathObject.AddComponent<pathofcivilians>();
            path.playerDistanceToOn = OnDistance;
            path.playerDistanceToOff = OffDistance;
            var points = new List<Transform>();
            for (int i = 0; i < walk.Points.Count; i++)
            {
                var p = ctx.Create($"Waypoint {i}", pathObject.Transform);
                p.Transform.Position = walk.Points[i];
                points.Add(p.Transform);
            }
            for (int i = 0; i < points.Count; i++) points[i].GameObject.AddComponent<waypointnew>().nextpoint = points[(i + 1) % points.Count];
            foreach (int s in walk.Spawns)
            {
                path.spawnpoints.Add(points[s]);
                path.SpawnAbleCivilians.Add(templates[(w * 5 + path.SpawnAbleCivilians.Count * 7) % templates.Count]);
            }
        }
        return root;
    }
}

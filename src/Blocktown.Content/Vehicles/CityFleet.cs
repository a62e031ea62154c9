using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Traffic;

namespace Blocktown.Content.Vehicles;

/// <summary>
/// The city's vehicle templates, registered once per world under "vehicles/…": the player's vehicles in the
/// garage's order, the fifteen the phone can place, the wrecks and the traffic types with their twins.
/// </summary>
public static class CityFleet
{
    public const string PlayerPath = "vehicles/player/";
    public const string PhonePath = "vehicles/phone/";
    public const string ExplodedCarPath = "vehicles/wrecks/car";
    public const string Bike1ExplodePath = "vehicles/wrecks/bike1";
    public const string Bike2ExplodePath = "vehicles/wrecks/bike2";
    public const string TrafficPath = "vehicles/traffic/";
    public const string RiderRagdollPath = "vehicles/traffic/riderRagdoll";
    private const string RegistryPath = "vehicles/fleet";

    /// <summary>Traffic cars: the phone vehicle each one turns into, and how often it comes.</summary>
    public static readonly (int Twin, float Weight)[] TrafficCars = [(1, 1f), (2, 1f), (3, 0.8f), (5, 0.8f), (8, 0.6f), (FleetCatalog.TaxiIndex, 0.7f), (12, 0.4f)];
    /// <summary>Traffic bikes: their twin and their bike number (which wreck they leave).</summary>
    public static readonly (int Twin, int BikeNumber, float Weight)[] TrafficBikes = [(0, 1, 0.7f), (6, 2, 0.5f)];

    /// <summary>Outfits the traffic riders are dressed in at random.</summary>
    public static readonly string[] RiderOutfits = ["E63946", "2A9D8F", "F4A261", "457B9D", "8338EC", "FB8500"];

    public static List<Template?> PlayerCars(World world) => [.. Registry(world).PlayerCars];

    public static List<Template?> AllVehicles(World world) => [.. Registry(world).AllVehicles];

    /// <summary>The traffic types; the same type objects on every call, so the traffic's pools stay shared.</summary>
    public static List<TrafficVehicleType> TrafficTypes(World world) => [.. Registry(world).TrafficTypes];

    public static Template ExplodedCar(World world) => Registry(world).ExplodedCar;
    public static Template Bike1Explode(World world) => Registry(world).Bike1Explode;
    public static Template Bike2Explode(World world) => Registry(world).Bike2Explode;

    /// <summary>Gives the city controller its vehicle lists, the four job vehicles and the wrecks.</summary>
    public static void Furnish(GameHandler gh)
    {
        ArgumentNullException.ThrowIfNull(gh);
        var r = Registry(gh.World);
        gh.PlayerCars = [.. r.PlayerCars];
        gh.allvehicles = [.. r.AllVehicles];
        gh.TankCar = r.AllVehicles[FleetCatalog.TankIndex];
        gh.TaxiCar = r.AllVehicles[FleetCatalog.TaxiIndex];
        gh.AmbulanceCar = r.AllVehicles[FleetCatalog.AmbulanceIndex];
        gh.FireTruckCar = r.AllVehicles[FleetCatalog.FireTruckIndex];
        gh.ExplodedCar = r.ExplodedCar;
        gh.bike1explode = r.Bike1Explode;
        gh.bike2explode = r.Bike2Explode;
    }

    /// <summary>
    /// Gives a traffic system the city's types, on the traffic layer, and keeps its new vehicles far enough
    /// inside the distance at which they are handed back that one driving straight away is still inside at its
    /// first check, so none is made only to be sent back.
    /// </summary>
    public static void FurnishTraffic(TrafficSystem traffic)
    {
        ArgumentNullException.ThrowIfNull(traffic);
        traffic.VehicleTypes.Clear();
        traffic.VehicleTypes.AddRange(Registry(traffic.World).TrafficTypes);
        traffic.VehicleLayer = TrafficTemplates.TrafficLayer;
        float fastest = traffic.VehicleTypes.Max(t => t.MaxSpeed);
        float inside = GenericTrafficVehicleController.HandBackDistance - fastest * GenericTrafficVehicleController.FirstDistanceCheckSeconds - 1f;
        traffic.SpawnDistanceMax = MathF.Min(traffic.SpawnDistanceMax, inside);
        traffic.SpawnDistanceMin = MathF.Min(traffic.SpawnDistanceMin, traffic.SpawnDistanceMax - 20f);
        traffic.FillDistanceMin = MathF.Min(traffic.FillDistanceMin, traffic.SpawnDistanceMin);
    }

    private static FleetRegistry Registry(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Resources.Load<FleetRegistry>(RegistryPath) is { } known) return known;
        var r = Register(world.Resources);
        world.Resources.Register(RegistryPath, r);
        return r;
    }

    /// <summary>Throws when a traffic type would turn into the wrong kind of vehicle or leave no wreck.</summary>
    public static void CheckTraffic(IReadOnlyList<FleetVehicle> phone, IReadOnlyList<(int Twin, float Weight)> cars, IReadOnlyList<(int Twin, int BikeNumber, float Weight)> bikes)
    {
        foreach (var (twin, _) in cars)
            if (twin < 0 || twin >= phone.Count || phone[twin].Role is not (FleetRole.Car or FleetRole.Taxi))
                throw new InvalidOperationException($"A traffic car turns into phone vehicle {twin}, which is not an ordinary car or the taxi.");
        foreach (var (twin, number, _) in bikes)
        {
            if (twin < 0 || twin >= phone.Count || !phone[twin].IsBike)
                throw new InvalidOperationException($"A traffic bike turns into phone vehicle {twin}, which is not a bike.");
            if (number is not (1 or 2))
                throw new InvalidOperationException($"Traffic bike number {number} has no wreck; the wrecks are for bikes 1 and 2.");
        }
    }

    private static FleetRegistry Register(ResourceStore store)
    {
        var garage = FleetCatalog.Garage();
        var player = new List<Template?>();
        for (int i = 0; i < garage.Count; i++)
        {
            var v = garage[i];
            var path = PlayerPath + i;
            player.Add(Add(store, path, new Template(ObjectName(v.Name), root => Drivable(root, v, garageTuning: true))));
        }

        var phone = FleetCatalog.Phone();
        CheckTraffic(phone, TrafficCars, TrafficBikes);
        var all = new List<Template?>();
        for (int i = 0; i < phone.Count; i++)
        {
            var v = phone[i];
            var path = PhonePath + i;
            var template = FleetCatalog.SharedWithGarage.Contains(i) ? player[i]! : new Template(ObjectName(v.Name), root => Drivable(root, v, garageTuning: false));
            all.Add(Add(store, path, template));
        }

        var exploded = Add(store, ExplodedCarPath, new Template("ExplodedCar", WreckTemplates.Car));
        var wreckPaints = TrafficBikes.ToDictionary(b => b.BikeNumber, b => phone[b.Twin].Bike!.BodyColor);
        var bike1 = Add(store, Bike1ExplodePath, new Template("bike1explode", root => WreckTemplates.Bike(root, wreckPaints[1])));
        var bike2 = Add(store, Bike2ExplodePath, new Template("bike2explode", root => WreckTemplates.Bike(root, wreckPaints[2])));

        var types = new List<TrafficVehicleType>();
        for (int k = 0; k < TrafficCars.Length; k++)
        {
            var (twin, weight) = TrafficCars[k];
            var look = phone[twin].Car!;
            var path = TrafficPath + "car" + k;
            var template = Add(store, path, new Template("Traffic" + ObjectName(phone[twin].Name), root => TrafficTemplates.Car(root, look, all[twin]!)));
            types.Add(new TrafficVehicleType(template) { Weight = weight, Length = look.Length + 0.2f, Width = look.Width + 0.1f, MaxSpeed = 12f });
        }
        var skins = RiderOutfits.Select((hex, i) => new Material("rider outfit " + i, Color.FromHex(hex))).ToList();
        var ragdoll = Add(store, RiderRagdollPath, new Template("RiderRagdoll", TrafficTemplates.Ragdoll));
        var riderSet = TrafficTemplates.RiderSet();
        store.Register(TrafficTemplates.RiderSetPath, riderSet);
        foreach (var (twin, number, weight) in TrafficBikes)
        {
            var look = phone[twin].Bike!;
            var path = TrafficPath + "bike" + number;
            var template = Add(store, path, new Template("Traffic" + ObjectName(phone[twin].Name), root => TrafficTemplates.Bike(root, look, all[twin]!, number, skins, ragdoll, riderSet)));
            types.Add(new TrafficVehicleType(template) { Weight = weight, Length = look.Length + 0.1f, Width = 0.8f, MaxSpeed = 13f, Acceleration = 3.5f, IsBike = true });
        }
        return new FleetRegistry(player, all, types, exploded, bike1, bike2);
    }

    private static void Drivable(GameObject root, FleetVehicle v, bool garageTuning)
    {
        // Bikes take no garage tuning.
        if (v.IsBike) PlayerBikeTemplate.Build(root, v);
        else PlayerCarTemplate.Build(root, v, garageTuning);
    }

    // Object names stay free of the path separator, so finding objects by path keeps working.
    private static string ObjectName(string vehicleName) => string.Concat(vehicleName.Where(char.IsLetterOrDigit));

    private static Template Add(ResourceStore store, string path, Template template)
    {
        store.Register(path, template);
        return template;
    }

    private sealed record FleetRegistry(
        IReadOnlyList<Template?> PlayerCars,
        IReadOnlyList<Template?> AllVehicles,
        IReadOnlyList<TrafficVehicleType> TrafficTypes,
        Template ExplodedCar,
        Template Bike1Explode,
        Template Bike2Explode);
}

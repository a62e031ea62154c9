/*
 * Defines the garage's vehicles and rims and checks them before anyone uses them. Vehicles builds
 * the rows through Car and Bike, which both fill their stats through Data, and then runs Check, so
 * a bad row throws instead of reaching the garage. A vehicle is known by its position in the list,
 * so reordering rows changes what an index means elsewhere. GarageDisplayModels.Furnish turns each
 * row into a model and copies Rims to the garage.
 */
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Motorbike;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Content.Garage;

/// <summary>
/// The garage's factory table: ten vehicles in the order the garage, the save record and the city share.
/// Entries 0 and 6 are bikes; only the first bike is owned from the start.
/// </summary>
public static class GarageFactory
{
    /// <summary>
    /// A lower limit, not an exact count: Check accepts an eleventh row.
    /// </summary>
    public const int MinimumVehicles = 10;
    /// <summary>
    /// Check compares each row's kind with these positions, so moving or adding a bike means
    /// changing this list too.
    /// </summary>
    public static readonly int[] BikeIndices = [0, 6];

    /// <summary>Rim textures; a vehicle's <c>currentRim</c> indexes this list.</summary>
    public static readonly string[] Rims = ["rims/classic", "rims/spoke", "rims/star", "rims/turbine", "rims/mesh", "rims/split", "rims/gold", "rims/neon"];

    /// <summary>A fresh, checked copy of the table: each caller may change its entries freely.</summary>
    public static List<GarageVehicle> Vehicles()
    {
        // After the price come speed, handling, acceleration and engine; a car then has camber and
        // suspension, a bike suspension alone. City Hatch thus has speed 35, engine 30, camber -1
        // and suspension 0.20.
        var table = new List<GarageVehicle>
        {
            Bike("Scooter Sprint", unlocked: true, 0, 38, 55, 45, 30, 0.18f, new Color(0.1f, 0.45f, 0.95f)),
            Car("City Hatch", 6000, 35, 50, 40, 30, -1f, 0.20f, new Color(0.95f, 0.35f, 0.1f)),
            Car("Vega Coupe", 12000, 52, 48, 55, 45, -2f, 0.18f, new Color(0.85f, 0.1f, 0.15f)),
            Car("Dune Pickup", 18000, 45, 40, 35, 60, 0f, 0.26f, new Color(0.3f, 0.6f, 0.25f), length: 4.8f, width: 2f),
            Car("Bolt Muscle", 25000, 62, 45, 70, 65, -1.5f, 0.20f, new Color(0.95f, 0.8f, 0.1f)),
            Car("Gravel Rally", 32000, 66, 72, 60, 55, -3f, 0.24f, new Color(0.95f, 0.95f, 0.95f)),
            Bike("Viper Racer", unlocked: false, 28000, 78, 62, 80, 55, 0.16f, new Color(0.9f, 0.1f, 0.5f)),
            Car("Aero Roadster", 40000, 74, 70, 72, 68, -4f, 0.16f, new Color(0.15f, 0.7f, 0.85f)),
            Car("Nova Super", 55000, 86, 76, 84, 78, -5f, 0.15f, new Color(0.55f, 0.15f, 0.85f), height: 0.6f),
            Car("Titan Hyper", 75000, 95, 82, 92, 90, -6f, 0.14f, new Color(0.15f, 0.15f, 0.18f), height: 0.58f),
        };
        Check(table, Rims.Length);
        return table;
    }

    /// <summary>Throws when the table breaks a rule the garage and the city rely on, naming the row.</summary>
    public static void Check(IReadOnlyList<GarageVehicle> table, int rimCount)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (table.Count < MinimumVehicles)
            throw new InvalidOperationException($"The garage needs at least {MinimumVehicles} vehicles, not {table.Count}.");
        for (int i = 0; i < table.Count; i++)
        {
            var row = table[i];
            var d = row.Data;
            string who = $"Garage vehicle {i} ('{d.carName}')";
            // The two null tests are equal when both looks are missing or both are present, and
            // either case is refused. The display builder takes the car whenever there is no bike,
            // so it relies on this.
            if ((row.Car is null) == (row.Bike is null))
                throw new InvalidOperationException($"{who} needs exactly one look: a car or a bike.");
            bool bike = BikeIndices.Contains(i);
            if (row.IsBike != bike)
                throw new InvalidOperationException($"{who} must be a {(bike ? "bike" : "car")}: vehicles {string.Join(" and ", BikeIndices)} are the bikes.");
            if (string.IsNullOrWhiteSpace(d.carName)) throw new InvalidOperationException($"Garage vehicle {i} has no name.");
            // Written as a negated range so that NaN fails as well, since every comparison with
            // NaN is false. Exactly 0 and 100 pass.
            foreach (var (stat, value) in new[] { ("speed", d.speed), ("handling", d.handling), ("Acceleration", d.Acceleration), ("Engine", d.Engine) })
                if (!(value >= 0f && value <= 100f)) throw new InvalidOperationException($"{who} has {stat} {value}; stats run from 0 to 100.");
            // The && binds first: a negative price always fails, while zero fails only for a
            // locked vehicle. The scooter, unlocked at price 0, passes.
            if (d.price < 0 || !d.unlocked && d.price == 0) throw new InvalidOperationException($"{who} has price {d.price}; a locked vehicle needs a positive price.");
            if (!(d.suspension > 0f && d.suspension <= 1f)) throw new InvalidOperationException($"{who} has suspension {d.suspension}; it must lie in (0, 1] metres.");
            if (!(d.camber >= -15f && d.camber <= 15f)) throw new InvalidOperationException($"{who} has camber {d.camber}; it must lie within ±15 degrees.");
            // With the eight rims of this class the valid indices are 0 to 7.
            if (d.currentRim < 0 || d.currentRim >= rimCount) throw new InvalidOperationException($"{who} fits rim {d.currentRim}, outside the {rimCount} rims.");
        }
        // Row 0 exists here because the count was checked first.
        if (!table[0].Data.unlocked) throw new InvalidOperationException("Garage vehicle 0 must be owned from the start: the garage opens on it.");
    }

    /// <summary>
    /// Cars always start locked. Paint and suspension go into both the data and the look, so the
    /// saved values and the built model start out equal.
    /// </summary>
    private static GarageVehicle Car(string name, int price, float speed, float handling, float acceleration, float engine,
        float camber, float suspension, Color paint, float length = 4.2f, float width = 1.8f, float height = 0.7f) =>
        new(Data(name, false, price, speed, handling, acceleration, engine, camber, suspension, paint),
            Car: new CarLook { BodyColor = paint, Length = length, Width = width, BodyHeight = height, SuspensionDistance = suspension });

    /// <summary>
    /// Takes no camber and stores 0; unlike Car it lets the row choose whether the vehicle is
    /// owned.
    /// </summary>
    private static GarageVehicle Bike(string name, bool unlocked, int price, float speed, float handling, float acceleration, float engine,
        float suspension, Color paint) =>
        new(Data(name, unlocked, price, speed, handling, acceleration, engine, 0f, suspension, paint),
            Bike: new BikeLook { BodyColor = paint, SuspensionDistance = suspension });

    /// <summary>
    /// Creates a new object on each call, which keeps one caller's changes out of another's table.
    /// Every vehicle starts on rim 0.
    /// </summary>
    private static CarData Data(string name, bool unlocked, int price, float speed, float handling, float acceleration, float engine,
        float camber, float suspension, Color paint) => new()
    {
        carName = name, unlocked = unlocked, price = price, speed = speed, handling = handling, Acceleration = acceleration,
        Engine = engine, currentRim = 0, camber = camber, suspension = suspension, myColorCode = paint,
    };
}

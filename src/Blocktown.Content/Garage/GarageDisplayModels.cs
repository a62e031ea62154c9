using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Motorbike;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Content.Garage;

/// <summary>Builds the garage's display models on one stand and hands the garage its vehicles, data and rims.</summary>
public static class GarageDisplayModels
{
    /// <summary>Fills <paramref name="garage"/>'s <c>cars</c>, <c>carsData</c> and <c>rims</c> from the factory table.</summary>
    public static void Furnish(GarageManager garage, Vector3 stand, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(garage);
        var world = garage.World;
        var table = GarageFactory.Vehicles();
        garage.cars = [];
        garage.carsData = [];
        for (int i = 0; i < table.Count; i++)
        {
            var model = Build(world, table[i], stand, $"GarageVehicle{i}");
            if (parent is not null) model.Transform.SetParent(parent, true);
            model.SetActive(i == 0);
            garage.cars.Add(model);
            garage.carsData.Add(table[i].Data);
        }
        garage.rims = [.. GarageFactory.Rims];
    }

    /// <summary>A model that stands still: no driver input, no physics, its paint and rim materials exposed.</summary>
    public static GameObject Build(World world, GarageVehicle vehicle, Vector3 position, string name)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.8f);
        GameObject root;
        Material paint, rim;
        if (vehicle.Bike is { } bikeLook)
        {
            var bike = BikeBuilder.BuildBike(world, bikeLook, position, turn, name);
            bike.Controller.Enabled = false;
            Park(bike.Body);
            root = bike.Root;
            paint = bike.Paint;
            // The bike has no rim material of its own: its spokes carry the garage's.
            rim = new Material(name + " rim", new Color(0.8f, 0.8f, 0.85f));
            foreach (var wheel in new[] { bike.FrontWheel, bike.RearWheel })
                foreach (var shape in wheel.GetComponentsInChildren<ShapeRenderer>())
                    if (shape.GameObject.Name == "Spoke") shape.Material = rim;
        }
        else
        {
            var car = VehicleBuilder.BuildCar(world, vehicle.Car!, position, turn, name);
            car.Controller.Enabled = false;
            Park(car.Body);
            root = car.Root;
            paint = car.Paint;
            rim = car.RimMaterial;
            rim.Texture = GarageFactory.Rims[0];
            RimDesigns.Fit(root, rim);
        }
        var look = root.AddComponent<SingleCarModification>();
        look.myBodyMaterial = [paint];
        look.MyRimMaterial = rim;
        return root;
    }

    private static void Park(Rigidbody body)
    {
        body.IsKinematic = true;
        body.UseGravity = false;
    }
}

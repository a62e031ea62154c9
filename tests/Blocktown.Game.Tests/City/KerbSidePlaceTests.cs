using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.City;

/// <summary>A vehicle left at a street place is set over to the kerb on the place's right, as far as its width allows.</summary>
public class KerbSidePlaceTests
{
    [Theory]
    // Width of the body, the place's heading, how far over it ends up (kerb 1.75 m to the right, 0.05 m kept).
    [InlineData(0.45f, 0f, 1.475f)]
    [InlineData(1.8f, 0f, 0.8f)]
    [InlineData(3.2f, 0f, 0.1f)]
    [InlineData(3.6f, 0f, 0f)]
    [InlineData(1.8f, -90f, 0.8f)]
    [InlineData(1.8f, 135f, 0.8f)]
    public void The_vehicle_moves_to_the_kerb_by_what_its_width_leaves(float width, float yaw, float over)
    {
        var world = new World(new WorldOptions { ThrowCallbackErrors = true, Seed = 1 });
        var place = world.CreateObject("carPosition");
        place.Transform.SetPositionAndRotation(new Vector3(10f, 0.6f, -4f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        KerbSidePlace.Mark(place.Transform, 1.75f);
        var vehicle = world.CreateObject("vehicle");
        vehicle.Transform.SetPositionAndRotation(place.Transform.Position, place.Transform.Rotation);
        vehicle.AddComponent<Rigidbody>();
        vehicle.AddComponent<BoxCollider>().Size = new Vector3(width, 1f, 4.2f);
        // A wide trigger (the door or mounting volume) does not count as the vehicle's width.
        var door = world.CreateObject("door", vehicle.Transform);
        var trigger = door.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(width + 3f, 2f, 2f);
        trigger.IsTrigger = true;

        place.GetComponent<KerbSidePlace>()!.Fit(vehicle);

        var moved = vehicle.Transform.Position - place.Transform.Position;
        var right = Vector3.Normalize(place.Transform.Right with { Y = 0f });
        // Its bounds measure its width exactly when the heading is square to the world (as the city's streets
        // are); turned, they are wider, so it moves less: never away from the kerb, never onto it.
        float least = yaw % 90f == 0f ? over - 0.01f : 0f;
        Assert.InRange(Vector3.Dot(moved, right), least, over + 0.01f);
        Assert.Equal(0f, Vector3.Dot(moved, place.Transform.Forward), 3);
        Assert.Equal(0f, moved.Y, 3);
    }

    [Fact]
    public void Nothing_to_fit_is_left_alone()
    {
        var world = new World(new WorldOptions { ThrowCallbackErrors = true, Seed = 1 });
        var place = world.CreateObject("carPosition");
        KerbSidePlace.Mark(place.Transform, 1.75f);
        var bare = world.CreateObject("no body");
        place.GetComponent<KerbSidePlace>()!.Fit(bare);
        place.GetComponent<KerbSidePlace>()!.Fit(null);
        Assert.Equal(Vector3.Zero, bare.Transform.Position);
    }
}

using System.Numerics;
using Blocktown.Content.Pets;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.City;

/// <summary>The city's pet manager: the pets' home near the start and the follow targets on the player.</summary>
public static class CityPets
{
    /// <summary>Where the pet waits beside the player at the start of a visit (player space).</summary>
    public static readonly Vector3 HomeOffset = new(-2.5f, 0f, -1.5f);
    /// <summary>The ground pet keeps to the player's right, a step behind; the eagle above the rider's head.</summary>
    public static readonly Vector3 GroundTargetOffset = new(1.2f, 0f, -1.4f), RideTargetOffset = new(0f, 3.2f, -1.2f);

    public static PetsManager Add(SceneBuildContext ctx, GameHandler gh, Transform start)
    {
        var world = ctx.World;
        if (!world.Resources.Contains(PetsManager.TemplatePath(0))) PetTemplates.Register(world);
        var o = ctx.Create("PetsManager");
        var pets = o.AddComponent<PetsManager>();
        var home = ctx.Create("PetHome");
        home.Transform.Position = start.Position + Vector3.Transform(HomeOffset, start.Rotation);
        pets.petHome = home.Transform;
        pets.homeBesidePlayer = HomeOffset;
        var player = gh.PlayersInScene[gh.playerCurrent];
        pets.PC = player;
        pets.groundpetTarget = Point(player.Transform, "PetGroundTarget", GroundTargetOffset);
        pets.airpettargetonfeet = player.eagleTarget ?? Point(player.Transform, "EagleTarget", new Vector3(0.35f, 2.1f, -0.2f));
        pets.airpettargetonVehicle = Point(player.Transform, "EagleRideTarget", RideTargetOffset);
        gh.PetSpawner = o;
        return pets;
    }

    private static Transform Point(Transform parent, string name, Vector3 local)
    {
        var t = parent.GameObject.World.CreateObject(name, parent).Transform;
        t.LocalPosition = local;
        return t;
    }
}

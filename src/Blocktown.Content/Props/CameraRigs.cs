using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.Props;

/// <summary>
/// The game's short-lived cameras as scene objects. Each is built switched off and, once switched on, draws
/// over the player's usual camera because it sits at a higher depth.
/// </summary>
public static class CameraRigs
{
    /// <summary>Above the on-foot, car and bike cameras (depth 0), so whichever of these is on shows.</summary>
    public const float OverlayDepth = 1f;

    public static CarSupportingCamera EntryCamera(SceneBuildContext ctx, Transform? parent = null) => EntryCamera(ctx.World, parent, ctx.Scene);

    public static CarSupportingCamera EntryCamera(World world, Transform? parent = null, Scene? scene = null)
    {
        var rig = Rig(world, scene, "CarSupportCamera", parent);
        return rig.AddComponent<CarSupportingCamera>();
    }

    /// <summary>The fight-framing camera: it stands back and above the middle of the two fighters.</summary>
    public static playerCombatCamera CombatCamera(SceneBuildContext ctx, Transform? parent = null) => CombatCamera(ctx.World, parent, ctx.Scene);

    public static playerCombatCamera CombatCamera(World world, Transform? parent = null, Scene? scene = null)
    {
        var rig = Rig(world, scene, "CombatCamera", parent);
        var combat = rig.AddComponent<playerCombatCamera>();
        combat.offset = new Vector3(0f, 2.6f, -6.5f);
        combat.lookatOffset = new Vector3(0f, 1.1f, 0f);
        return combat;
    }

    private static GameObject Rig(World world, Scene? scene, string name, Transform? parent)
    {
        var rig = world.CreateObject(name, parent, scene);
        rig.SetActive(false);
        rig.Tag = Camera.MainCameraTag;
        var cam = rig.AddComponent<Camera>();
        cam.Depth = OverlayDepth;
        cam.FieldOfView = 60f;
        return rig;
    }
}

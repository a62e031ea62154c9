using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Content.Weapons;

/// <summary>Drops a pickup left in the air (a knocked-out civilian's money) onto the ground under it, once.</summary>
public sealed class SettleOnGround : Behaviour
{
    public const float Reach = 4f;

    protected override void Start()
    {
        var physics = World.GetSystem<PhysicsWorld>();
        var from = Transform.Position + Vector3.UnitY * 0.2f;
        if (physics.Raycast(from, -Vector3.UnitY, out var hit, Reach, PhysicsWorld.DefaultRaycastLayers, QueryTriggers.Ignore))
            Transform.Position = hit.Point;
    }
}

using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Packages.CameraRig;

/// <summary>
/// A place the real camera may be put: its own pose, or following a target at an offset, looking at a target.
/// Of the enabled ones, the highest priority is live; on a tie the one switched on last.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    public int Priority { get; set; } = 10;
    /// <summary>When set, the camera sits at this target's pose plus <see cref="FollowOffset"/> (in the target's frame).</summary>
    public Transform? Follow { get; set; }
    public Vector3 FollowOffset { get; set; } = new(0f, 3f, -7f);
    /// <summary>When set, the camera turns to look at it.</summary>
    public Transform? LookAt { get; set; }
    public float FieldOfView { get; set; } = 60f;
    internal long ActivationStamp;

    public bool IsLive => World.GetSystem<CameraRigSystem>().Live == this;

    protected override void OnEnable() => World.GetSystem<CameraRigSystem>().Register(this);
    protected override void OnDisable() => World.GetSystem<CameraRigSystem>().Unregister(this);

    /// <summary>Where the camera should be now.</summary>
    public (Vector3 Position, Quaternion Rotation) Solve()
    {
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        if (Follow is { } f && !f.GameObject.IsDestroyed)
        {
            pos = f.Position + Vector3.Transform(FollowOffset, Quaternion.CreateFromYawPitchRoll(MathUtil.ToEuler(f.Rotation).Y * MathUtil.Deg2Rad, 0f, 0f));
            Transform.Position = pos;
        }
        if (LookAt is { } l && !l.GameObject.IsDestroyed && Vector3.DistanceSquared(l.Position, pos) > 1e-6f)
        {
            rot = MathUtil.LookRotation(Vector3.Normalize(l.Position - pos), Vector3.UnitY);
            Transform.Rotation = rot;
        }
        return (pos, rot);
    }
}

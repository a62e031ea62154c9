using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// Keeps a minimap marker (or any flat follower) over its target on the ground plane, at its own height.
/// It runs after every frame's movement so the marker never lags a frame behind the vehicle it sits over.
/// </summary>
public partial class followPlayer : Behaviour
{
    public Transform? target;
    /// <summary>Added on x and z only; the follower keeps its own height.</summary>
    public Vector3 offSet;
    public bool rotatefollow;
    /// <summary>Fixed pitch (x) and roll (z) of the follower; its yaw comes from the target.</summary>
    public Vector3 CustomeRotation;
    public bool arrow;
    public PlayerController? PCTarget;
    public float arrowSpecificRotation;

    protected override void Start()
    {
        var gh = GameHandler.instance;
        if (gh.IsAlive() && gh.CurrentPlayer.IsAlive()) target = gh.CurrentPlayer.Transform;
    }

    protected override void LateUpdate()
    {
        if (!target.IsAlive()) return;
        var t = Transform;
        var at = target.Position;
        t.Position = new Vector3(at.X + offSet.X, t.Position.Y, at.Z + offSet.Z);
        if (!rotatefollow) return;
        if (arrow && PCTarget.IsAlive()) t.LocalRotation = target.LocalRotation;
        else t.Rotation = MathUtil.FromEuler(CustomeRotation.X, target.EulerAngles.Y, CustomeRotation.Z);
    }
}

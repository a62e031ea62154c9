using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// A cut-scene camera that keeps a target in view and, if asked, trails it. The trail is a fixed share of the
/// remaining way per frame, not per second: at the usual rate of 10 it sits on its point every frame.
/// </summary>
public partial class cutscenecam : Behaviour
{
    public Transform? target;
    /// <summary>Subtracted from the target's position to give the point the camera trails to.</summary>
    public Vector3 posoffset;
    public bool followpos, followrot;
    public float speed = 10f;

    protected override void Update()
    {
        if (!target.IsAlive()) return;
        var t = Transform;
        if (followrot) t.LookAt(target.Position);
        if (followpos) t.Position = Vector3.Lerp(t.Position, target.Position - posoffset, Math.Clamp(speed, 0f, 1f));
    }
}

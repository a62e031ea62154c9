using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>A camera held rigidly at an offset from its target and looking at it (stunt replays, jumps).</summary>
public partial class StuntCamera : Behaviour
{
    public Transform? target;
    public Vector3 Offset;
    public Vector3 angle;

    protected override void Update()
    {
        if (!target.IsAlive()) return;
        var t = Transform;
        t.Position = target.Position + Offset;
        t.LookAt(target.Position);
    }
}

using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Content.City;

/// <summary>An intro camera: it looks at its target, and with <see cref="Follow"/> keeps an offset from it.</summary>
public sealed class IntroShot : Behaviour
{
    public Transform? Target { get; set; }
    public bool Follow { get; set; }
    public Vector3 Offset { get; set; }

    protected override void LateUpdate()
    {
        if (!Target.IsAlive()) return;
        if (Follow) Transform.Position = Target.Position + Offset;
        Transform.LookAt(Target.Position + new Vector3(0f, 1f, 0f));
    }
}

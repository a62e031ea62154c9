using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Content.City;

/// <summary>The park walker's body: frozen while it walks, it topples backwards once its ragdoll is let go.</summary>
public sealed class PedestrianCollapse : Behaviour
{
    public float TipRate = 2.5f, PushBack = 1.2f;
    private bool fallen;

    protected override void FixedUpdate()
    {
        if (fallen || GetComponent<Rigidbody>() is not { IsKinematic: false } body) return;
        fallen = true;
        body.AngularVelocity = Transform.Right * -TipRate;
        body.Velocity = -Transform.Forward * PushBack;
    }
}

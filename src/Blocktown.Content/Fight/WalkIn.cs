using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Content.Fight;

/// <summary>The intro's walking shot: the figure walks forward at a steady pace from where it was placed.</summary>
public sealed class WalkIn : Behaviour
{
    private Vector3 start;
    private bool placed;

    public float Speed { get; set; } = 1.3f;

    protected override void OnEnable()
    {
        if (!placed) { start = Transform.Position; placed = true; }
        Transform.Position = start;
        GetComponent<Animator>()?.SetFloat(Blocktown.Packages.Fighting.FighterAnimator.Speed, Speed);
    }

    protected override void Update() => Transform.Position += Transform.Forward * Speed * World.Time.DeltaTime;
}

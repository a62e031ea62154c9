namespace Blocktown.Engine;

/// <summary>How two shapes combine their friction or bounce.</summary>
public enum PhysicsMaterialCombine { Average, Minimum, Multiply, Maximum }

/// <summary>Friction and bounciness of a shape's surface, shared by reference.</summary>
public sealed class PhysicsMaterial
{
    public float Friction { get; set; } = 0.6f;
    /// <summary>0 keeps no speed after a hit, 1 keeps all of it.</summary>
    public float Bounciness { get; set; }
    public PhysicsMaterialCombine FrictionCombine { get; set; } = PhysicsMaterialCombine.Average;
    public PhysicsMaterialCombine BounceCombine { get; set; } = PhysicsMaterialCombine.Average;

    internal static readonly PhysicsMaterial Default = new();

    internal static float Combine(float a, float b, PhysicsMaterialCombine ma, PhysicsMaterialCombine mb)
    {
        // The stronger rule wins, in the order Average < Minimum < Multiply < Maximum.
        var mode = (PhysicsMaterialCombine)Math.Max((int)ma, (int)mb);
        return mode switch
        {
            PhysicsMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicsMaterialCombine.Multiply => a * b,
            PhysicsMaterialCombine.Maximum => MathF.Max(a, b),
            _ => 0.5f * (a + b),
        };
    }
}

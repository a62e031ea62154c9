using Blocktown.Engine;

namespace Blocktown.Packages.Traffic;

/// <summary>One kind of vehicle the traffic creates: its template, how often it comes, its size and manners.</summary>
public sealed class TrafficVehicleType
{
    public TrafficVehicleType(Template template) => Template = template ?? throw new ArgumentNullException(nameof(template));

    public Template Template { get; }
    /// <summary>Relative share among the types.</summary>
    public float Weight { get; init; } = 1f;
    /// <summary>Bumper to bumper, metres.</summary>
    public float Length { get; init; } = 4.4f;
    public float Width { get; init; } = 1.9f;
    /// <summary>Metres per second.</summary>
    public float MaxSpeed { get; init; } = 12f;
    public float Acceleration { get; init; } = 2.5f;
    public float Braking { get; init; } = 6f;
    public bool IsBike { get; init; }

    public override string ToString() => Template.Name;
}

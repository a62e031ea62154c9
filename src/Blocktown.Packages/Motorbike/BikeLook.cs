/*
 * Holds the values a motorbike is built from, all init-only, so a variant is made with an object
 * initialiser or a `with` expression.
 */
using Blocktown.Engine;

namespace Blocktown.Packages.Motorbike;

/// <summary>Colours, sizes and handling of a motorbike for <see cref="BikeBuilder"/>.</summary>
public sealed record BikeLook
{
    public Color BodyColor { get; init; } = new(0.1f, 0.45f, 0.95f);
    public Color FrameColor { get; init; } = new(0.15f, 0.15f, 0.17f);
    public Color WheelColor { get; init; } = new(0.1f, 0.1f, 0.1f);
    public float Length { get; init; } = 2f;
    public float WheelRadius { get; init; } = 0.33f;
    public float SuspensionDistance { get; init; } = 0.18f;
    public float Mass { get; init; } = 220f;
    /// <summary>
    /// In km/h on BikeController, whose own defaults for top speed and acceleration time match
    /// these two.
    /// </summary>
    public float TopSpeed { get; init; } = 160f;
    public float AccelerationTime { get; init; } = 4.5f;
}

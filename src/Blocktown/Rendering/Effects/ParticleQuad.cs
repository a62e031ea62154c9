using System.Numerics;

namespace Blocktown.Rendering;

/// <summary>One particle as drawn: centre in engine space, width across, final colour, squared distance from the eye.</summary>
public readonly record struct ParticleQuad(Vector3 Center, float Size, Rgba32 Color, float DistanceSq);

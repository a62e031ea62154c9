namespace Blocktown.Engine;

/// <summary>Where particles start and which way they fly, in the emitter's frame.</summary>
public enum EmitterShape
{
    /// <summary>From the emitter's origin along its forward (+Z).</summary>
    Point,
    /// <summary>From inside a sphere of the shape radius, outwards from its centre.</summary>
    Sphere,
    /// <summary>From a disc of the shape radius, spreading up to the cone angle around forward.</summary>
    Cone,
    /// <summary>From inside a box of the box size, along forward.</summary>
    Box,
}

namespace Blocktown.Engine;

/// <summary>The primitives the renderer draws.</summary>
public enum ShapeKind { Box, Sphere, Cylinder, Cone, Plane, Capsule }

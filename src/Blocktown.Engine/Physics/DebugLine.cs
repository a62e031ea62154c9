using System.Numerics;

namespace Blocktown.Engine;

/// <summary>A coloured line segment for the program's debug view (physics shapes, contacts, navigation).</summary>
public readonly record struct DebugLine(Vector3 A, Vector3 B, Color C);

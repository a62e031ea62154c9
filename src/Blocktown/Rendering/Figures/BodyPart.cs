using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Rendering;

/// <summary>One primitive of a drawn person, placed in the world: centre, turn and size (as a shape renderer would take them).</summary>
public readonly record struct BodyPart(BodyPartKind Kind, ShapeKind Shape, Vector3 Position, Quaternion Rotation, Vector3 Size, Material Material)
{
    public Matrix4x4 World => Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
}

using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// A marker shown above an object: a sprite that faces the camera, floats <see cref="SpriteRenderer.Offset"/> above
/// the object, keeps its size on screen and is drawn over everything unless told otherwise.
/// </summary>
public sealed class WorldIcon : SpriteRenderer
{
    public WorldIcon()
    {
        Facing = SpriteFacing.Camera;
        DrawOnTop = true;
        Offset = new Vector3(0f, 2.5f, 0f);
        PixelSize = 48f;
        Size = new Vector2(1f, 1f);
    }
}

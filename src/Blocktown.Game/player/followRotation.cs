using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>Copies another node's rotation every frame (a sky or a compass turning with the camera).</summary>
public partial class followRotation : Behaviour
{
    public Transform? RotateLike;

    protected override void Update()
    {
        if (RotateLike.IsAlive()) Transform.Rotation = RotateLike.Rotation;
    }
}

using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>Turns the minimap's frame with the player's heading.</summary>
public partial class maprotation : Behaviour
{
    public Transform? player;
    public RectTransform? arrow;
    public float speed = 10f;
}

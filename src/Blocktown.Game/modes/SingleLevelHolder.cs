using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>One parking level: where the car starts, and the bay (first child shown while open, second once parked).</summary>
public class SingleLevelHolder : Behaviour
{
    public Transform? playerStartPosition;
    public GameObject? endPoint;
}

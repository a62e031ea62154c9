using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Game;

// Stand-in for the coin-fly HUD effect; its own file replaces it.
public partial class movetoSomePoint : Behaviour
{
    public Vector2 startPoint;

    public void SetupStartPointAndDestination(Vector2 startpoint, Vector2 EndPoint) => startPoint = startpoint;
}

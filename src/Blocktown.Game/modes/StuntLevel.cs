using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>On the root of a stunt course: where the vehicle is put when the course starts.</summary>
public partial class StuntLevel : Behaviour
{
    public Transform? startPoint;
}

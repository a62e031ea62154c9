using Blocktown.Engine;

namespace Blocktown.Game;

// Stand-in member the vehicle switchboard uses; the camera's own file replaces it.
public partial class CarSupportingCamera
{
    public void startPositionAndTarget(Transform startpos) => Transform.SetPositionAndRotation(startpos.Position, startpos.Rotation);
}

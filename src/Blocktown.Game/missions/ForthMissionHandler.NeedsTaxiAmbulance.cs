using Blocktown.Engine;

namespace Blocktown.Game;

// Stand-in members the stretcher needs until the owner's real ones arrive.
public partial class ForthMissionHandler : Behaviour
{
    public void OpenDoorsofCar() { }
    public void CloseDoorsofCar() { }
}

using Blocktown.Engine;

namespace Blocktown.Game;

// Stand-in members the vehicles need until the owner's real ones arrive.
public partial class SecondMissionHandler : Behaviour
{
    public static SecondMissionHandler? instance;

    public int CurrentBlastedCars;

    public void AddNumberofBlastCar() => CurrentBlastedCars++;
}

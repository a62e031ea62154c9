using Blocktown.Engine;

namespace Blocktown.Game;

// Stand-in members the vehicles need until the owner's real ones arrive.
public partial class RaceModeHandler : Behaviour
{
    public static RaceModeHandler? instance;

    /// <summary>Starts the racing kit's countdown on the race UI, from the given second.</summary>
    public void StartRaceCountdown(int from) { }
}

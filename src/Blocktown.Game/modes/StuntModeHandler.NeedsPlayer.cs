using Blocktown.Engine;

namespace Blocktown.Game;

// Stand-in for the stunt mode's controller; its own file replaces it.
public partial class StuntModeHandler : Behaviour
{
    public static StuntModeHandler? instance;

    public void disableStuntMode() { }
}

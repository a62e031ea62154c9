/*
 * Publishes the first live mission handler through the static instance when it is enabled.
 */
using Blocktown.Engine;

namespace Blocktown.Game;

public partial class MissionModeHandler : Behaviour
{
    public static MissionModeHandler? instance;

    protected override void OnEnable()
    {
        if (!instance.IsAlive()) instance = this;
    }
}

/*
 * Holds the renderer whose shirt OnEnable sets to CurrentMaterial, unless bodymatNotchange.
 */
using Blocktown.Engine;

namespace Blocktown.Game;

public partial class ragdollhandler : Behaviour
{
    public HumanoidRenderer? myBody;
}

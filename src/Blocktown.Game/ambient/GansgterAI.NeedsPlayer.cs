using Blocktown.Engine;
using Blocktown.Packages.CombatAI;

namespace Blocktown.Game;

// Stand-in for the gangsters; their own file replaces it.
public partial class GansgterAI : Behaviour
{
    public MeleeCombatAI? mycombatAI;
}

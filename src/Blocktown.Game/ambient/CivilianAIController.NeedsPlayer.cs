using Blocktown.Engine;
using Blocktown.Packages.CombatAI;

namespace Blocktown.Game;

// Stand-in for the civilians; their own file replaces it.
public partial class CivilianAIController : Behaviour
{
    public MeleeCombatAI? myCombatAI;
}

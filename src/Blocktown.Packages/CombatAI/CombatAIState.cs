/*
 * Phases of the melee AI, assigned by MeleeCombatAI as it runs.
 */
namespace Blocktown.Packages.CombatAI;

public enum CombatAIState
{
    Idle,
    Wander,
    Chase,
    Attack,
    Dead,
}

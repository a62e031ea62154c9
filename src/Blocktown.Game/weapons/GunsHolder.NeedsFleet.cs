/*
 * Holds the three guns that Gun(int) returns for 0, 1 and 2.
 */
using Blocktown.Engine;

namespace Blocktown.Game;

public partial class GunsHolder : Behaviour
{
    public GameObject? Gun1, Gun2, Gun3;
}

/*
 * Holds HealthRefillPanel's scene references and the player's current health, without logic.
 */
using Blocktown.Engine;

namespace Blocktown.Game;

public partial class HealthRefillPanel
{
    public Image? HealthFillBar;
    public GameHandler? GH;
    public float currentHealthOfPlayer;
    public GameObject? CongratsPanel;
}

/*
 * Switches the full phone view off, if that object is alive.
 */
using Blocktown.Engine;

namespace Blocktown.Game;

public partial class MobileFeature
{
    public GameObject? FullPhone;

    public void closePhone()
    {
        if (FullPhone.IsAlive()) FullPhone.SetActive(false);
    }
}

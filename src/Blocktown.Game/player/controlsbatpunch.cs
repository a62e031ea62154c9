using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>
/// The on-foot weapon switch between bare fists and the baseball bat. Only looks change here: the bat in the
/// hand, the attack button and the switch's icon. Which state is on is read from the punch icon.
/// </summary>
public partial class controlsbatpunch : Behaviour
{
    public static controlsbatpunch? instance;

    public GameObject? BatInHand;
    public GameObject? Punchbutton, batbutton;
    public GameObject? punchicon, batIcon;

    protected override void OnEnable()
    {
        if (!instance.IsAlive()) instance = this;
    }

    /// <summary>True while the bat is the chosen weapon (its icon shows).</summary>
    public bool BatShown => batIcon.IsAlive() && batIcon.ActiveSelf;

    public void changecontrol()
    {
        if (!(punchicon.IsAlive() && punchicon.ActiveSelf))
        {
            ShowFists();
            return;
        }
        Show(batIcon, true);
        Show(batbutton, true);
        Show(BatInHand, true);
        Show(punchicon, false);
        Show(Punchbutton, false);
        // The bat is for the street: picking it up puts the phone away.
        var phone = MobileFeature.instance;
        if (phone.IsAlive() && PhoneShowing(phone)) phone.closePhone();
    }

    private static bool PhoneShowing(MobileFeature phone) =>
        phone.FullPhone.IsAlive() ? phone.FullPhone.ActiveInHierarchy : phone.GameObject.ActiveInHierarchy;

    public void switchtopunch()
    {
        try
        {
            ShowFists();
        }
        catch (Exception e)
        {
            World.Log.Warning($"Weapon switch: back to fists stopped ({e.Message})");
        }
    }

    private void ShowFists()
    {
        Show(batIcon, false);
        Show(batbutton, false);
        Show(BatInHand, false);
        Show(punchicon, true);
        Show(Punchbutton, true);
    }

    public static void ResetInstance() => instance = null;
}

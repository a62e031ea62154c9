using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

// Opening and closing the phone, and the HUD's shortcuts to its pages.
public partial class GameHandler
{
    /// <summary>The phone button: closes the phone when it shows, else puts the bat away and shows it.</summary>
    public void OnOffPhoneFeature()
    {
        var phone = Phone;
        if (IsOn(PhoneFeature) && phone is not null)
        {
            phone.closePhone();
            return;
        }
        OnPhoneFeature();
    }

    public void OnPhoneFeature()
    {
        var bat = controlsbatpunch.instance;
        if (bat.IsAlive()) bat.switchtopunch();
        Show(PhoneFeature, true);
    }

    public void OpenAnimalSelectionInPhone() => Shortcut(p => p.OpenPetsPanel());
    public void OpenCarsSelectionInPhone() => Shortcut(p => p.OpenCarsPanel());
    public void OpenPlayerCustomizationSelectionInPhone() => Shortcut(p => p.OpenCustomizationPanel());
    public void OpenBikesSelectionInPhone() => Shortcut(p => p.OpenBikesPanel());

    // On foot only: in a car or on a bike the device vibrates instead.
    private void Shortcut(Action<MobileFeature> page)
    {
        var player = CurrentPlayer;
        if (!player.IsAlive() || player.inTheCar || player.inTheBike)
        {
            World.Device.Vibrate();
            return;
        }
        OnPhoneFeature();
        if (Phone is { } phone) page(phone);
    }

    private MobileFeature? Phone => PhoneFeature.IsAlive() ? PhoneFeature.GetComponent<MobileFeature>() : null;
}

using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>
/// The hand-held phone over the city: fourteen pages, one shown at a time; a keypad whose every call ends in
/// the dialling screen, the character's phone pose, the vehicle or pet placed 2 s later and the phone closing
/// 1 s after that. Some vehicles and pets are locked until a rewarded video; free actions show an interstitial
/// every second time.
/// </summary>
public partial class MobileFeature : Behaviour
{
    public const float PlaceAfter = 2f, CloseAfter = 3f, ClosingSeconds = 0.5f;

    public static MobileFeature? instance;

    public GameHandler? GH;
    public PetsManager? PM;
    public PlayerController? player;
    public GameObject? FullPhone;
    public Animator? phonenaim;

    public GameObject? PhoneMenuPanel, CarsPanel, petsPanel, BikesPanel, ContactsPanel, DialerPanel, TipsPanel, DialingNumberScreen;
    public GameObject? CharacterSelectionPanel, customizationPanel, shirtsSelectionPanel, pantsSelectionPanel, shoesSelectionPanel, propsSelectionPanel;

    /// <summary>The reward operations that have run, oldest first.</summary>
    public readonly List<string> rewardsGranted = new();

    protected override void OnEnable()
    {
        if (!instance.IsAlive()) instance = this;
        GH = GameHandler.instance;
        PM = PetsManager.instance;
        if (GH.IsAlive() && GH.CurrentPlayer.IsAlive()) player = GH.CurrentPlayer;
        clearAllCode();
        EnablePanel(PhoneMenuPanel);
        if (player.IsAlive())
        {
            Flag("calling", false);
            Flag("mobile", true);
            player.calling = false;
            Show(player.MobilePhone, true);
        }
        CheckLockOfCars();
    }

    protected override void OnDisable()
    {
        CancelInvoke(nameof(spawntheCar));
        CancelInvoke(nameof(closePhone));
        if (!player.IsAlive()) return;
        Flag("mobile", false);
        Flag("calling", false);
        player.calling = false;
        Show(player.MobilePhone, false);
    }

    public static void ResetInstance() => instance = null;

    private IEnumerable<GameObject?> Pages =>
    [
        PhoneMenuPanel, CarsPanel, petsPanel, BikesPanel, ContactsPanel, DialerPanel, TipsPanel, DialingNumberScreen,
        CharacterSelectionPanel, customizationPanel, shirtsSelectionPanel, pantsSelectionPanel, shoesSelectionPanel, propsSelectionPanel,
    ];

    /// <summary>The page on show, if any.</summary>
    public GameObject? ShownPage => Pages.FirstOrDefault(IsOn);

    public void EnablePanel(GameObject? panel)
    {
        foreach (var p in Pages) Show(p, false);
        Show(panel, true);
    }

    public void OpenPhoneMenuPanel() => EnablePanel(PhoneMenuPanel);
    public void OpenCarsPanel() => EnablePanel(CarsPanel);
    public void OpenContactsPanel() => EnablePanel(ContactsPanel);
    public void OpenDialerPanel() => EnablePanel(DialerPanel);
    public void OpenTipsPanel() => EnablePanel(TipsPanel);
    public void OpenCharacterSelectionPanel() => EnablePanel(CharacterSelectionPanel);
    public void OpenCustomizationPanel() => EnablePanel(customizationPanel);
    public void OpenShirtSelectionPanel() => EnablePanel(shirtsSelectionPanel);
    public void OpenPantsSelectionPanel() => EnablePanel(pantsSelectionPanel);
    public void OpenShoesSelectionPanel() => EnablePanel(shoesSelectionPanel);
    public void OpenPropsSelectionPanel() => EnablePanel(propsSelectionPanel);

    public void OpenBikesPanel()
    {
        EnablePanel(BikesPanel);
        CheckLocksOfBikes();
    }

    public void OpenPetsPanel()
    {
        EnablePanel(petsPanel);
        CheckPetsLock();
    }

    /// <summary>From the menu page the phone closes; from an outfit page back to the character page; else home.</summary>
    public void BackButton()
    {
        if (IsOn(PhoneMenuPanel)) closePhone();
        else if (IsOn(shirtsSelectionPanel) || IsOn(pantsSelectionPanel) || IsOn(shoesSelectionPanel) || IsOn(propsSelectionPanel))
            EnablePanel(CharacterSelectionPanel);
        else HomeButton();
    }

    public void HomeButton()
    {
        clearAllCode();
        EnablePanel(PhoneMenuPanel);
    }

    public void closePhone()
    {
        if (phonenaim.IsAlive() && phonenaim.HasParameter("hide")) phonenaim.SetTrigger("hide");
        CancelInvoke(nameof(closingComplete));
        Invoke(nameof(closingComplete), ClosingSeconds);
    }

    public void closingComplete() => Show(FullPhone.IsAlive() ? FullPhone : GameObject, false);

    /// <summary>Whether the phone is on screen.</summary>
    public bool Showing => (FullPhone.IsAlive() ? FullPhone : GameObject).ActiveInHierarchy;

    private void Flag(string name, bool on)
    {
        var anim = player.IsAlive() ? player.anim : null;
        if (anim.IsAlive() && anim.HasParameter(name)) anim.SetBool(name, on);
    }
}

using Blocktown.Engine;
using Blocktown.Packages.Character;

namespace Blocktown.Game;

/// <summary>
/// The offer of full health when the player is low: the game all but stops while it shows, and either button
/// lets it run again. Full health comes at once with the video request, whether or not the video completes.
/// </summary>
public partial class HealthRefillPanel : Behaviour
{
    public const int RewardId = 20;
    /// <summary>Near standstill, so the player is not killed while deciding.</summary>
    public const float OfferTimeScale = 0.01f;

    public static HealthRefillPanel? instance;

    public Image? HealthFillBar;
    /// <summary>The city controller; the live one is used when the scene leaves it empty.</summary>
    public GameHandler? GH;
    public float currentHealthOfPlayer;
    public GameObject? CongratsPanel;

    protected override void OnEnable()
    {
        if (!instance.IsAlive()) instance = this;
        World.Time.TimeScale = OfferTimeScale;
        ShowHealth(PlayerCharacter());
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void FullHealthWithVideoAd()
    {
        if (admanager.Instance.IsAlive()) admanager.Instance.ShowRewardedVideAdGeneric(RewardId);
        var character = PlayerCharacter();
        if (character is not null) character.AddHealth(character.MaxHealth);
        ShowHealth(character);
        if (CongratsPanel.IsAlive()) CongratsPanel.SetActive(true);
        World.Time.TimeScale = 1f;
        GameObject.SetActive(false);
    }

    public void nothanks()
    {
        World.Time.TimeScale = 1f;
        var gh = Controller();
        if (gh is not null) gh.noThanksHealthRefil = true;
        GameObject.SetActive(false);
    }

    /// <summary>The video's reward: the health was already given when it was asked for.</summary>
    public void RewardOfRefillHealth() { }

    private void ShowHealth(ThirdPersonController? character)
    {
        if (character is null) return;
        currentHealthOfPlayer = character.CurrentHealth;
        if (HealthFillBar.IsAlive()) HealthFillBar.FillAmount = currentHealthOfPlayer / 100f;
    }

    private GameHandler? Controller() => GH.IsAlive() ? GH : GameHandler.instance.IsAlive() ? GameHandler.instance : null;

    private ThirdPersonController? PlayerCharacter()
    {
        var player = Controller()?.CurrentPlayer;
        if (!player.IsAlive()) return null;
        var character = player.GetComponent<ThirdPersonController>();
        return character.IsAlive() ? character : null;
    }

    public static void ResetInstance() => instance = null;
}

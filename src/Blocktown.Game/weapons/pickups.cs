using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// A coin bundle or a health pack lying in the city. The character, the player's car and bike collect it by
/// touching its trigger volume; it cannot be taken in its first second, so a civilian's money is seen to fall.
/// </summary>
public partial class pickups : Behaviour
{
    public const string PickupTag = "pickup";
    public const float PickableAfter = 1f;

    public pickupTypes pickupType;
    public int amount;
    public bool canbePicked;

    protected override void OnEnable()
    {
        canbePicked = false;
        // Switched off and on again quickly, the second second counts, not what was left of the first.
        CancelInvoke(nameof(canbepickedon));
        Invoke(nameof(canbepickedon), PickableAfter);
    }

    public void canbepickedon() => canbePicked = true;

    public void PickMeUp()
    {
        if (!canbePicked) return;
        var gh = GameHandler.instance;
        if (pickupType == pickupTypes.Money)
        {
            SaveData.Instance.UserCoins += amount;
            SaveLoadManager.SaveGame();
            if (gh.IsAlive())
            {
                gh.UpdatePlayerStats();
                gh.PurchaseCompleteSound();
                gh.moneycollectingSound();
            }
        }
        else if (pickupType == pickupTypes.Health && gh.IsAlive() && gh.CurrentPlayer.IsAlive()
                 && gh.CurrentPlayer.thirdPersonController.IsAlive())
        {
            gh.CurrentPlayer.thirdPersonController.AddHealth(amount);
        }
        // Taken once: a second touch in the same step finds it gone.
        canbePicked = false;
        GameObject.SetActive(false);
    }
}

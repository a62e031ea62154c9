using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>The pets tab's video unlock.</summary>
public partial class GarageManager
{
    public int currentindexofPets;

    public void trythisPetforfree()
    {
        if (admanager.Instance.IsAlive()) admanager.Instance.ShowRewardedVideAdGeneric(19);
    }

    /// <summary>Unlocks the pet on show and saves.</summary>
    public void completeMethodForFreePet()
    {
        var pets = SaveData.Instance.isPlayerUnlocked;
        if (currentindexofPets >= 0 && currentindexofPets < pets.Count) pets[currentindexofPets] = true;
        SaveLoadManager.SaveGame();
    }
}

namespace Blocktown.Game;

/// <summary>Developer commands on the save file; not used in play.</summary>
public class SaveDataEditor
{
    public void LoadGameData() => SaveLoadManager.LoadGame();

    public void SaveGameData() => SaveLoadManager.SaveGame();

    public void DeleteGameData() => SaveLoadManager.ResetSavedGame();
}

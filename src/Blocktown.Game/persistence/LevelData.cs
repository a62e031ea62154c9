namespace Blocktown.Game;

/// <summary>One entry of <see cref="GlobalGameSettings.LevelData"/>; no operation of the game consults it.</summary>
public class LevelData
{
    public string levelTitle = "";
    /// <summary>Resource path of the level's picture, or null for none.</summary>
    public string? levelSprite;
    public string sceneToLoad = "";
    public int levelId;
}

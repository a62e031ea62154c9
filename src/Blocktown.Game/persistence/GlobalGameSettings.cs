using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>Process-wide settings with defaults; no operation of the game consults them.</summary>
public class GlobalGameSettings
{
    private static GlobalGameSettings? instance;

    public static GlobalGameSettings Instance => instance ??= new GlobalGameSettings();

    public static void ResetInstance() => instance = null;

    /// <summary>The first player's template; empty until content sets it.</summary>
    public Template? player1Template;
    public List<LevelData> LevelData = [];
    public int currentLevelId;
}

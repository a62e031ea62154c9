namespace Blocktown.Game;

/// <summary>Build numbers of the scenes the game loads by number (<see cref="GameManager.NextScenetoLoad"/>).</summary>
public static class SceneNumbers
{
    public const int FirstScene = 0;
    public const int MainMenu = 1;
    public const int LoadingScene = 2;
    public const int City = 3;
    public const int FightScene = 11;
    /// <summary>The parking mode's scene, reached from the main menu's mode selection.</summary>
    public const int ParkingScene = 12;

    /// <summary>The loading scene is also loaded by this name.</summary>
    public const string LoadingSceneName = "LoadingScene";
}

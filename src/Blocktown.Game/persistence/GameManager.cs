namespace Blocktown.Game;

/// <summary>
/// Choices that outlive a scene change but are never saved: the mode, the scene the loading screen opens next,
/// and the parking and mission levels. Created on first use; every field starts at 0 at each launch.
/// </summary>
public sealed class GameManager
{
    /// <summary>The last of the parking levels 0..19; the next-level step never passes it.</summary>
    public const int LastParkingLevel = 19;

    private static GameManager? instance;

    public static GameManager Instance => instance ??= new GameManager();

    /// <summary>Forgets the process-wide choices, as a fresh launch would (tests, a new run in the same process).</summary>
    public static void ResetInstance() => instance = null;

    public int CurrentLevelParkingMode;
    /// <summary>Build number of the scene the loading screen opens (<see cref="SceneNumbers"/>).</summary>
    public int NextScenetoLoad;
    /// <summary>The selected mode (<see cref="GameModes"/>).</summary>
    public int CurrentMode;
    /// <summary>Mirrors the preference "C_Mission"; nothing reads it.</summary>
    public int CurrentLevelMissionMode;

    /// <summary>The parking mode's next-level step: one level on, stopping at the last.</summary>
    public void AdvanceParkingLevel()
    {
        if (CurrentLevelParkingMode <= LastParkingLevel - 1) CurrentLevelParkingMode++;
    }
}

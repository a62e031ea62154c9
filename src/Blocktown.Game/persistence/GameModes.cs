namespace Blocktown.Game;

/// <summary>The mode numbers held in <see cref="GameManager.CurrentMode"/>.</summary>
public static class GameModes
{
    public const int FreeRoam = 0;
    public const int Ambulance = 1;
    public const int Taxi = 2;
    public const int StoryMissions = 3;
    public const int WarZone = 4;
    public const int FireTruck = 5;
    /// <summary>Played in the fight scene; the city is never entered with it.</summary>
    public const int FightMode = 6;
}

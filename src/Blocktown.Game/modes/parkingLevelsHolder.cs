using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>Every parking level of the scene, by level number; only the one being played is switched on.</summary>
public class parkingLevelsHolder : Behaviour
{
    public List<SingleLevelHolder> allLevels = new();

    public void CreateParkingLevel()
    {
        var mode = GameHandlerParkingMode.instance;
        if (!mode.IsAlive()) return;
        foreach (var level in allLevels)
            if (level.IsAlive()) level.GameObject.SetActive(false);
        // A number the scene has no level for plays the nearest one it has.
        int n = Math.Clamp(mode.currentlevelnumber, 0, Math.Max(0, allLevels.Count - 1));
        if (n >= allLevels.Count || !allLevels[n].IsAlive()) return;
        mode.currentlevelnumber = n;
        mode.currentlevel = allLevels[n];
        mode.currentlevel.GameObject.SetActive(true);
    }
}

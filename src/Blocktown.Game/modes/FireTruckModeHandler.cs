using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>
/// The fire-truck job: eight levels in turn, each a template with a parking place and fires. The truck locks
/// on the place, the player sprays the fires out with the water cannon, and the passed screen offers the next.
/// </summary>
public partial class FireTruckModeHandler : Behaviour
{
    public const string LevelPath = "firetruck/level";
    public const int LevelCount = 8;
    public const float PassedScreenDelay = 1f;

    /// <summary>The current level, 0 to 7; not stored.</summary>
    public int cLevel;
    public LevelHolderFireTruck? currentLevelHolder;

    private static GameHandler? GH => GameHandler.instance.IsAlive() ? GameHandler.instance : null;

    public void startLevel()
    {
        // A level left behind by an earlier run of the mode only waits hidden: nothing would ever show it again.
        DropLevel();
        cLevel = 0;
        CreateLevel();
    }

    public void NextLevel()
    {
        DropLevel();
        cLevel = (cLevel + 1) % LevelCount;
        CreateLevel();
    }

    public void FinishMode()
    {
        CancelInvoke(nameof(showLevelCompleted));
        var gh = GH;
        if (gh is not null)
        {
            if (gh.MMM.IsAlive()) gh.MMM.destination = null;
            Show(gh.fireTruckShootButtonsAdditional, false);
        }
        if (currentLevelHolder.IsAlive())
        {
            ReleaseParkedTruck(currentLevelHolder);
            currentLevelHolder.GameObject.SetActive(false);
        }
    }

    public void LevelCompleted()
    {
        Invoke(nameof(showLevelCompleted), PassedScreenDelay);
        var gh = GH;
        if (gh is null) return;
        Show(gh.fireTruckShootButtonsAdditional, false);
        var car = gh.CurrentPlayer.IsAlive() ? gh.CurrentPlayer.currentCarController : null;
        if (car.IsAlive()) car.UnFreezeVehicle();
        gh.ChangeDirectionReset();
    }

    public void showLevelCompleted()
    {
        var gh = GH;
        // The player may have ended the mode in the second before.
        if (gh is null || !gh.fireTruckModeStarted) return;
        Show(gh.fireTruckMissionPassedScreen, true);
    }

    private void CreateLevel()
    {
        var template = World.Resources.Load(LevelPath + cLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (template is null)
        {
            World.Log.Debug($"No fire-truck level {cLevel}");
            return;
        }
        var level = World.Instantiate(template, parent: Transform);
        currentLevelHolder = level.GetComponent<LevelHolderFireTruck>();
        if (currentLevelHolder.IsAlive())
        {
            var gh = GH;
            if (gh is not null && gh.MMM.IsAlive()) gh.MMM.destination = currentLevelHolder.destinationOfLevel;
            currentLevelHolder.parentModeHolder = this;
            level.SetActive(true);
            currentLevelHolder.startActionofLevel();
        }
        World.Resources.UnloadUnusedAssets();
    }

    private void DropLevel()
    {
        CancelInvoke(nameof(showLevelCompleted));
        if (currentLevelHolder.IsAlive())
        {
            ReleaseParkedTruck(currentLevelHolder);
            World.Destroy(currentLevelHolder.GameObject);
        }
        currentLevelHolder = null;
    }

    // A truck parked on a site whose fires still burn is frozen in place; ending the level there must not leave it stuck.
    private void ReleaseParkedTruck(LevelHolderFireTruck level)
    {
        var gh = GH;
        if (gh is null || level.finished || !level.TruckParked) return;
        var car = gh.CurrentPlayer.IsAlive() ? gh.CurrentPlayer.currentCarController : null;
        if (!car.IsAlive() || !car.fireTruck || !car.rb.IsAlive() || !car.rb.IsKinematic) return;
        if (car.playerInCar) car.UnFreezeVehicle();
        else
        {
            car.rb.IsKinematic = false;
            Show(gh.fireTruckShootButtonsAdditional, false);
            Show(gh.BaseVehicleControlButtons, true);
        }
        gh.ChangeDirectionReset();
    }
}

/*
 * Counts wrecked vehicles up to a target and reports success to MissionModeHandler. OnEnable
 * resets the count, takes the counter display from GameHandler and starts the countdown; each
 * AddNumberofBlastCar call then raises the count and rewrites the display.
 */
using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>The smash mission: wreck <see cref="TargetCarsToBlast"/> traffic vehicles before the time runs out.</summary>
public partial class SecondMissionHandler : Behaviour
{
    public static SecondMissionHandler? instance;

    public float TimeforTheTask = 120f;
    public int TargetCarsToBlast = 5;
    public int CurrentBlastedCars;
    public bool levelcompleted;
    public GameObject? TargetStats;
    public Text? targetStats;
    public string levelinfo = "";
    public MissionModeHandler? MMH;

    protected override void OnEnable()
    {
        if (!instance.IsAlive()) instance = this;
        CurrentBlastedCars = 0;
        MMH = MissionModeHandler.instance;
        var gh = GameHandler.instance;
        if (gh.IsAlive())
        {
            targetStats = gh.targetStats;
            TargetStats = gh.TargetStats;
        }
        // Written after the count is reset and the HUD text is fetched, so the display opens at
        // 0/5 with the default target.
        WriteCount();
        levelcompleted = false;
        if (MMH.IsAlive())
        {
            MMH.UpdateMissionInfo(levelinfo);
            MMH.StartCountdown(TimeforTheTask);
        }
        Show(TargetStats, true);
    }

    protected override void OnDisable()
    {
        if (IsOn(TargetStats)) TargetStats!.SetActive(false);
    }

    public void AddNumberofBlastCar()
    {
        // Wrecks after the target is met are not counted, so success is reported once.
        if (levelcompleted) return;
        CurrentBlastedCars++;
        WriteCount();
        // With a target of 5, the fourth wreck returns here and the fifth goes on to complete the
        // mission.
        if (CurrentBlastedCars < TargetCarsToBlast) return;
        levelcompleted = true;
        Show(TargetStats, false);
        if (MissionModeHandler.instance.IsAlive()) MissionModeHandler.instance.LevelCompleted();
    }

    private void WriteCount()
    {
        if (targetStats.IsAlive()) targetStats.Value = $"{CurrentBlastedCars}/{TargetCarsToBlast}";
    }
}

/*
 * Three task flags drive the mission, and FixedUpdate moves between the first two stages by
 * checking whether the player is in the bike. Mounting leads from stage one to stage two, and
 * dismounting before the pickup leads back. ThirdTaskSetup is called from outside this class and
 * locks the mission into stage three, after which mounting and dismounting change only the route.
 * Each setup method sets the flags, the info text, the visible location and the mini-map
 * destination together.
 */
using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>
/// The bike-passenger mission: get to the bike at <see cref="firstLocation"/>, ride to the passenger at
/// <see cref="secondLocation"/> and carry them to <see cref="thirdLocation"/>. The passenger reports the
/// pickup (<see cref="ThirdTaskSetup"/>) and, once off the bike, the completion.
/// </summary>
public partial class ThirdMissionHandler : Behaviour
{
    public static ThirdMissionHandler? instance;

    public bool onBike;
    public bool task1Process, task2Process, task3Process;
    public float timeForTask = 350f;
    public string levelInfoFirst = "", levelInfoSecond = "", levelInfoThird = "";
    public GameObject? firstLocation, secondLocation, thirdLocation;
    public PlayerController? player;
    public Template? spawnAbleBike;
    public GenricPlayerBikeControl? currentMissionBike;
    public MissionModeHandler? MMH;
    public GameObject? SpawnedBikeonTask1;

    /// <summary>
    /// MMH has to be fetched before FirstTaskSetup, which writes the first info text through it;
    /// the countdown of timeForTask seconds covers all three stages.
    /// </summary>
    protected override void OnEnable()
    {
        if (!instance.IsAlive()) instance = this;
        player = GameHandler.instance.IsAlive() ? GameHandler.instance.CurrentPlayer : null;
        MMH = MissionModeHandler.instance;
        if (MMH.IsAlive()) MMH.StartCountdown(timeForTask);
        FirstTaskSetup();
    }

    public void FirstTaskSetup()
    {
        task1Process = true;
        task2Process = false;
        if (MMH.IsAlive()) MMH.UpdateMissionInfo(levelInfoFirst);
        if (spawnAbleBike is not null && firstLocation.IsAlive())
            SpawnedBikeonTask1 = World.Instantiate(spawnAbleBike, firstLocation.Transform.Position, firstLocation.Transform.Rotation);
        SetRoute(firstLocation);
        Show(firstLocation, true);
    }

    public void SecondTaskSetup()
    {
        task1Process = false;
        task2Process = true;
        if (MMH.IsAlive()) MMH.UpdateMissionInfo(levelInfoSecond);
        Show(firstLocation, false);
        Show(secondLocation, true);
        SetRoute(secondLocation);
    }

    /// <summary>
    /// Clears the first two flags and sets task3Process, which blocks both stage changes in
    /// FixedUpdate, so getting off the bike no longer restarts stage one.
    /// </summary>
    public void ThirdTaskSetup()
    {
        task1Process = false;
        task2Process = false;
        task3Process = true;
        if (MMH.IsAlive()) MMH.UpdateMissionInfo(levelInfoThird);
        Show(firstLocation, false);
        Show(secondLocation, false);
        Show(thirdLocation, true);
        SetRoute(thirdLocation);
    }

    protected override void FixedUpdate()
    {
        var p = player;
        if (p.IsAlive() && p.inTheBike)
        {
            // The flag checks make this run once per change: SecondTaskSetup sets task2Process, so
            // the next step with the player still mounted skips it.
            if (!task2Process && !task3Process) SecondTaskSetup();
            if (task3Process)
            {
                if (currentMissionBike.IsAlive()) SetRoute(thirdLocation);
                Show(thirdLocation, true);
            }
        }
        else
        {
            if (!task1Process && !task3Process) FirstTaskSetup();
            // With the passenger picked up but the player on foot, the map leads back to the bike;
            // mounting again restores the route to thirdLocation.
            if (task3Process && currentMissionBike.IsAlive() && MiniMapManager.instance.IsAlive())
                MiniMapManager.instance.destination = currentMissionBike.Transform;
        }
    }

    /// <summary>
    /// A missing or destroyed target clears the destination instead of leaving the route on the
    /// previous one.
    /// </summary>
    private static void SetRoute(GameObject? to)
    {
        if (MiniMapManager.instance.IsAlive()) MiniMapManager.instance.destination = to.IsAlive() ? to.Transform : null;
    }
}

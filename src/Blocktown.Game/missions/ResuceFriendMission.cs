/*
 * Runs the rescue from the shared opening to the last gangster's fall. OnEnable hands SetupLevel
 * to MissionStartSequence, which calls it first, then plays the cut-scene and starts the
 * countdown. GangsterKilled counts the reports and passes success to MissionModeHandler.
 */
using Blocktown.Engine;
using Blocktown.Packages.CombatAI;

namespace Blocktown.Game;

/// <summary>The rescue mission: a gang holds the player's friend; it ends when every gangster is down.</summary>
public partial class ResuceFriendMission : Behaviour
{
    public static ResuceFriendMission? instance;

    public GameObject? CutScene;
    public List<Template?> Gangster = new();
    public List<Transform?> placesOfGangster = new();
    public gangsterHolder? gangholder;
    public Transform? destination1;
    public GameObject? myStartCutScene;
    public int ganstercount;
    public float TimeforTheTask = 150f;
    public string levelinfo = "";
    public bool RescueSuccess;
    public GameHandler? GH;
    public MissionModeHandler? MMH;

    protected override void OnEnable()
    {
        if (!instance.IsAlive()) instance = this;
        GH = GameHandler.instance;
        MMH = MissionModeHandler.instance;
        StartCoroutine(MissionStartSequence.Run(GH, MMH, CutScene, levelinfo, TimeforTheTask, SetupLevel));
    }

    private void SetupLevel()
    {
        // The gang is placed before its holder is switched on, so it is in position when the
        // holder becomes active.
        gangsterHolder.PlaceGang(World, gangholder, Gangster, placesOfGangster, destination1);
        if (gangholder.IsAlive()) gangholder.GameObject.SetActive(true);
        if (MiniMapManager.instance.IsAlive()) MiniMapManager.instance.destination = destination1;
        if (destination1.IsAlive()) destination1.GameObject.SetActive(true);
    }

    public void GangsterKilled()
    {
        ganstercount++;
        // The target is the number of places: with four, the fourth report completes the mission
        // and RescueSuccess blocks any later one.
        if (ganstercount < placesOfGangster.Count || RescueSuccess) return;
        RescueSuccess = true;
        if (MMH.IsAlive()) MMH.LevelCompleted();
    }
}

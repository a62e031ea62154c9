/*
 * Enabling the component clears the pickup latch and passes setupLevel to MissionStartSequence.Run
 * together with the cut-scene, level text and time limit. setupLevel places the gang, links the
 * briefcase to its carrier and points the mini-map at destination1. Update polls
 * mybriefcase.lifed, and the first true value runs BriefcasePicked, which swaps the gang for
 * destination2, and then shows the briefcase in the player's hand. OnDisable hides that hand
 * briefcase again.
 */
using Blocktown.Engine;
using Blocktown.Packages.CombatAI;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>
/// The briefcase mission: a gang waits at <see cref="destination1"/>, one of them carries the briefcase; take it
/// from them and bring it to <see cref="destination2"/>, whose <see cref="finalDestination"/> ends the mission.
/// </summary>
public partial class SingleMissionHolder : Behaviour
{
    public static SingleMissionHolder? instance;

    public GameObject? CutScene;
    public List<Template?> Gangster = new();
    public List<Transform?> placesOfGangster = new();
    public gangsterHolder? gangholder;
    public Transform? destination1;
    public Transform? destination2;
    public GameObject? myStartCutScene;
    public int ganstercount;
    public briefcase? mybriefcase;
    /// <summary>
    /// Latch for Update: while lifed stays true, the switch to destination2 would otherwise run
    /// again every frame. OnEnable clears it for the next run.
    /// </summary>
    public bool brifcaselifted;
    public float TimeforTheTask = 120f;
    public string levelinfo = "";

    public GameHandler? GH;

    protected override void OnEnable()
    {
        if (!instance.IsAlive()) instance = this;
        GH = GameHandler.instance;
        brifcaselifted = false;
        StartCoroutine(MissionStartSequence.Run(GH, MissionModeHandler.instance, CutScene, levelinfo, TimeforTheTask, setupLevel));
    }

    /// <summary>
    /// The briefcase in the hand belongs to the player, not to this object, so disabling the
    /// mission would leave it visible unless it is hidden here.
    /// </summary>
    protected override void OnDisable()
    {
        var player = GameHandler.instance.IsAlive() ? GameHandler.instance.CurrentPlayer : null;
        if (player.IsAlive()) Show(player.rightHandBriefCase, false);
    }

    public void setupLevel()
    {
        // The callback gives the briefcase object to a gangster only if its GansgterAI has
        // iholdsomething set; the others are placed without Holdings.
        gangsterHolder.PlaceGang(World, gangholder, Gangster, placesOfGangster, destination1, g =>
        {
            if (g.GetComponent<GansgterAI>() is { iholdsomething: true } holder && mybriefcase.IsAlive())
                holder.Holdings = mybriefcase.GameObject;
        });
        // A briefcase lifted in an earlier run of this mission goes back to its carrier.
        if (mybriefcase.IsAlive())
        {
            mybriefcase.lifed = false;
            mybriefcase.GameObject.SetActive(false);
        }
        if (gangholder.IsAlive()) gangholder.GameObject.SetActive(true);
        if (MiniMapManager.instance.IsAlive()) MiniMapManager.instance.destination = destination1;
        if (destination1.IsAlive()) destination1.GameObject.SetActive(true);
        if (destination2.IsAlive()) destination2.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (brifcaselifted || !mybriefcase.IsAlive() || !mybriefcase.lifed) return;
        brifcaselifted = true;
        BriefcasePicked();
        var player = GameHandler.instance.IsAlive() ? GameHandler.instance.CurrentPlayer : null;
        if (player.IsAlive()) Show(player.rightHandBriefCase, true);
    }

    public void BriefcasePicked()
    {
        if (gangholder.IsAlive()) gangholder.GameObject.SetActive(false);
        if (destination2.IsAlive()) destination2.GameObject.SetActive(true);
        if (MiniMapManager.instance.IsAlive()) MiniMapManager.instance.destination = destination2;
    }
}

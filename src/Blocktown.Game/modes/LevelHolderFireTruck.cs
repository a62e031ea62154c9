using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>
/// The root of one fire-truck level: where the truck parks, the fires to put out, the intro camera and the
/// effect shown when the last fire is out.
/// </summary>
public partial class LevelHolderFireTruck : Behaviour
{
    public const float IntroSeconds = 2.2f;

    /// <summary>Where the truck parks: a trigger volume tagged "FireDestination".</summary>
    public Transform? destinationOfLevel;
    public GameObject? MyCam;
    public int numberOfFires = 2;
    public int fireRemoved;
    public FireTruckModeHandler? parentModeHolder;
    public GameObject? LevelCompleteParticle;
    public bool finished;

    /// <summary>The truck has locked on the destination (the volume switches itself off then).</summary>
    public bool TruckParked => destinationOfLevel.IsAlive() && !destinationOfLevel.GameObject.ActiveSelf;

    private static GameHandler? GH => GameHandler.instance.IsAlive() ? GameHandler.instance : null;

    public void startActionofLevel()
    {
        Show(MyCam, true);
        var gh = GH;
        if (gh is not null)
        {
            Show(gh.carCamera, false);
            Show(gh.carControls, false);
        }
        Invoke(nameof(startLevel), IntroSeconds);
    }

    public void startLevel()
    {
        Show(MyCam, false);
        var gh = GH;
        // Back to the driving view only for a player still at the wheel of a running level.
        if (gh is null || !GameObject.ActiveInHierarchy) return;
        if (!gh.CurrentPlayer.IsAlive() || !gh.CurrentPlayer.inTheCar) return;
        Show(gh.carCamera, true);
        Show(gh.carControls, true);
    }

    public void CheckLevelComplete()
    {
        fireRemoved++;
        if (fireRemoved < numberOfFires || finished) return;
        finished = true;
        Show(LevelCompleteParticle, true);
        if (parentModeHolder.IsAlive()) parentModeHolder.LevelCompleted();
    }
}

/*
 * Plays a timed intro shot: startCutScene schedules LetsStartCutScene, which holds the car still,
 * swaps the driving camera and controls for the cut-scene objects and schedules endCutScene to
 * undo all that. The liveness checks let either half carry on when a reference is missing.
 */
using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

// The 6 s intro shot of the car at the start of a race or stunt run.
public partial class GenericCarController
{
    public const float CutSceneSeconds = 6f;

    public void startCutScene(float timedelay) => Invoke(nameof(LetsStartCutScene), timedelay);

    public void LetsStartCutScene()
    {
        // A kinematic body ignores forces, so the car stays put while its controller is off.
        if (rb.IsAlive()) rb.IsKinematic = true;
        if (myPhys.IsAlive()) myPhys.Enabled = false;
        if (GH.IsAlive()) Show(GH.carCamera, false);
        if (CutSceneObject.IsAlive()) CutSceneObject.GameObject.SetActive(true);
        if (GH.IsAlive())
        {
            Show(GH.carControls, false);
            Show(GH.genericHudControls, false);
            Show(GH.cutSceneGeneric, true);
        }
        Invoke(nameof(endCutScene), CutSceneSeconds);
    }

    public void endCutScene()
    {
        if (CutSceneObject.IsAlive()) CutSceneObject.GameObject.SetActive(false);
        if (GH.IsAlive())
        {
            Show(GH.carControls, true);
            Show(GH.genericHudControls, true);
            Show(GH.cutSceneGeneric, false);
        }
        if (myPhys.IsAlive()) myPhys.Enabled = true;
        if (rb.IsAlive()) rb.IsKinematic = false;
        if (GH.IsAlive())
        {
            Show(GH.carCamera, true);
            // The countdown starts only in race mode, once controls, physics and camera are back.
            if (IsOn(GH.RaceMode) && RaceModeHandler.instance.IsAlive()) RaceModeHandler.instance.StartRaceCountdown(0);
        }
        setCameraPhys();
    }
}

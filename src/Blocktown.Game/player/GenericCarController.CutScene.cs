using Blocktown.Engine;

namespace Blocktown.Game;

// The 6 s intro shot of the car at the start of a race or stunt run.
public partial class GenericCarController
{
    public const float CutSceneSeconds = 6f;

    public void startCutScene(float timedelay) => Invoke(nameof(LetsStartCutScene), timedelay);

    public void LetsStartCutScene()
    {
        if (rb.IsAlive()) rb.IsKinematic = true;
        if (myPhys.IsAlive()) myPhys.Enabled = false;
        if (GH.IsAlive()) Shown(GH.carCamera, false);
        if (CutSceneObject.IsAlive()) CutSceneObject.GameObject.SetActive(true);
        if (GH.IsAlive())
        {
            Shown(GH.carControls, false);
            Shown(GH.genericHudControls, false);
            Shown(GH.cutSceneGeneric, true);
        }
        Invoke(nameof(endCutScene), CutSceneSeconds);
    }

    public void endCutScene()
    {
        if (CutSceneObject.IsAlive()) CutSceneObject.GameObject.SetActive(false);
        if (GH.IsAlive())
        {
            Shown(GH.carControls, true);
            Shown(GH.genericHudControls, true);
            Shown(GH.cutSceneGeneric, false);
        }
        if (myPhys.IsAlive()) myPhys.Enabled = true;
        if (rb.IsAlive()) rb.IsKinematic = false;
        if (GH.IsAlive())
        {
            Shown(GH.carCamera, true);
            if (IsOn(GH.RaceMode) && RaceModeHandler.instance.IsAlive()) RaceModeHandler.instance.StartRaceCountdown(0);
        }
        setCameraPhys();
    }
}

/*
 * Runs two timed sequences on the bike. PerformStunt slows the game and hides the bike camera, and
 * its Rotate coroutine undoes both after the stunt's time. The intro shot works by Invoke:
 * LetsStartCutScene disables the controller and swaps the controls for the cut-scene objects, then
 * endCutScene reverses this 6 s later.
 */
using System.Collections;
using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

// The slow-motion stunt jumps of the stunt course and the bike's 6 s intro shot.
public partial class GenricPlayerBikeControl
{
    /// <summary>The whole game runs at this time scale while a stunt jump lasts.</summary>
    public const float StuntTimeScale = 0.35f;
    public const float CutSceneSeconds = 6f;

    private void PerformStunt(StuntHolderPoint stunt)
    {
        StartCoroutine(Rotate(stunt.stuntTime));
        // OnDisable reads this flag to restore normal speed if the bike is switched off before
        // Rotate finishes.
        inair = true;
        if (bikecontroller.IsAlive()) bikecontroller.BoostTime = 0f;
        // A stunt time of 2 s now takes about 5.7 s of real time (2 / 0.35).
        World.Time.TimeScale = StuntTimeScale;
        currentstuntType = stunt.stunttype;
        Show(BikeCameraObject, false);
    }

    /// <summary>Ends a stunt jump after <paramref name="duration"/> s of game time, which in slow motion is longer in real time.</summary>
    public IEnumerator Rotate(float duration)
    {
        yield return new WaitForSeconds(duration);
        World.Time.TimeScale = 1f;
        inair = false;
        Show(BikeCameraObject, true);
        // Time scale and camera are restored for every stunt type; only normalFly also has a rider
        // pose to undo.
        if (currentstuntType != StuntTypes.normalFly) yield break;
        var rider = GH.IsAlive() ? GH.CurrentPlayer : null;
        if (!rider.IsAlive()) yield break;
        if (rider.anim.IsAlive()) rider.anim.SetBool("fly", false);
        if (rider.BA.IsAlive() && rider.BA.IKPoints is { } feet && IKPoints is { } mine)
        {
            // Puts the rider's feet back on the defaults that OnEnable had the bike's IKPoints
            // record.
            feet.RightFoot = mine.DefaultRightFoot;
            feet.LeftFoot = mine.DefaultLeftFoot;
        }
    }

    public void startCutScene(float delay) => Invoke(nameof(LetsStartCutScene), delay);

    public void LetsStartCutScene()
    {
        if (CutSceneObject.IsAlive()) CutSceneObject.GameObject.SetActive(true);
        if (GH.IsAlive())
        {
            Show(GH.bikeControls, false);
            Show(GH.genericHudControls, false);
            Show(GH.cutSceneGeneric, true);
        }
        Show(BikeCameraObject, false);
        if (bikecontroller.IsAlive()) bikecontroller.Enabled = false;
        Invoke(nameof(endCutScene), CutSceneSeconds);
    }

    public void endCutScene()
    {
        if (CutSceneObject.IsAlive()) CutSceneObject.GameObject.SetActive(false);
        if (GH.IsAlive())
        {
            Show(GH.bikeControls, true);
            Show(GH.genericHudControls, true);
            Show(GH.cutSceneGeneric, false);
        }
        if (bikecontroller.IsAlive()) bikecontroller.Enabled = true;
        Show(BikeCameraObject, true);
        // Comes last, so the rider has controls and camera back before the race countdown starts.
        if (GH.IsAlive() && IsOn(GH.RaceMode) && RaceModeHandler.instance.IsAlive())
            RaceModeHandler.instance.StartRaceCountdown(0);
    }
}

using System.Collections;
using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>
/// The opening both gang missions share: set the level up, a second later show the mission's cut-scene with the
/// player's controls and view hidden, fade, hand everything back with the objective, and start the countdown
/// 4.5 s after the mission began.
/// </summary>
internal static class MissionStartSequence
{
    public static IEnumerator Run(GameHandler? gh, MissionModeHandler? mmh, GameObject? cutScene, string levelinfo, float limit, Action setupLevel)
    {
        setupLevel();
        yield return new WaitForSeconds(1f);
        Show(cutScene, true);
        if (gh.IsAlive())
        {
            Show(gh.cutSceneGeneric, true);
            Show(gh.genericHudControls, false);
            PlayerView(gh, false);
        }
        yield return new WaitForSeconds(2f);
        if (gh.IsAlive()) Show(gh.faderImage, true);
        yield return new WaitForSeconds(1f);
        if (gh.IsAlive())
        {
            Show(gh.faderImage, false);
            Show(gh.cutSceneGeneric, false);
            Show(gh.genericHudControls, true);
        }
        if (mmh.IsAlive())
        {
            mmh.UpdateMissionInfo(levelinfo);
            mmh.timerdefault = limit;
        }
        if (gh.IsAlive())
        {
            gh.FollowTheRedLineSound();
            PlayerView(gh, true);
        }
        Show(cutScene, false);
        yield return new WaitForSeconds(0.5f);
        if (mmh.IsAlive()) mmh.StartCountdown(limit);
    }

    /// <summary>Shows or hides the controls and camera of the state the player is in: car, bike or on foot.</summary>
    public static void PlayerView(GameHandler gh, bool on)
    {
        var player = gh.CurrentPlayer;
        if (player.IsAlive() && player.inTheCar)
        {
            Show(gh.carControls, on);
            Show(gh.carCamera, on);
        }
        else if (player.IsAlive() && player.inTheBike)
        {
            Show(gh.bikeControls, on);
            if (gh.bikesCamera.IsAlive()) gh.bikesCamera.GameObject.SetActive(on);
        }
        else
        {
            Show(gh.playerControls, on);
            var cam = gh.currentPlayerCamera;
            if (cam.IsAlive() && cam.Transform.ChildCount > 0) cam.Transform.GetChild(0).GameObject.SetActive(on);
        }
    }
}

using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>What both city intros hide at their start and give back at their end or skip.</summary>
internal static class IntroHandOver
{
    public static void Hide(GameHandler gh)
    {
        var player = gh.CurrentPlayer;
        if (player.IsAlive()) Show(player.playerCamera, false);
        Show(gh.genericHudControls, false);
        Show(gh.cutSceneGeneric, true);
        if (player.IsAlive()) player.GameObject.SetActive(false);
    }

    /// <summary>The player, its camera and controls back; the pets follow. <paramref name="full"/> also does what the skip button leaves to the controller.</summary>
    public static void GiveBack(GameHandler gh, bool full)
    {
        var player = gh.CurrentPlayer;
        if (player.IsAlive())
        {
            player.GameObject.SetActive(true);
            Show(player.playerCamera, true);
        }
        Show(gh.playerControls, true);
        Show(gh.genericHudControls, true);
        Show(gh.cutSceneGeneric, false);
        Show(gh.SkipbuttonofStartCutScene, false);
        if (gh.dogCompanion.IsAlive())
        {
            gh.dogCompanion.SendMessage("SetFollowPlayer");
            gh.dogCompanion.SendMessage("DirectBark");
        }
        if (full)
        {
            if (gh.eagleCompanion.IsAlive()) gh.eagleCompanion.SendMessage("SetFollowPlayer");
            foreach (var o in gh.OffObjectsDuringCutScene) Show(o, true);
        }
    }
}

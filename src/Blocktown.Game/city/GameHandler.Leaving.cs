/*
 * Takes the player out of city play: the death panel, pausing, retrying and going home. Retry and
 * home both end in LeaveThroughLoading, which records the wanted scene in GameManager and then
 * loads the loading scene. GamePause sets the world's time scale to 0, and GameResume and
 * LeaveThroughLoading set it back to 1.
 */
using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

// Death, pause, retry and the way home; the fades and adverts the modes use at level end.
public partial class GameHandler
{
    public void PlayerDead()
    {
        Show(playerControls, false);
        Show(playerDeadPanel, true);
    }

    public void RestartButton()
    {
        ButtonPress();
        ShowVideoAd();
        ActionOfRetryGame();
    }

    public void Retry() => ActionOfRetryGame();

    public void ActionOfRetryGame() => LeaveThroughLoading(SceneNumbers.City);

    public void GoToHome()
    {
        HideLargeBannerAdmob();
        ButtonPress();
        gotohomeAction();
    }

    public void gotohomeAction() => LeaveThroughLoading(SceneNumbers.MainMenu);

    public void GamePause()
    {
        ButtonPress();
        Show(gamepausedPanel, true);
        ShowLargeBannerAdmob();
        World.Time.TimeScale = 0f;
        ShowVideoAd();
    }

    public void GameResume()
    {
        ButtonPress();
        Show(gamepausedPanel, false);
        World.Time.TimeScale = 1f;
        HideLargeBannerAdmob();
    }

    public void ShowVideoAd()
    {
        if (admanager.Instance.IsAlive()) admanager.Instance.ShowGenericVideoAd();
    }

    public void FadeOnImage() => Show(faderImage, true);

    public void FadeOffImage() => Show(faderImage, false);

    private void LeaveThroughLoading(int next)
    {
        // Leaving can start from the pause panel, where the time scale is 0; without this reset
        // the next scene would begin with time stopped.
        World.Time.TimeScale = 1f;
        GameManager.Instance.NextScenetoLoad = next;
        if (!IsOn(loadingPanelRacingAndStunt)) Show(loadingPanelRacingAndStunt, true);
        World.Scenes.LoadScene(SceneNumbers.LoadingScene);
    }
}

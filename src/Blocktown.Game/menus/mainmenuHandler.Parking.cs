namespace Blocktown.Game;

// The parking mode is a scene of its own: its button leaves the menu through the loading scene like the others.
public partial class mainmenuHandler
{
    public void PlayParkingMode()
    {
        ButtonPress();
        GameManager.Instance.NextScenetoLoad = SceneNumbers.ParkingScene;
        LoadThroughLoadingScene();
    }
}

using System.Collections;
using Blocktown.Content.Menus;
using Blocktown.Engine;
using Blocktown.Game.Tests.Persistence;

namespace Blocktown.Game.Tests.Menus;

/// <summary>
/// The main menu scene as the game builds it, loaded into a fresh world with an empty data folder, worked
/// through its controls. Sounds, video requests and banner calls are recorded; a bare loading scene stands in.
/// </summary>
public class MenuSceneFixture : SaveFolder, IDisposable
{
    protected MenuSceneFixture()
    {
        ResetShared();
        MenuServices.PlaySingleSFX = Sounds.Add;
        MenuServices.ShowRewardedVideAdGeneric = RewardRequests.Add;
        MenuServices.AdCall = (_, op) => AdCalls.Add(op);
        World = new World(new WorldOptions { ThrowCallbackErrors = true, Seed = 11 });
        World.Scenes.Register(MainMenuScene.Definition());
        World.Scenes.Register(new SceneDefinition(SceneNumbers.LoadingSceneName, SceneNumbers.LoadingScene, _ => Array.Empty<object>()));
        Ui = new UiDriver(World);
    }

    protected World World { get; }
    protected UiDriver Ui { get; }
    protected admanager Dispatch { get; private set; } = null!;
    protected mainmenuHandler Menu => mainmenuHandler.menu_instance!;
    protected List<string> Sounds { get; } = [];
    protected List<int> RewardRequests { get; } = [];
    protected List<string> AdCalls { get; } = [];

    /// <summary>Opens the menu; a returning player skips the first-run profile pop-up.</summary>
    protected void Open(bool returning = true)
    {
        if (returning) World.Preferences.SetInt(PrefKeys.newuser, 1);
        // The reward dispatch comes from the first scene and outlives it.
        var dispatch = World.CreateObject("AdManager");
        World.DontDestroyOnLoad(dispatch);
        Dispatch = dispatch.AddComponent<admanager>();
        World.Scenes.LoadScene(SceneNumbers.MainMenu);
        Ui.Frames(5);
        Assert.Equal(MainMenuScene.Name, World.Scenes.ActiveScene.Name);
        Sounds.Clear();
    }

    /// <summary>The record as the file holds it now, read into a fresh launch's memory.</summary>
    protected static SaveData ReadBackFromFile()
    {
        var live = SaveData.Instance;
        Relaunch();
        SaveLoadManager.LoadGame();
        var read = SaveData.Instance;
        SaveData.Instance = live;
        return read;
    }

    protected bool Showing(GameObject? panel) => panel is not null && panel.ActiveInHierarchy;

    private static void ResetShared()
    {
        mainmenuHandler.ResetInstance();
        SoundManager.ResetInstance();
        admanager.ResetInstance();
        InputController.ResetShared();
        MenuServices.Reset();
    }

    public new void Dispose()
    {
        ResetShared();
        base.Dispose();
    }
}

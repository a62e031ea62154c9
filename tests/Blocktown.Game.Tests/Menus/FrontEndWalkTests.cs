using Blocktown.Game;

namespace Blocktown.Game.Tests.Menus;

/// <summary>A new player's way through the real scenes: consent, the menu, a rewarded video, a purchase, a mode.</summary>
public sealed class FrontEndWalkTests : StartUpFixture
{
    [Fact]
    public void A_new_player_earns_coins_by_video_buys_a_vehicle_and_reaches_the_city_through_the_loading_screen()
    {
        LaunchWholeGame();
        Open(SceneNumbers.FirstScene);
        Ui.Click("Accept");
        RunUntilScene(SceneNumbers.MainMenu);
        Run(3f); // the adverts load
        Ui.Click("Close"); // the first-run profile pop-up

        for (int i = 0; i < 3; i++)
        {
            Ui.Click("Free Coins +2000");
            CloseTheAdvertWhenItLets();
            Assert.True(Ui.Exists("GeneralRewardPanelOK"), string.Join(", ", World.GetSystem<Engine.UiSystem>().ListControls().Select(c => c.Name)));
            Ui.Click("GeneralRewardPanelOK");
        }
        Assert.Equal(700 + 3 * 2000, SaveData.Instance.UserCoins);

        Ui.Click("Play");
        Ui.PressKey(Engine.Key.Right);
        Ui.Click("Buy");
        Ui.Click("ConfirmPurchase");
        Run(0.5f);
        Assert.True(SaveData.Instance.carsdata[1].unlocked);
        Assert.Equal(6700 - SaveData.Instance.carsdata[1].price, SaveData.Instance.UserCoins);

        Ui.Click("GaragePlayButton");
        Ui.Click("Free Roam");
        RunUntilScene(SceneNumbers.LoadingScene);
        for (float t = 0f; t < 10f && !Ui.Exists("TapButton"); t += Frame) Run(Frame);
        if (Ui.Exists("TapButton")) Ui.Click("TapButton");
        RunUntilScene(SceneNumbers.City, limit: 70f);
        Assert.Equal(0, GameManager.Instance.CurrentMode);
        Assert.Equal(1, SaveData.Instance.CurrentCarSelected);
    }

    private void CloseTheAdvertWhenItLets()
    {
        for (float t = 0f; t < 15f; t += Frame)
        {
            Run(Frame);
            if (!Ui.Exists("AdClose")) continue;
            Ui.Click("AdClose");
            Run(0.5f);
            // Back from the video: no app-open advert, even for a second video within a second of the first.
            Assert.True(Sdk.Showing is null, $"still showing {Sdk.Showing?.GetType().Name}");
            return;
        }
        Assert.Fail("the advert never offered its close button");
    }
}

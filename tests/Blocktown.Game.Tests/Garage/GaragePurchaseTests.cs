/*
 * Covers the ways a locked vehicle becomes owned, by coins or by a rewarded video, and the pop-ups
 * for errors. A purchase touches several places that must agree: coins, both vehicle lists,
 * buttons, confetti and the save file. No video is played: the fixture records the request, and
 * the test calls completeMethodTryCar itself to stand for the finished video.
 */
namespace Blocktown.Game.Tests.Garage;

public sealed class GaragePurchaseTests : GarageFixture
{
    [Fact]
    public void The_buy_button_shows_the_price_panel()
    {
        OpenGarageOn(4);
        Garage.buyButtonClicked();
        Assert.True(Menu.carPurchasePanel!.ActiveSelf);
        Assert.Equal(Garage.carsData[4].price.ToString(System.Globalization.CultureInfo.InvariantCulture), Garage.carPrice!.Value);
        Assert.Equal(["ButtonPressed"], Sounds);
    }

    /// <summary>
    /// The first row pays exactly the price and ends with 0 coins, which shows that equality is
    /// enough; the second keeps its surplus of 4321.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4321, 4321)]
    public void Coins_equal_to_the_price_or_more_buy_the_vehicle_and_the_purchase_is_saved(int spare, int left)
    {
        OpenGarageOn(4);
        int price = Garage.carsData[4].price;
        SaveData.Instance.UserCoins = price + spare;
        // Opened by hand, so the later check proves that the purchase closes it.
        Menu.carPurchasePanel!.SetActive(true);

        Garage.purchasethiscar();

        Assert.Equal(left, SaveData.Instance.UserCoins);
        Assert.True(Garage.carsData[4].unlocked);
        Assert.True(SaveData.Instance.carsdata[4].unlocked);
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), Menu.userCoins!.Value);
        Assert.True(Menu.playButton!.ActiveSelf);
        Assert.False(Menu.buyButton!.ActiveSelf);
        Assert.False(Menu.carPurchasePanel.ActiveSelf);
        Assert.Equal(["VirtualItemPurchased"], Sounds);
        Assert.True(Menu.confetti!.ActiveSelf);
        // The confetti is on right after the purchase and must have gone by itself after 126
        // frames, a little over 2 s.
        Run(2.1f);
        Assert.False(Menu.confetti.ActiveSelf);

        var file = ReadBackFromFile();
        Assert.Equal(left, file.UserCoins);
        Assert.True(file.carsdata[4].unlocked);
        // Buying also selects: the vehicle on show becomes the saved choice.
        Assert.Equal(4, file.CurrentCarSelected);
    }

    [Fact]
    public void One_coin_short_shows_the_pop_up_and_changes_nothing()
    {
        OpenGarageOn(4);
        int price = Garage.carsData[4].price;
        SaveData.Instance.UserCoins = price - 1;
        // Puts the reduced coins into the file first, so the text comparison at the end detects a
        // write that changes the save.
        SaveLoadManager.SaveGame();
        var before = File.ReadAllText(SavePath);

        Garage.purchasethiscar();

        Assert.True(Menu.NoEnoughCoins!.ActiveSelf);
        Assert.Empty(Sounds);
        Assert.Equal(price - 1, SaveData.Instance.UserCoins);
        Assert.False(SaveData.Instance.carsdata[4].unlocked);
        Assert.False(Menu.confetti!.ActiveSelf);
        Assert.Equal(before, File.ReadAllText(SavePath));
    }

    [Fact]
    public void A_purchase_after_a_reload_writes_both_vehicle_lists()
    {
        NewUser = 0;
        Garage.CreateCarsDataOnStart(); // first run reloads, so the two lists are different objects
        // Guards the premise: with one shared list, the two checks at the end would look at the
        // same entry and prove nothing.
        Assert.NotSame(Garage.carsData, SaveData.Instance.carsdata);
        Garage.currentCarIndex = 2;
        SaveData.Instance.UserCoins = 1_000_000;

        Garage.purchasethiscar();

        Assert.True(Garage.carsData[2].unlocked);
        Assert.True(SaveData.Instance.carsdata[2].unlocked);
    }

    [Fact]
    public void Trying_for_free_asks_for_video_1_and_the_reward_unlocks_the_vehicle_for_good()
    {
        OpenGarageOn(6);
        int coins = SaveData.Instance.UserCoins;

        Garage.trythiscarforfree();
        Assert.Equal([1], RewardRequests);
        // Asking for the video must not unlock anything yet; that waits for the completion call.
        Assert.False(SaveData.Instance.carsdata[6].unlocked);

        Garage.completeMethodTryCar();

        Assert.Equal(coins, SaveData.Instance.UserCoins);
        Assert.True(Menu.playButton!.ActiveSelf);
        Assert.True(Menu.confetti!.ActiveSelf);
        var file = ReadBackFromFile();
        Assert.True(file.carsdata[6].unlocked);
        Assert.Equal(6, file.CurrentCarSelected);
    }

    /// <summary>
    /// Each row names a method and a field that are looked up by reflection. Renaming either one
    /// still compiles and then fails here at run time, because the lookup returns null.
    /// </summary>
    [Theory]
    [InlineData("ShowErrorPopup", "errorpopup")]
    [InlineData("ShowErrorPopupforbikes", "ErrorPopupforbike")]
    [InlineData("ShowNoMoneyErrorPopup", "NoEnoughCoins")]
    public void Error_pop_ups_sound_and_show(string operation, string popup)
    {
        typeof(GarageManager).GetMethod(operation)!.Invoke(Garage, null);
        var shown = (Blocktown.Engine.GameObject)typeof(mainmenuHandler).GetField(popup)!.GetValue(Menu)!;
        Assert.True(shown.ActiveSelf);
        Assert.Equal(["uIPopup"], Sounds);
    }
}

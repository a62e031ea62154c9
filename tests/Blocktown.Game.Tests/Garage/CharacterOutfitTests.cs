/*
 * Drives the garage's characters tab through button clicks and checks three places where an outfit
 * lives: the model on show, the preferences, and the coins in the save. Each test starts with
 * OpenTab, which prepares the unlock flag and the coins and clicks through to the tab. Colours are
 * compared with the wardrobe tables, so the tests follow a change of palette. A preview touches
 * only the model; applying, buying or removing also writes to the preferences.
 */
using Blocktown.Content.Menus;
using Blocktown.Content.Player;
using Blocktown.Engine;
using Blocktown.Game.Tests.Menus;

namespace Blocktown.Game.Tests.Garage;

/// <summary>The outfit component on the garage's model and the characters tab around it, in the real menu.</summary>
public sealed class CharacterOutfitTests : MenuSceneFixture
{
    /// <summary>
    /// These three look the objects up on each use, so they hold no stale reference, but they work
    /// only once the menu is open.
    /// </summary>
    private PlayerGarageCustomize Tab => Menu.PGC!;
    private CharacterCustomization Model => Tab.player!;
    private HumanoidRenderer Person => Model.GetComponent<HumanoidRenderer>()!;

    private void OpenTab(int coins = 0, bool player2 = false)
    {
        // The unlock flag is set before the menu opens, so the menu starts with it; the coins are
        // set afterwards and saved before the tab is entered.
        if (player2) World.Preferences.SetInt(PrefKeys.player2Status, 1);
        Open();
        SaveData.Instance.UserCoins = coins;
        SaveLoadManager.SaveGame();
        Ui.Click("Play");
        Ui.Click("Characters");
    }

    /// <summary>
    /// An empty slot gives the default colour, so tests for "nothing worn" ask Resolve for null
    /// instead.
    /// </summary>
    private Color Worn(OutfitSlot slot) => Person.Resolve(slot)?.Color ?? default;
    private static Color Hex(string hex) => Color.FromHex(hex);

    [Fact]
    public void A_fresh_install_dresses_player_1_in_the_first_pieces_and_player_2_in_its_defaults()
    {
        OpenTab();
        Assert.Equal(Hex(PlayerWardrobe.First.Shirts[0]), Worn(OutfitSlot.Shirt));
        Assert.Equal(Hex(PlayerWardrobe.First.Trousers[0]), Worn(OutfitSlot.Trousers));
        Assert.Equal(Hex(PlayerWardrobe.First.Shoes[0]), Worn(OutfitSlot.Shoes));
        Assert.Null(Person.Resolve(OutfitSlot.Cap));
        Assert.Null(Person.Resolve(OutfitSlot.Glasses));
        Assert.Null(Person.Resolve(OutfitSlot.Mask));

        Ui.Click("Switch Character");
        Assert.Equal(1, Model.CurrentPlayer);
        Assert.Equal(Hex(PlayerWardrobe.Second.Shirts[2]), Worn(OutfitSlot.Shirt));
        Assert.Equal(Hex(PlayerWardrobe.Second.Trousers[2]), Worn(OutfitSlot.Trousers));
        Assert.Equal(Hex(PlayerWardrobe.Second.Shoes[0]), Worn(OutfitSlot.Shoes));
        Assert.Equal(PlayerLook.Second.Build, Person.Build);
        // Locked: buy and try instead of play, and the choice stays with player 1.
        Assert.False(Showing(Tab.PlayButton));
        Assert.True(Showing(Tab.BuyPlayerButton) && Showing(Tab.TryButton));
        // Looking at player 2 changes the model's CurrentPlayer, but the stored choice stays 0
        // until the character is unlocked.
        Assert.Equal(0, World.Preferences.GetInt(PrefKeys.Cplayer, 0));
        // While player 2 is locked, a category button leads to the unlock prompt and its panel
        // stays shut.
        Ui.Click("Shirts");
        Assert.True(Showing(Tab.UnlockCharacterFirst));
        Assert.False(Showing(Tab.shirtsPanel));
    }

    [Fact]
    public void Glasses_and_a_mask_are_never_worn_together_a_cap_goes_with_either_and_minus_one_is_none()
    {
        OpenTab();
        Ui.Click("Caps & Glasses");
        Ui.Click("Cap1");
        Ui.Click("Glasses2");
        Assert.Equal((1, 2, -1), (Model.Outfit.Cap, Model.Outfit.Glasses, Model.Outfit.Mask));
        Assert.NotNull(Person.Resolve(OutfitSlot.Cap));
        Assert.Equal(Hex(PlayerWardrobe.First.Glasses[2]), Worn(OutfitSlot.Glasses));
        Ui.Click("Mask4");
        // Putting on mask 4 resets the glasses to −1 and leaves cap 1 alone; the click on Glasses0
        // below does the same in the other direction.
        Assert.Equal((1, -1, 4), (Model.Outfit.Cap, Model.Outfit.Glasses, Model.Outfit.Mask));
        Assert.Null(Person.Resolve(OutfitSlot.Glasses));
        Assert.Equal(Hex(PlayerWardrobe.First.Masks[4]), Worn(OutfitSlot.Mask));
        Ui.Click("Glasses0");
        Assert.Equal(-1, Model.Outfit.Mask);
        Assert.Null(Person.Resolve(OutfitSlot.Mask));
        Model.ChangeCap(-1);
        Assert.Null(Person.Resolve(OutfitSlot.Cap));
    }

    public static TheoryData<int, bool> Sleeves => new() { { 0, true }, { 1, true }, { 2, false }, { 3, false }, { 4, true }, { 5, true } };

    [Theory]
    [MemberData(nameof(Sleeves))]
    public void Shirts_2_and_3_cover_the_arms(int shirt, bool bareArms)
    {
        OpenTab();
        Model.ChangeShirtMobile(shirt);
        var skin = Person.Resolve(OutfitSlot.Skin)!.Color;
        // Bare arms show as forearms in the skin's colour, so a long sleeve is recognised by any
        // other colour there.
        Assert.Equal(bareArms, Worn(OutfitSlot.Forearms) == skin);
    }

    [Fact]
    public void Player_2_has_no_hair_under_a_cap_and_gets_it_back_without_one()
    {
        OpenTab(player2: true);
        Ui.Click("Switch Character");
        Assert.Equal(Hex(PlayerLook.Second.Hair), Worn(OutfitSlot.Hair));
        // The cap empties the hair slot altogether rather than recolouring it, and taking the cap
        // off must bring back the same hair colour.
        Model.ChangeCap(3);
        Assert.Null(Person.Resolve(OutfitSlot.Hair));
        Model.ChangeCap(-1);
        Assert.Equal(Hex(PlayerLook.Second.Hair), Worn(OutfitSlot.Hair));
    }

    [Fact]
    public void A_preview_stays_in_memory_until_applied_and_applying_pays_900_and_saves_the_record_at_once()
    {
        // The balance is exactly the price, so it must be enough and must end at 0.
        OpenTab(coins: PlayerGarageCustomize.ApplyPrice);
        Ui.Click("Shirts");
        Ui.Click("Shirts4");
        Assert.True(Showing(Tab.shirtApplyButton) && !Showing(Tab.shirtAppliedButton));
        // The preview is on the model, yet the preference still reads 0, the value for a key never
        // written.
        Assert.Equal(0, World.Preferences.GetInt(PrefKeys.shirtPlayer1, 0));
        Assert.True(Tab.shirtsButtons[4].Transform.GetChild(0).GameObject.ActiveSelf);

        Ui.Click("ShirtsApply");
        Assert.Equal(4, World.Preferences.GetInt(PrefKeys.shirtPlayer1, 0));
        Assert.Equal(0, SaveData.Instance.UserCoins);
        // The payment is in the file as soon as the outfit is in the preferences.
        Assert.Equal(0, ReadBackFromFile().UserCoins);
        Assert.False(Showing(Tab.shirtsPanel));
        Assert.Equal("0", Menu.userCoins!.Value);
    }

    [Fact]
    public void Applying_with_899_coins_shows_the_pop_up_and_stores_nothing()
    {
        // One coin short is the nearest failing balance: the pop-up shows, and neither coins nor
        // preference may change.
        OpenTab(coins: PlayerGarageCustomize.ApplyPrice - 1);
        Ui.Click("Trousers");
        Ui.Click("Trousers3");
        Ui.Click("TrousersApply");
        Assert.True(Showing(Menu.NoEnoughCoins));
        Assert.Equal(PlayerGarageCustomize.ApplyPrice - 1, SaveData.Instance.UserCoins);
        Assert.Equal(0, World.Preferences.GetInt(PrefKeys.pantPlayer1, 0));
        // Switching character drops the unsaved preview.
        Ui.Click("NotEnoughCoinsClose");
        // Two switches come back to player 1, now dressed from the preferences, so trousers 3
        // gives way to the stored 0.
        Ui.Click("Switch Character");
        Ui.Click("Switch Character");
        Assert.Equal(0, Model.Outfit.Pant);
    }

    [Theory]
    [InlineData(PlayerGarageCustomize.Player2Price, true)]
    [InlineData(PlayerGarageCustomize.Player2Price - 1, false)]
    public void Player_2_unlocks_for_20000_coins(int coins, bool unlocks)
    {
        OpenTab(coins);
        Ui.Click("Switch Character");
        Ui.Click("BuyPlayer2");
        Assert.Equal(unlocks, World.Preferences.GetInt(PrefKeys.player2Status, 0) == 1);
        // A purchase takes the whole price and a refusal takes nothing; the next line expects the
        // same balance in the file.
        Assert.Equal(unlocks ? 0 : coins, SaveData.Instance.UserCoins);
        Assert.Equal(unlocks ? 0 : coins, ReadBackFromFile().UserCoins);
        // Buying player 2 also selects it, while a refused purchase leaves player 1 chosen.
        Assert.Equal(unlocks ? 1 : 0, World.Preferences.GetInt(PrefKeys.Cplayer, 0));
        Assert.Equal(unlocks, Showing(Tab.PlayButton));
        Assert.Equal(!unlocks, Showing(Menu.NoEnoughCoins));
    }

    [Fact]
    public void Player_2_unlocks_by_video_through_the_reward_dispatch()
    {
        OpenTab();
        Ui.Click("Switch Character");
        Ui.Click("TryPlayer2");
        // The click leaves a reward key in the preferences, which tells the dispatch what the
        // video pays for. The test then calls the reward itself, in place of a watched video.
        Assert.Equal(PlayerGarageCustomize.Player2RewardKey, World.Preferences.GetInt(PrefKeys.RewardKey, 0));
        Dispatch.rewardOfRewardedVideo();
        Assert.Equal(1, World.Preferences.GetInt(PrefKeys.player2Status, 0));
        Assert.Equal(1, World.Preferences.GetInt(PrefKeys.Cplayer, 0));
        Assert.True(Tab.player2Unlocked);
        Assert.True(Showing(Tab.PlayButton));
        Ui.Click("Shirts");
        Assert.True(Showing(Tab.shirtsPanel));
    }

    [Fact]
    public void Removing_the_props_is_free_and_stored()
    {
        // The props are stored before the menu opens, so the model comes up already wearing them.
        World.Preferences.SetInt(PrefKeys.capPlayer1, 2);
        World.Preferences.SetInt(PrefKeys.maskPlayer1, 1);
        OpenTab();
        Assert.NotNull(Person.Resolve(OutfitSlot.Mask));
        Ui.Click("Caps & Glasses");
        Ui.Click("Remove all");
        // The fallback is 0, so reading −1 proves that "none" was really written and not just
        // missing. OpenTab gave no coins, so the removal cannot have cost any.
        Assert.Equal(-1, World.Preferences.GetInt(PrefKeys.capPlayer1, 0));
        Assert.Equal(-1, World.Preferences.GetInt(PrefKeys.maskPlayer1, 0));
        Assert.Null(Person.Resolve(OutfitSlot.Cap));
        Assert.Null(Person.Resolve(OutfitSlot.Mask));
    }
}

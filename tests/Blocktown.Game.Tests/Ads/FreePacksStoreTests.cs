/*
 * Plays the store's four packs through the real menu, from counting videos to claiming the
 * contents. OpenStore must come first; WatchVideo then clicks a pack's button, which stores the
 * reward key, and calls the dispatch directly, so no advert has to load or play. Progress lives in
 * the preferences, while what a claim grants goes into SaveData and its file, so the tests check
 * both.
 */
using Blocktown.Game.Tests.Menus;

namespace Blocktown.Game.Tests.Ads;

/// <summary>The store's free packs in the real main menu: videos counted through the reward dispatch, claims, contents.</summary>
public sealed class FreePacksStoreTests : MenuSceneFixture
{
    /// <summary>
    /// Runs after the base constructor and before a menu is opened, so the store created by Open
    /// becomes the shared one.
    /// </summary>
    public FreePacksStoreTests() => CustomeAdsStoreHandler.ResetInstance();

    /// <summary>
    /// Looked up on each use, so after a second Open it gives the new menu's store and not the old
    /// one.
    /// </summary>
    private CustomeAdsStoreHandler Store => CustomeAdsStoreHandler.store_Instance!;

    private void OpenStore()
    {
        Open();
        Ui.Click("Store");
        Assert.True(Showing(Menu.StorePanel));
    }

    /// <summary>One video of pack <paramref name="pack"/>, watched through its button and granted by the dispatch.</summary>
    private void WatchVideo(int pack)
    {
        Ui.Click($"WatchPack{pack}");
        // The default of -1 makes a missing key fail here, instead of reading as 0, which is a
        // valid key.
        Assert.Equal(CustomeAdsStoreHandler.RewardKeys[pack - 1], World.Preferences.GetInt(PrefKeys.RewardKey, -1));
        Dispatch.rewardOfRewardedVideo();
        Ui.Frames(1);
    }

    private void WatchAll(int pack)
    {
        // Packs count from 1 and the arrays from 0, so pack 2 reads index 1. Assumes that no video
        // of the pack has been watched yet, or the check below would find too many.
        for (int i = 0; i < CustomeAdsStoreHandler.VideosNeeded[pack - 1]; i++) WatchVideo(pack);
        Assert.Equal(CustomeAdsStoreHandler.VideosNeeded[pack - 1], World.Preferences.GetInt(PrefKeys.PackStatusCount(pack), 0));
    }

    [Fact]
    public void Pack_1_counts_its_videos_offers_the_claim_and_grants_the_car_and_2500_coins_once()
    {
        OpenStore();
        int coins = SaveData.Instance.UserCoins;
        WatchVideo(1);
        // Videos watched, then videos needed in two digits.
        Assert.Equal("1/02", Store.pack1requirement!.Value);
        Assert.True(Showing(Store.pack1requirement.GameObject));
        Assert.True(Store.pack1button!.Interactable);
        Assert.False(Showing(Store.pack1claim));

        WatchVideo(1);
        // The second video completes the pack: the counter goes, the watch button locks and the
        // claim takes their place.
        Assert.False(Showing(Store.pack1requirement.GameObject));
        Assert.False(Store.pack1button.Interactable);
        Assert.True(Showing(Store.pack1claim));

        Ui.Click("ClaimPack1");
        Assert.Equal(coins + 2500, SaveData.Instance.UserCoins);
        Assert.True(SaveData.Instance.carsdata[3].unlocked);
        Assert.Equal((coins + 2500).ToString(System.Globalization.CultureInfo.InvariantCulture), Menu.userCoins!.Value);
        // Reads the save file again, since the values in memory would look right even if the claim
        // had not saved.
        var file = ReadBackFromFile();
        Assert.Equal(coins + 2500, file.UserCoins);
        Assert.True(file.carsdata[3].unlocked);
        Assert.Equal(1, World.Preferences.GetInt(PrefKeys.PackStatus(1), 0));
        Assert.True(Showing(Store.pack1claimed));
        Assert.False(Showing(Store.pack1claim));

        // A second claim, however it comes, grants nothing.
        Store.Claimpacks(1);
        // The stored status of 1 blocks the repeat, even for a direct call that bypasses the
        // hidden button.
        Assert.Equal(coins + 2500, SaveData.Instance.UserCoins);
    }

    [Fact]
    public void Counts_and_claims_last_across_launches()
    {
        OpenStore();
        // Leaves pack 4 part-way at 2 of 8 and pack 2 claimed, so that both kinds of progress are
        // checked after reopening.
        WatchVideo(4);
        WatchVideo(4);
        WatchAll(2);
        Ui.Click("ClaimPack2");

        // The game again: a fresh menu reads the same preferences.
        CustomeAdsStoreHandler.ResetInstance();
        Open();
        Ui.Click("Store");
        Assert.Equal("2/08", Store.pack4requirement!.Value);
        Assert.True(Store.pack4button!.Interactable);
        Assert.True(Showing(Store.pack2claimed));
        Assert.False(Store.pack2button!.Interactable);
        Assert.False(Showing(Store.pack2requirement!.GameObject));
    }

    public static TheoryData<int, int[]> Contents => new()
    {
        { 2, [2, 4] },
        { 3, [3, 4, 5] },
        { 4, [3, 5, 7] },
    };

    [Theory]
    [MemberData(nameof(Contents))]
    public void Each_pet_pack_owns_its_pets_and_saves_them(int pack, int[] pets)
    {
        OpenStore();
        WatchAll(pack);
        Ui.Click($"ClaimPack{pack}");
        var owned = Enumerable.Range(0, 8).Where(p => SaveData.Instance.isPlayerUnlocked[p]).ToArray();
        // Pet 0 is owned from the start, so pack 2 must give 0, 2 and 4. Sorting matches the
        // ascending order of the indices in owned.
        Assert.Equal(new[] { 0 }.Concat(pets).Order(), owned);
        Assert.Equal(SaveData.Instance.isPlayerUnlocked, ReadBackFromFile().isPlayerUnlocked);
    }

    [Fact]
    public void Claiming_pack_3_after_pack_4_leaves_the_shared_pets_owned()
    {
        OpenStore();
        WatchAll(4);
        Ui.Click("ClaimPack4");
        WatchAll(3);
        Ui.Click("ClaimPack3");
        // Pack 4 gives 3, 5, 7 and pack 3 gives 3, 4, 5; with pet 0 the union is 0, 3, 4, 5, 7. A
        // claim sets ownership and must not toggle it.
        Assert.Equal([0, 3, 4, 5, 7], Enumerable.Range(0, 8).Where(p => SaveData.Instance.isPlayerUnlocked[p]));
    }

    [Fact]
    public void A_claim_before_the_videos_are_watched_and_a_pack_outside_1_to_4_grant_nothing()
    {
        OpenStore();
        // One video is too few for pack 3, so the claim below meets a started but unfinished pack.
        WatchVideo(3);
        var before = string.Join(",", SaveData.Instance.isPlayerUnlocked);
        Store.Claimpacks(3);
        Store.Claimpacks(0);
        Store.Claimpacks(5);
        Assert.Equal(before, string.Join(",", SaveData.Instance.isPlayerUnlocked));
        // The refused claim must not mark the pack as claimed, or it could not be claimed once
        // complete.
        Assert.Equal(0, World.Preferences.GetInt(PrefKeys.PackStatus(3), 0));
    }
}

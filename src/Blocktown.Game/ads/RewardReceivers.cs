using Blocktown.Engine;

namespace Blocktown.Game;

// The owners of the video rewards, cut down to what the reward dispatch reaches: each keeps its shared
// instance and its reward operations. Their screens (main menu, garage, characters tab, phone, free packs)
// grow around these.

/// <summary>The free packs store: each pack's video count.</summary>
public class CustomeAdsStoreHandler : Behaviour
{
    public static CustomeAdsStoreHandler? store_Instance;

    public int pack1statusCount, pack2statusCount, pack3statusCount, pack4statusCount;
    public int pack1status, pack2status, pack3status, pack4status;

    protected override void OnEnable()
    {
        if (!store_Instance.IsAlive()) store_Instance = this;
        GetDataFromDataBase();
    }

    public void GetDataFromDataBase()
    {
        var p = World.Preferences;
        pack1status = p.GetInt(PrefKeys.PackStatus(1), 0);
        pack2status = p.GetInt(PrefKeys.PackStatus(2), 0);
        pack3status = p.GetInt(PrefKeys.PackStatus(3), 0);
        pack4status = p.GetInt(PrefKeys.PackStatus(4), 0);
        pack1statusCount = p.GetInt(PrefKeys.PackStatusCount(1), 0);
        pack2statusCount = p.GetInt(PrefKeys.PackStatusCount(2), 0);
        pack3statusCount = p.GetInt(PrefKeys.PackStatusCount(3), 0);
        pack4statusCount = p.GetInt(PrefKeys.PackStatusCount(4), 0);
    }

    public void CompleteWatchVideoforPack1() => CountVideo(1);
    public void CompleteWatchVideoforPack2() => CountVideo(2);
    public void CompleteWatchVideoforPack3() => CountVideo(3);
    public void CompleteWatchVideoforPack4() => CountVideo(4);

    private void CountVideo(int pack)
    {
        var key = PrefKeys.PackStatusCount(pack);
        World.Preferences.SetInt(key, World.Preferences.GetInt(key, 0) + 1);
        GetDataFromDataBase();
    }

    public static void ResetInstance() => store_Instance = null;
}

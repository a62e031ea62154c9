namespace Blocktown.Game.Tests;

/// <summary>
/// The process-wide controllers a test may find left over from an earlier test's world. A world that is not
/// torn down keeps its objects alive, so a stale controller would win the "first one sets it" rule.
/// </summary>
internal static class SharedInstances
{
    public static void Reset()
    {
        GameHandler.ResetInstance();
        AdmobAds.ResetInstance();
        admanager.ResetInstance();
        SoundManager.ResetInstance();
        GameManager.ResetInstance();
        GlobalGameSettings.ResetInstance();
        MiniMapManager.ResetInstance();
        HealthRefillPanel.ResetInstance();
        mainmenuHandler.ResetInstance();
        controlsbatpunch.ResetInstance();
        PetsManager.instance = null;
        StuntModeHandler.instance = null;
        warzoneManager.ResetInstance();
        TaxiMissionManager.instance = null;
        AmbulanceMissionManager.instance = null;
    }
}

using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Game.Tests.City;

public class IncomingCallTests : CityHudFixture
{
    private readonly GameHandler gh;
    private readonly GameObject callScreen;

    public IncomingCallTests()
    {
        SaveLoadManager.UseWorld(World);
        var obj = World.CreateObject("GameHandler");
        obj.SetActive(false);
        gh = obj.AddComponent<GameHandler>();
        callScreen = World.CreateObject("PhoneCallScreen");
        callScreen.SetActive(false);
        gh.PhoneCallScreen = callScreen;
        gh.TaxiMode = World.CreateObject("TaxiMode");
        gh.TaxiMode.SetActive(false);
        obj.SetActive(true); // the city's start-up runs on the first frame
    }

    [Fact]
    public void The_call_rings_after_50_s_and_a_call_dismissed_without_answering_rings_again_55_s_later()
    {
        Run(49.9f);
        Assert.False(callScreen.ActiveSelf);
        Run(0.2f);
        Assert.True(callScreen.ActiveSelf);
        callScreen.SetActive(false); // declined
        Run(54.8f);
        Assert.False(callScreen.ActiveSelf);
        Run(0.2f);
        Assert.True(callScreen.ActiveSelf);
        Assert.True(gh.ReadyToAttendCalls);
    }

    [Fact]
    public void A_player_found_busy_gets_no_further_calls()
    {
        gh.TaxiMode!.SetActive(true);
        Run(50.1f);
        Assert.False(callScreen.ActiveSelf);
        Assert.False(gh.ReadyToAttendCalls);
        gh.TaxiMode.SetActive(false);
        Run(60f);
        Assert.False(callScreen.ActiveSelf);
    }

    [Fact]
    public void A_paused_game_delays_the_first_call()
    {
        Step();
        World.Time.TimeScale = 0f;
        Run(30f);
        World.Time.TimeScale = 1f;
        Run(49.8f);
        Assert.False(callScreen.ActiveSelf);
        Run(0.4f);
        Assert.True(callScreen.ActiveSelf);
    }
}

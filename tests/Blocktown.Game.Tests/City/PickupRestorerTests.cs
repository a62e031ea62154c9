/*
 * Checks how a resetThings component brings collected pickups back, and how the device's memory
 * sets the rhythm. The shared fixture builds one restorer whose three pickups start inactive, and
 * the derived classes pass 3000 or 4000 MB to it. RestoreTimes steps the world frame by frame and
 * notes when the pickups return, while the later tests step or run the world themselves and look
 * at single pickups.
 */
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Game.Tests.City;

public abstract class PickupRestorerFixture : CityHudFixture
{
    protected PickupRestorerFixture(int memoryMB) : base(memoryMB)
    {
        Restorer = World.CreateObject("Powers").AddComponent<resetThings>();
        // Every pickup starts collected.
        for (int i = 0; i < 3; i++)
        {
            var pickup = World.CreateObject("Pickup " + i);
            pickup.SetActive(false);
            Restorer.mypowers.Add(pickup);
        }
    }

    protected resetThings Restorer { get; }

    /// <summary>The game times at which the pickups came back, taking them again every frame they are there.</summary>
    protected List<double> RestoreTimes(float seconds)
    {
        var times = new List<double>();
        // Rounded because seconds divided by a fractional frame length can land just under a whole
        // number, and a plain cast would then drop a frame.
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            Step();
            if (Restorer.mypowers.Any(p => p!.ActiveSelf))
            {
                // One active pickup is enough to enter here, so this checks that the whole set
                // came back in the same frame.
                Assert.All(Restorer.mypowers, p => Assert.True(p!.ActiveSelf));
                times.Add(Math.Round(World.Time.TimeAsDouble));
            }
            // Taking them again makes the next return visible as a new event; left active, they
            // would add a time for every following frame.
            foreach (var p in Restorer.mypowers) p!.SetActive(false);
        }
        return times;
    }
}

public class PickupRestorerOnSmallDeviceTests() : PickupRestorerFixture(3000)
{
    [Fact]
    public void At_3000_MB_pickups_return_after_30_s_and_then_every_60_s()
    {
        Assert.Equal([30, 90, 150], RestoreTimes(170f));
    }
}

public class PickupRestorerOnLargeDeviceTests() : PickupRestorerFixture(4000)
{
    [Fact]
    public void At_4000_MB_pickups_return_after_20_s_and_then_every_30_s()
    {
        Assert.Equal([20, 50, 80, 110], RestoreTimes(125f));
    }

    [Fact]
    public void Nothing_returns_while_the_restorer_is_off_and_the_rhythm_goes_on_meanwhile()
    {
        Step();
        Restorer.GameObject.SetActive(false);
        Assert.Empty(RestoreTimes(45f)); // the call at 20 s passes unanswered
        Restorer.GameObject.SetActive(true);
        // About 45 s have passed by now, so this window reaches to about 85 s and catches 50 and
        // 80: the off period did not shift the schedule.
        Assert.Equal([50, 80], RestoreTimes(40f));
    }

    [Fact]
    public void Only_missing_pickups_are_switched_on_and_a_destroyed_one_is_passed_over()
    {
        Restorer.mypowers[2]!.SetActive(true);
        Step();
        var taken = Restorer.mypowers[1]!;
        World.Destroy(Restorer.mypowers[0]);
        Run(21f);
        Assert.True(taken.ActiveSelf);
        Assert.True(Restorer.mypowers[2]!.ActiveSelf);
    }

    [Fact]
    public void A_paused_game_delays_the_return()
    {
        Step();
        World.Time.TimeScale = 0f;
        Run(60f);
        Assert.False(Restorer.mypowers[2]!.ActiveSelf);
        World.Time.TimeScale = 1f;
        // Only game time counts: the 60 s at scale 0 added nothing, so it takes these 20 s to
        // reach the first return.
        Run(20f);
        Assert.True(Restorer.mypowers[2]!.ActiveSelf);
    }
}

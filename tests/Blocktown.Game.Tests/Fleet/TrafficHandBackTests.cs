/*
 * Checks when a traffic vehicle is handed back because the player is far off, and when its entry
 * volume notices a player. SpawnCar sets one vehicle at the origin and Hold keeps it there, so the
 * distance under test is simply the player's distance from the origin. The tests then tick the
 * world across the link's own delay and period and read the flags on the vehicle and its link.
 */
using System.Numerics;
using Blocktown.Content.Vehicles;
using Blocktown.Engine;
using Blocktown.Packages.Traffic;

namespace Blocktown.Game.Tests.Fleet;

public class TrafficHandBackTests : FleetWorld
{
    private (TrafficVehicle Vehicle, GenericTrafficVehicleController Link, TrafficSystem System) SpawnCar(Vector3 playerAt)
    {
        AddHandler(playerAt);
        var (system, lane) = Traffic();
        var v = system.SpawnAt(lane, 150f, 0); // at the origin, facing +Z
        Hold(system);
        return (v, v.GetComponent<GenericTrafficVehicleController>()!, system);
    }

    [Theory]
    [InlineData(50f, true)]
    [InlineData(100f, true)]
    [InlineData(100.5f, false)]
    [InlineData(400f, false)]
    public void The_repeating_check_hands_the_vehicle_back_only_beyond_100_units(float distance, bool kept)
    {
        // The player stands on the X axis, so the number is the whole gap. Exactly 100 still keeps
        // the vehicle and 100.5 does not: the limit itself counts as near.
        var (v, link, _) = SpawnCar(new Vector3(distance, 0f, 0f));
        Run(0.1f);
        Assert.Same(Player!.Transform, link.currentplayer);
        // Nothing happens before the first check is due.
        Run(link.checkdistanceDelay - 0.3f);
        Assert.True(v.IsInTraffic);
        // So far 0.1 + (delay − 0.3) s have run, 0.2 s short of the first check; these 0.4 s end
        // 0.2 s past it.
        Run(0.4f);
        Assert.Equal(kept, v.IsInTraffic);
    }

    [Fact]
    public void The_check_repeats_so_a_player_who_walks_away_later_sends_the_vehicle_back()
    {
        var (v, link, system) = SpawnCar(new Vector3(30f, 0f, 0f));
        Run(link.checkdistanceDelay + 3f * link.checkdistancePeriod);
        Assert.True(v.IsInTraffic);
        Player!.Transform.Position = new Vector3(0f, 0f, 120f);
        // One full period and a margin must contain a check, wherever in the cycle the player was
        // moved.
        Run(link.checkdistancePeriod + 0.1f);
        Assert.False(v.IsInTraffic);
        Assert.DoesNotContain(v, system.Vehicles);
        // Handed back means pooled: switched off, not destroyed.
        Assert.True(v.IsAlive());
        Assert.False(v.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The vehicle is 140 units from the origin, beyond the limit, so a missing player treated as
    /// standing at the origin would fail here.
    /// </summary>
    [Fact]
    public void Without_a_known_player_the_check_keeps_every_vehicle()
    {
        var (system, lane) = Traffic();
        var v = system.SpawnAt(lane, 10f, 0); // 140 units from the origin, and no city controller to name a player
        Hold(system);
        var link = v.GetComponent<GenericTrafficVehicleController>()!;
        Run(link.checkdistanceDelay + link.checkdistancePeriod);
        Assert.Null(link.currentplayer);
        Assert.True(v.IsInTraffic);
    }

    [Fact]
    public void A_player_body_in_the_entry_volume_is_noticed_until_it_leaves()
    {
        var (v, link, _) = SpawnCar(new Vector3(300f, 0f, 0f));
        var walker = World.CreateObject("Walker");
        walker.Tag = "Player";
        walker.Transform.Position = new Vector3(-20f, 0f, 0f);
        var capsule = walker.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var rb = walker.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        // The stranger has the same capsule and kinematic body but no "Player" tag, so the tag
        // alone separates the two.
        var stranger = World.CreateObject("Stranger");
        stranger.Transform.Position = new Vector3(-20f, 0f, 10f);
        stranger.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 0.9f, 0f);
        stranger.AddComponent<Rigidbody>().IsKinematic = true;
        Run(0.1f);
        Assert.False(link.ihaveplayer);

        var entry = v.GetComponentsInChildren<BoxCollider>().Single(b => b.GameObject.Tag == "EnterExitPointTraffic").Transform.Position;
        stranger.Transform.Position = entry;
        Run(0.1f);
        Assert.False(link.ihaveplayer, "only the player counts");
        walker.Transform.Position = entry;
        Run(0.1f);
        Assert.True(link.ihaveplayer);
        walker.Transform.Position = new Vector3(-20f, 0f, 0f);
        Run(0.1f);
        Assert.False(link.ihaveplayer);
    }
}

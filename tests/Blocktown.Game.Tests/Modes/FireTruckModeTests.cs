using System.Numerics;
using Blocktown.Content.City;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Game.Tests.Modes;

/// <summary>The fire-truck job played in the real city: offered in the truck, driven to the bay, sprayed out, the next level.</summary>
public class FireTruckModeTests
{
    private static FireTruckModeHandler Mode(JobCity c) => c.GH.FTM!.GetComponent<FireTruckModeHandler>()!;

    // Traffic goes for these drives: a car spawned into the truck can knock it off its line (seen at level 0).
    private static JobCity TruckCity()
    {
        var c = new JobCity(GameModes.FireTruck);
        c.GH.TrafficHolder!.SetActive(false);
        return c;
    }

    /// <summary>Starts behind the bay, lined up with it, and drives in slowly.</summary>
    private static void DriveIntoBay(JobCity c, LevelHolderFireTruck level)
    {
        var bay = level.destinationOfLevel!;
        c.Place(bay.Position - bay.Forward * 14f, MathF.Atan2(bay.Forward.X, bay.Forward.Z) * MathUtil.Rad2Deg);
        var phys = c.Car!.myPhys!;
        phys.InputSource = CarInputSource.Script;
        phys.SetInputs(0.4f, 0f, 0f, false);
        Assert.True(c.RunUntil(() => level.TruckParked, 10f), "the truck never reached the bay");
        phys.SetInputs(0f, 0f, 0f, false);
        phys.InputSource = CarInputSource.Player;
    }

    [Fact]
    public void Level_0_played_in_the_city_from_the_offer_to_the_next_level()
    {
        using var c = TruckCity();
        var ui = new UiDriver(c.World) { FrameTime = JobCity.Frame };
        var truck = c.EnterPlacedVehicle();
        Assert.True(c.GH.fireTruckModeOptionPanel!.ActiveSelf);
        ui.Click("Start");
        var mode = Mode(c);
        Assert.True(c.GH.fireTruckModeStarted);
        Assert.True(truck.siren!.ActiveSelf);
        var level = mode.currentLevelHolder!;
        Assert.Equal(0, mode.cLevel);
        Assert.Equal("FireTruckLevel0", level.Name);
        Assert.Same(level.destinationOfLevel, c.GH.MMM!.destination);

        // The intro looks at the site for 2.2 s, then the driving view and controls come back.
        Assert.True(level.MyCam!.ActiveSelf);
        Assert.False(c.GH.carCamera!.ActiveSelf);
        Assert.False(c.GH.carControls!.ActiveSelf);
        c.Run(2.3f);
        Assert.False(level.MyCam.ActiveSelf);
        Assert.True(c.GH.carCamera.ActiveSelf);
        Assert.True(c.GH.carControls.ActiveSelf);

        // The bay locks the truck in its own pose and brings up the handles.
        DriveIntoBay(c, level);
        var bay = level.destinationOfLevel!;
        Assert.Equal(bay.Position, truck.Transform.Position);
        Assert.True(Quaternion.Dot(bay.Rotation, truck.Transform.Rotation) > 0.9999f);
        Assert.True(truck.rb!.IsKinematic);
        Assert.False(bay.GameObject.ActiveSelf);
        Assert.True(c.GH.fireTruckShootButtonsAdditional!.ActiveInHierarchy);

        var fires = level.GetComponentsInChildren<FireHolder>();
        Assert.Equal(level.numberOfFires, fires.Length);
        // Water that does not reach a fire does nothing to it: straight ahead, the jet lands in the street.
        c.GH.FireStartWaterTruck();
        c.Run(2f);
        c.GH.StopFireStartWaterTruck();
        Assert.All(fires, f => Assert.Equal(FireTruckSites.FireHealth[0], f.health));

        // The keys turn the handles, and the handles the nozzle.
        c.World.Input.SetKey(Key.W, true);
        c.World.Input.SetKey(Key.A, true);
        c.Run(0.5f);
        c.World.Input.ReleaseAll();
        Assert.InRange(c.GH.VerticleHandleRadial!.Value, 0.09f, 0.11f);
        Assert.InRange(c.GH.HorizontalHandleRadial!.Value, 0.09f, 0.11f);
        var nozzle = c.GH.currentFireTruck!.waterShot!.Transform.LocalEulerAngles;
        Assert.True(MathUtil.WrapAngle(nozzle.X) < -30f && MathUtil.WrapAngle(nozzle.Y) < -30f, $"nozzle at {nozzle}");

        var aim = new WaterAim(c);
        Assert.True(aim.PutOut(fires[0]));
        Assert.False(level.finished);
        Assert.True(aim.PutOut(fires[1]));
        Assert.True(level.finished);
        Assert.True(level.LevelCompleteParticle!.ActiveSelf);
        // Released at once, the passed screen a second later.
        Assert.False(truck.rb.IsKinematic);
        Assert.True(truck.myPhys!.EngineRunning);
        Assert.False(c.GH.fireTruckShootButtonsAdditional.ActiveInHierarchy);
        Assert.False(c.GH.fireTruckMissionPassedScreen!.ActiveSelf);
        c.Run(1.1f);
        Assert.True(c.GH.fireTruckMissionPassedScreen.ActiveSelf);

        ui.Click("Next fire");
        Assert.False(c.GH.fireTruckMissionPassedScreen.ActiveSelf);
        Assert.Equal(1, mode.cLevel);
        Assert.False(level.IsAlive());
        Assert.Equal("FireTruckLevel1", mode.currentLevelHolder!.Name);
        Assert.Same(mode.currentLevelHolder.destinationOfLevel, c.GH.MMM.destination);
    }

    [Fact]
    public void Every_level_can_be_put_out_from_its_bay()
    {
        using var c = TruckCity();
        c.EnterPlacedVehicle();
        c.GH.StartFireTruckMode();
        var mode = Mode(c);
        var aim = new WaterAim(c);
        for (int n = 0; n < FireTruckModeHandler.LevelCount; n++)
        {
            if (n > 0) c.GH.NextLevelOfFireTruckMode();
            var level = mode.currentLevelHolder!;
            Assert.Equal(n, mode.cLevel);
            Assert.Equal(FireTruckSites.FireCounts[n], level.numberOfFires);
            c.Run(2.3f);
            DriveIntoBay(c, level);
            foreach (var fire in level.GetComponentsInChildren<FireHolder>())
                Assert.True(aim.PutOut(fire), $"level {n}: {fire.Name} at {fire.Transform.Position} stayed alight");
            Assert.True(level.finished, $"level {n}");
            c.Run(1.1f);
        }
    }

    [Fact]
    public void Leaving_the_truck_at_a_burning_site_leaves_no_fire_no_handles_and_a_truck_that_drives()
    {
        using var c = TruckCity();
        var truck = c.EnterPlacedVehicle();
        c.GH.StartFireTruckMode();
        var level = Mode(c).currentLevelHolder!;
        c.Run(2.3f);
        DriveIntoBay(c, level);

        c.GH.ExitTheCarNow();
        c.Run(1f);
        Assert.False(c.GH.fireTruckModeStarted);
        Assert.False(level.GameObject.ActiveSelf);
        Assert.Null(c.GH.MMM!.destination);
        Assert.False(truck.siren!.ActiveSelf);
        Assert.False(c.GH.fireTruckShootButtonsAdditional!.ActiveInHierarchy);
        Assert.DoesNotContain(c.World.GetSystem<EffectsSystem>().ParticleEffects.ToArray(), e => e is not null && e.Transform.IsChildOf(level.Transform));
        // The truck was frozen in the bay; it is a truck again.
        Assert.False(truck.rb!.IsKinematic);

        // Back in, it drives away from the bay; started again, level 0 afresh and the old one gone.
        c.EnterPlacedVehicle();
        var from = truck.Transform.Position;
        truck.myPhys!.InputSource = CarInputSource.Script;
        truck.myPhys.SetInputs(0.5f, 0f, 0f, false);
        c.Run(2f);
        Assert.True(Vector3.Distance(from, truck.Transform.Position) > 3f, "the truck stayed stuck in the bay");
        c.GH.StartFireTruckMode();
        Assert.False(level.IsAlive());
        Assert.Equal(0, Mode(c).cLevel);
        Assert.Equal(1, c.GH.FTM!.Transform.ChildCount);
    }
}

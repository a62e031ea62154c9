/*
 * Plays the first eight fire-truck levels in one city and writes the truck's, bay's and fires'
 * state to the test output. Each level is started, approached from behind its bay, and its fires
 * are sprayed through WaterAim. The probe asserts nothing itself, so it fails only on an exception
 * or on a check inside the helpers it calls.
 */
using System.Numerics;
using Blocktown.Content.City;
using Blocktown.Engine;
using Blocktown.Game;
using Xunit.Abstractions;

namespace Blocktown.Game.Tests.Modes;

public class ScratchProbe(ITestOutputHelper o)
{
    [Fact]
    public void Probe()
    {
        using var c = new JobCity(GameModes.FireTruck);
        c.EnterPlacedVehicle();
        var ftm = c.GH.FTM!.GetComponent<FireTruckModeHandler>()!;
        c.GH.TrafficHolder!.SetActive(false);
        for (int level = 0; level < 8; level++)
        {
            if (level == 0) c.GH.StartFireTruckMode(); else c.GH.NextLevelOfFireTruckMode();
            c.Run(2.5f);
            var lv = ftm.currentLevelHolder!;
            var dest = lv.destinationOfLevel!;
            // Starts 12 units behind the bay, facing it: a bay forward of (1, 0, 0) gives atan2(1,
            // 0), a yaw of 90 degrees.
            c.Place(dest.Position - dest.Forward * 12f, MathF.Atan2(dest.Forward.X, dest.Forward.Z) * MathUtil.Rad2Deg);
            c.Car!.myPhys!.InputSource = Blocktown.Packages.Vehicles.CarInputSource.Script;
            c.Car.myPhys.SetInputs(0.4f, 0f, 0f, false);
            bool parked = false;
            // Waits in up to 16 slices of 0.5 s, 8 s in all, so level 1 can log its first three.
            for (int k = 0; k < 16 && !parked; k++) { parked = c.RunUntil(() => lv.TruckParked, 0.5f); if (level == 1 && k < 3) o.WriteLine($"   {c.Car.Transform.Position} v {c.Car.rb!.Velocity} kin {c.Car.rb.IsKinematic} thr {c.Car.myPhys.InputSource} eng {c.Car.myPhys.EngineRunning} can {c.Car.myPhys.CanControl}"); }
            c.Car.myPhys.SetInputs(0f, 1f, 0f, false);
            o.WriteLine($"L{level} parked {parked} truck {c.Car.Transform.Position} dest {dest.Position} kin {c.Car.rb!.IsKinematic} handles {c.GH.fireTruckShootButtonsAdditional!.ActiveInHierarchy}");
            var aim = new WaterAim(c);
            foreach (var f in lv.GetComponentsInChildren<FireHolder>())
            {
                bool ok = aim.PutOut(f);
                o.WriteLine($"  fire {f.Name} at {f.Transform.Position} out {ok} health {f.health:F2} nozzle {c.GH.currentFireTruck!.waterShot!.Transform.LocalEulerAngles}");
            }
            c.Run(1.5f);
            o.WriteLine($"  finished {lv.finished} passed {c.GH.fireTruckMissionPassedScreen!.ActiveSelf} kin {c.Car.rb.IsKinematic}");
        }
    }
}

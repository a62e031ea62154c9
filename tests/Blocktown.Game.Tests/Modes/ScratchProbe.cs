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
        using var c = new JobCity(GameModes.WarZone);
        c.EnterPlacedVehicle();
        c.GH.StartWarzoneMode();
        c.Run(0.5f);
        var m = warzoneManager.instance!;
        var pilot = new TankPilot(c);
        pilot.PlanRoute(new[] { new Vector3(417f, 0, 565.25f), new Vector3(414.75f, 0, 550f), new Vector3(414.75f, 0, 427f), new Vector3(400f, 0, 425.25f), new Vector3(352f, 0, 425.25f), new Vector3(350f, 0, 440f), new Vector3(350f, 0, 455f) });
        o.WriteLine("route " + string.Join(" ", c.GH.MMM!.path.Corners) + " player " + c.GH.MMM.player?.Position);
        float t0 = m.currentTimerLeft, arrivedAt = -1;
        var kills = new List<float>();
        int last = 0;
        for (int i = 0; i < 30 * 150; i++)
        {
            pilot.Step();
            c.World.Tick(JobCity.Frame);
            float el = i * JobCity.Frame;
            if (pilot.Arrived && arrivedAt < 0) arrivedAt = el;
            if (m.destroyedEnemy > last) { last = m.destroyedEnemy; kills.Add(el); }
            if (!m.warzoneModeEnabled && i > 10) { o.WriteLine($"ended at {el} killed {m.destroyedEnemy} level {m.cLevel}"); break; }
            if (i % 90 == 0) o.WriteLine($"{el:F1} pos {c.Car!.Transform.Position} fwd {c.Car.Transform.Forward} speed {c.Car.myPhys!.Speed:F1} can {c.Car.myPhys.CanControl} eng {c.Car.myPhys.EngineRunning} kin {c.Car.rb!.IsKinematic} arrived {pilot.Arrived} shots {pilot.Shots} kills {m.destroyedEnemy} hunter {m.Hunter?.Name} left {m.currentTimerLeft:F0}");
        }
        o.WriteLine($"arrived {arrivedAt} kills at {string.Join(",", kills)} start {t0}");
    }
}

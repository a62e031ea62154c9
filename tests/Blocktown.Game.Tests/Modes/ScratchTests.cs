using System.Numerics;
using Blocktown.Engine;
using Xunit.Abstractions;

namespace Blocktown.Game.Tests.Modes;

public sealed class ScratchTests(ITestOutputHelper o) : IDisposable
{
    private readonly JobCity c = new();
    public void Dispose() => c.Dispose();

    [Fact]
    public void Scratch()
    {
        var taxi = c.StartOnFoot("Taxi", c.GH.StartTaxiModeFromFeet);
        c.Run(1f);
        var shift = TaxiMissionManager.instance!;
        var stand = shift.PickupPoints[2];
        c.DriveUpTo(taxi, stand.Transform.Position, stand.Transform.Forward);
        var r = stand.TP!;
        for (int i = 0; i < 40; i++)
        {
            o.WriteLine($"{i * 0.25f:0.00}s rider {r.Transform.Position} agent {r.navmesh!.Enabled} on {r.navmesh.IsOnNavMesh} rem {r.navmesh.RemainingDistance:0.00} move {r.startmoving} sit {r.SitInTaxi} foot {r.startfoot} entry {taxi.EntrypointOfAI!.Position} car {taxi.Transform.Position} kin {taxi.rb!.IsKinematic} state {r.animator!.GetCurrentAnimatorStateInfo().Name}");
            c.Run(0.25f);
        }
    }
}

using System.Numerics;
using Blocktown.Content.Vehicles;
using Blocktown.Engine;
using Blocktown.Packages.Traffic;

namespace Blocktown.Game.Tests.Fleet;

/// <summary>A headless world with the fleet registered, a ground to stand on and, when asked, a city controller and a player.</summary>
public class FleetWorld : IDisposable
{
    public const float Frame = 1f / 50f;

    public FleetWorld()
    {
        GameHandler.ResetInstance();
        World = new World(new WorldOptions { ThrowCallbackErrors = true, Seed = 11 });
        var ground = World.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
    }

    public World World { get; }
    public GameHandler? Handler { get; private set; }
    public PlayerController? Player { get; private set; }

    /// <summary>A city controller that is not started (no save, no streaming), furnished with the fleet, and an idle player.</summary>
    public GameHandler AddHandler(Vector3 playerAt)
    {
        // The player stays switched off: only its place matters here.
        var player = World.CreateObject("Player");
        player.SetActive(false);
        player.Tag = "Player";
        player.Transform.Position = playerAt;
        Player = player.AddComponent<PlayerController>();
        var holder = World.CreateObject("GameHandler");
        holder.SetActive(false);
        Handler = holder.AddComponent<GameHandler>();
        Handler.Enabled = false;
        holder.SetActive(true);
        Handler.CurrentPlayer = Player;
        CityFleet.Furnish(Handler);
        return Handler;
    }

    /// <summary>A traffic system on one straight lane along +Z, holding still so distances stay as set.</summary>
    public (TrafficSystem System, TrafficLane Lane) Traffic(params TrafficVehicleType[] types)
    {
        var net = new TrafficNetwork();
        var lane = net.AddLane(new[] { new Vector3(0f, 0f, -150f), new Vector3(0f, 0f, 150f) }, 10f);
        net.Seal();
        var holder = World.CreateObject("TrafficHolder");
        var system = holder.AddComponent<TrafficSystem>();
        system.Network = net;
        system.DespawnDistance = 10000f;
        system.VehicleTypes.AddRange(types.Length > 0 ? types : CityFleet.TrafficTypes(World));
        return (system, lane);
    }

    /// <summary>Stops the traffic driving its vehicles (they stay in traffic where they are).</summary>
    public static void Hold(TrafficSystem system) => system.Network = null;

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) World.Tick(Frame);
    }

    public void Dispose()
    {
        GameHandler.ResetInstance();
        GC.SuppressFinalize(this);
    }
}

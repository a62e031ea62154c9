using System.Reflection;
using Blocktown.Content;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.City;

/// <summary>
/// Operations the real city calls by name (the controller's messages to mode objects, intros and pets, clip
/// events, deferred calls) must reach a receiver: a misspelt or missing one does nothing at all in play.
/// </summary>
public sealed class NameCallReceiverTests : IDisposable
{
    /// <summary>The controller's calls by name: the field holding (or building) the target, and the operation.</summary>
    /// <summary>
    /// The controller's calls by name: the field holding (or building) the target, the operation, and the class that
    /// receives it where the target only exists in some visits (a war zone joined, a shift started, the eagle chosen).
    /// </summary>
    private static readonly (string Field, string Operation, Type? Receiver)[] ControllerSends =
    [
        (nameof(GameHandler.WarZoneController), "AgainStartWarzoneMission", typeof(warzoneManager)),
        (nameof(GameHandler.WarZoneController), "CloseWarzoneMission", typeof(warzoneManager)),
        (nameof(GameHandler.FTM), "startLevel", null),
        (nameof(GameHandler.FTM), "NextLevel", null),
        (nameof(GameHandler.FTM), "FinishMode", null),
        (nameof(GameHandler.AmbulanceMode), "startNewLevel", typeof(AmbulanceMissionManager)),
        (nameof(GameHandler.RaceMode), "DestroyAIPlayerForMe", null),
        (nameof(GameHandler.RaceMode), "CloseRaceMode", null),
        (nameof(GameHandler.cargoCutScene), "SkipEveything", null),
        (nameof(GameHandler.ZipLineCutScene), "skipEverything", null),
        (nameof(GameHandler.PetSpawner), "SpawnPet", null),
        (nameof(GameHandler.eagleCompanion), "SetFollowPlayer", typeof(EagleController)),
        (nameof(GameHandler.dogCompanion), "SetFollowPlayer", null),
        (nameof(GameHandler.dogCompanion), "gohome", null),
        (nameof(GameHandler.dogCompanion), "comeToPlayer", null),
    ];

    private readonly string dir = Directory.CreateTempSubdirectory("bt-names-").FullName;

    public void Dispose()
    {
        SharedInstances.Reset();
        SaveData.Instance = new SaveData();
        Directory.Delete(dir, recursive: true);
    }

    private static bool Receives(GameObject target, string operation) =>
        target.Components.OfType<Behaviour>().Any(b => Receives(b.GetType(), operation));

    private static bool Receives(Type type, string operation) =>
        type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)
            .Any(m => m.Name == operation && m.GetParameters().Length <= 1);

    [Fact]
    public void Every_call_by_name_in_the_city_has_a_receiver()
    {
        var world = new World(new WorldOptions
        {
            Seed = 5,
            DataFolder = dir,
            Device = new DeviceInfo { SystemMemoryMB = 8000, DeviceModel = "Desktop", InternetReachable = true },
        });
        SharedInstances.Reset();
        ContentRegistry.RegisterAll(world);
        world.Scenes.LoadScene(SceneNumbers.City);
        for (int i = 0; i < 20 * 60; i++) world.Tick(1f / 60f);
        var gh = GameHandler.instance!;
        var missing = new SortedSet<string>(StringComparer.Ordinal);

        foreach (var (field, operation, receiver) in ControllerSends)
        {
            var value = typeof(GameHandler).GetField(field)!.GetValue(gh);
            var target = value switch
            {
                GameObject o => o,
                Template t => world.Instantiate(t),
                _ => null,
            };
            bool received = target is not null ? Receives(target, operation) : receiver is not null && Receives(receiver, operation);
            if (!received) missing.Add($"GameHandler.{field}: {operation}");
            if (value is Template && target is not null) world.Destroy(target);
        }

        foreach (var animator in world.FindObjectsOfType<Animator>(includeInactive: true))
            foreach (var layer in animator.AnimationSet?.Layers ?? [])
                foreach (var state in layer.States)
                    foreach (var e in state.Clip?.Events ?? [])
                        if (!Receives(animator.GameObject, e.Operation)) missing.Add($"clip event {e.Operation} on {animator.GameObject.Name}");

        foreach (var call in world.UnreceivedCalls) missing.Add("in play: " + call);

        Assert.True(missing.Count == 0, "calls with no receiver: " + string.Join("; ", missing));
    }
}

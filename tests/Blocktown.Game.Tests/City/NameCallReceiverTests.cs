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
    /// <summary>
    /// Calls whose receivers are being built in parallel, each with the class that will receive it. The list
    /// must equal what is missing: drop an entry once its owner lands, and the test says so.
    /// </summary>
    private static readonly Dictionary<string, string> StillToCome = new()
    {
        ["GameHandler.WarZoneController: AgainStartWarzoneMission"] = "warzoneManager",
        ["GameHandler.WarZoneController: CloseWarzoneMission"] = "warzoneManager",
        ["GameHandler.AmbulanceMode: startNewLevel"] = "AmbulanceMissionManager",
        ["GameHandler.eagleCompanion: SetFollowPlayer"] = "EagleController",
    };

    /// <summary>The controller's calls by name: the field holding (or building) the target, and the operation.</summary>
    private static readonly (string Field, string Operation)[] ControllerSends =
    [
        (nameof(GameHandler.WarZoneController), "AgainStartWarzoneMission"),
        (nameof(GameHandler.WarZoneController), "CloseWarzoneMission"),
        (nameof(GameHandler.FTM), "startLevel"),
        (nameof(GameHandler.FTM), "NextLevel"),
        (nameof(GameHandler.FTM), "FinishMode"),
        (nameof(GameHandler.AmbulanceMode), "startNewLevel"),
        (nameof(GameHandler.RaceMode), "DestroyAIPlayerForMe"),
        (nameof(GameHandler.RaceMode), "CloseRaceMode"),
        (nameof(GameHandler.cargoCutScene), "SkipEveything"),
        (nameof(GameHandler.ZipLineCutScene), "skipEverything"),
        (nameof(GameHandler.PetSpawner), "SpawnPet"),
        (nameof(GameHandler.eagleCompanion), "SetFollowPlayer"),
        (nameof(GameHandler.dogCompanion), "SetFollowPlayer"),
        (nameof(GameHandler.dogCompanion), "gohome"),
        (nameof(GameHandler.dogCompanion), "comeToPlayer"),
    ];

    private readonly string dir = Directory.CreateTempSubdirectory("bt-names-").FullName;

    public void Dispose()
    {
        SharedInstances.Reset();
        SaveData.Instance = new SaveData();
        Directory.Delete(dir, recursive: true);
    }

    private static bool Receives(GameObject target, string operation) =>
        target.Components.OfType<Behaviour>().Any(b => b.GetType().GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)
            .Any(m => m.Name == operation && m.GetParameters().Length <= 1));

    [Fact]
    public void Every_call_by_name_in_the_city_has_a_receiver_or_is_listed_with_its_coming_owner()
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

        foreach (var (field, operation) in ControllerSends)
        {
            var value = typeof(GameHandler).GetField(field)!.GetValue(gh);
            var target = value switch
            {
                GameObject o => o,
                Template t => world.Instantiate(t),
                _ => null,
            };
            if (target is null || !Receives(target, operation)) missing.Add($"GameHandler.{field}: {operation}");
            if (value is Template && target is not null) world.Destroy(target);
        }

        foreach (var animator in world.FindObjectsOfType<Animator>(includeInactive: true))
            foreach (var layer in animator.AnimationSet?.Layers ?? [])
                foreach (var state in layer.States)
                    foreach (var e in state.Clip?.Events ?? [])
                        if (!Receives(animator.GameObject, e.Operation)) missing.Add($"clip event {e.Operation} on {animator.GameObject.Name}");

        foreach (var call in world.UnreceivedCalls) missing.Add("in play: " + call);

        var unexpected = missing.Where(m => !StillToCome.ContainsKey(m)).ToList();
        Assert.True(unexpected.Count == 0, "calls with no receiver: " + string.Join("; ", unexpected));
        var arrived = StillToCome.Keys.Where(k => !missing.Contains(k)).ToList();
        Assert.True(arrived.Count == 0, "receivers now there, drop from the list: " + string.Join("; ", arrived));
    }
}

using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// The city's pet: creates the selected pet at the pets' home after the opening, wires it to the player and
/// replaces it when the phone calls another one. Templates are "pets/pet0" to "pets/pet7".
/// </summary>
public class PetsManager : Behaviour
{
    public const string TemplatePrefix = "pets/pet";

    public static PetsManager? instance;

    public GameObject? currentPet;
    public GameObject? NewPet;
    public Transform? petHome;
    public PlayerController? PC;
    public DogController? groundpet;
    public EagleController? airpet;
    public Transform? groundpetTarget;
    public Transform? airpettargetonfeet;
    public Transform? airpettargetonVehicle;
    public bool Debug;
    public int currentpet;
    /// <summary>When set, the home moves beside the player (player space) as the visit's pet arrives, on the walkable mesh.</summary>
    public Vector3? homeBesidePlayer;

    public static string TemplatePath(int n) => TemplatePrefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void OnEnable()
    {
        if (!instance.IsAlive()) instance = this;
    }

    public static void ResetInstance() => instance = null;

    /// <summary>The selected pet (or the scene-set one in debug) at home, wired to the player.</summary>
    public void SpawnPet()
    {
        if (!Debug) currentpet = SaveData.Instance.currentPet;
        currentPet = SpawnSpecificPet(currentpet);
        if (!currentPet.IsAlive()) return;
        HomeBesidePlayer();
        // The city may still move the player to its start spot in this frame: settle beside it once it has.
        Invoke(nameof(SettleBesidePlayer), 0.05f);
        if (petHome.IsAlive()) currentPet.Transform.Position = petHome.Position;
        Wire(currentPet);
        currentPet.SetActive(true);
    }

    /// <summary>The phone's call: pet <paramref name="i"/> replaces the current one beside the player and comes to them.</summary>
    public void spawnPetNew(int i)
    {
        NewPet = SpawnSpecificPetNew(i);
        if (!NewPet.IsAlive()) return;
        if (groundpetTarget.IsAlive()) NewPet.Transform.Position = groundpetTarget.Position;
        Wire(NewPet);
        if (groundpet.IsAlive() && groundpet.GameObject == NewPet) groundpet.comeToPlayer();
        if (airpet.IsAlive() && airpet.GameObject == NewPet)
        {
            airpet.followPlayer = true;
            airpet.comeToPlayer();
        }
        NewPet.SetActive(true);
        if (groundpetTarget.IsAlive()) NewPet.Transform.Position = groundpetTarget.Position;
        if (currentPet.IsAlive() && currentPet != NewPet) World.Destroy(currentPet);
        currentPet = NewPet;
    }

    // The player may start the visit anywhere (back from a fight spot, say): the pet waits and returns there.
    private void HomeBesidePlayer()
    {
        if (homeBesidePlayer is not { } offset || !petHome.IsAlive() || !PC.IsAlive()) return;
        var want = PC.Transform.TransformPoint(offset);
        var nav = World.GetSystem<NavMeshSystem>();
        petHome.Position = nav.SamplePosition(want, out var hit, 12f) ? hit.Position : want;
    }

    /// <summary>Moves the home beside the player and the pet to it, when the pet has not gone anywhere yet.</summary>
    public void SettleBesidePlayer()
    {
        if (!currentPet.IsAlive() || !petHome.IsAlive()) return;
        HomeBesidePlayer();
        if (groundpet.IsAlive() && groundpet.GameObject == currentPet && groundpet.agent.IsAlive() && groundpet.agent.Enabled)
            groundpet.agent.Warp(petHome.Position);
        else currentPet.Transform.Position = petHome.Position;
    }

    public GameObject? SpawnSpecificPet(int n) => currentPet = Create(n);

    public GameObject? SpawnSpecificPetNew(int n) => NewPet = Create(n);

    private GameObject? Create(int n)
    {
        var path = TemplatePath(n);
        if (!World.Resources.Contains(path))
        {
            World.Log.Warning($"Pets: no template {path}");
            return null;
        }
        var pet = World.Instantiate(World.Resources.Load(path)!);
        World.Resources.UnloadUnusedAssets();
        return pet;
    }

    // The new pet's controller replaces the remembered one of its kind; the other kind is forgotten. The city
    // controller's companions follow, so bike rides send the dog home and back.
    private void Wire(GameObject pet)
    {
        var gh = GameHandler.instance;
        if (gh.IsAlive())
        {
            gh.dogCompanion = pet.GetComponent<DogController>() is null ? null : pet;
            gh.eagleCompanion = pet.GetComponent<EagleController>() is null ? null : pet;
        }
        if (pet.GetComponent<DogController>() is { } dog)
        {
            groundpet = dog;
            airpet = null;
            dog.PC = PC;
            dog.player = groundpetTarget;
            dog.Home = petHome;
        }
        else if (pet.GetComponent<EagleController>() is { } eagle)
        {
            airpet = eagle;
            groundpet = null;
            eagle.PC = PC;
            eagle.player = airpettargetonfeet;
            eagle.playeroncarbike = airpettargetonVehicle;
            eagle.Home = petHome;
        }
    }
}

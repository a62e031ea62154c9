using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// Walks the civilian patches once after start-up and asks their spawn points for civilians. The spawn points'
/// hook creates nothing, so this adds no one: the city's civilians come from their paths and the scene.
/// </summary>
public class CivilianAiHandler : Behaviour
{
    public const float SpawnDelay = 7f;
    public const int GoodPhoneMemoryMB = 3500;

    public static CivilianAiHandler? instance;

    public float playerDistance = 500f;
    public bool goodphone;
    public List<CivilianPathPatches?> civilianSpawnPatches = new();
    public List<Template?> civiliansTemplates = new();
    public List<CustomeSpawnPoint?> spawnPointUsed = new();

    protected override void OnEnable()
    {
        if (!instance.IsAlive()) instance = this;
    }

    protected override void Start()
    {
        goodphone = World.Device.SystemMemoryMB > GoodPhoneMemoryMB;
        Invoke(nameof(SpawnAI), SpawnDelay);
    }

    public void SpawnAI()
    {
        foreach (var patch in civilianSpawnPatches)
        {
            if (!patch.IsAlive()) continue;
            patch.iSpawned = true;
            spawnOnSpecificPatch(patch);
        }
    }

    public void spawnOnSpecificPatch(CivilianPathPatches patch)
    {
        if (!goodphone) patch.myMaxPlayers = 2;
        for (int k = 0; k < patch.myMaxPlayers; k++)
        {
            // The hook adds no one, so this bound never moves; it stays for a hook that would.
            if (patch.spawnedPlayersOnPatch.Count >= patch.myMaxPlayers) break;
            if (k >= patch.PatchSpawnPoint.Count || !patch.PatchSpawnPoint[k].IsAlive()) continue;
            SpawnAIOnSpecificPoint(patch.PatchSpawnPoint[k]!, patch);
        }
    }

    public void SpawnAIOnSpecificPoint(CustomeSpawnPoint point, CivilianPathPatches patch)
    {
        int template = civiliansTemplates.Count > 0 ? World.Random.Range(0, civiliansTemplates.Count) : 0;
        point.SpawnAIOnMe(template, patch);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}

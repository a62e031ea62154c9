using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>A group of civilians placed in the scene, switched on while the player is near the patch and off otherwise.</summary>
public class CivilianPathPatches : Behaviour
{
    public const float FirstCheck = 2f, CheckPeriod = 4f;

    public List<CustomeSpawnPoint?> PatchSpawnPoint = new();
    public bool iSpawned;
    public int myMaxPlayers = 4;
    public List<CivilianAIController?> spawnedPlayersOnPatch = new();
    public Transform? RealPlayer;
    public float distancefromplayer = 10f;
    public bool playerEnabled;

    protected override void OnEnable() => FindPlayer();

    // A patch built with its scene comes on before the city knows its player: it looks again at each check.
    private void FindPlayer()
    {
        var gh = GameHandler.instance;
        if (gh.IsAlive() && gh.CurrentPlayer.IsAlive()) RealPlayer = gh.CurrentPlayer.Transform;
    }

    protected override void Start() => InvokeRepeating(nameof(checkifPlayerNearMe), FirstCheck, CheckPeriod);

    public void checkifPlayerNearMe()
    {
        if (!RealPlayer.IsAlive()) FindPlayer();
        if (!RealPlayer.IsAlive() || spawnedPlayersOnPatch.Count == 0) return;
        bool near = Vector3.Distance(Transform.Position, RealPlayer.Position) < distancefromplayer;
        if (near == playerEnabled) return;
        playerEnabled = near;
        foreach (var civilian in spawnedPlayersOnPatch)
            if (civilian.IsAlive()) civilian.GameObject.SetActive(near);
    }
}

using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// A walk of civilians: it creates them at its spawn points on the player's first approach, switches them on
/// when the player comes within <see cref="playerDistanceToOn"/> and off beyond <see cref="playerDistanceToOff"/>,
/// and replaces each one that dies.
/// </summary>
public class pathofcivilians : Behaviour
{
    public float playerDistanceToOn = 60f;
    public float playerDistanceToOff = 80f;
    public Transform? playerOfGame;
    /// <summary>Each a waypoint; spawn point k belongs to template k and, after the first spawn, to civilian k.</summary>
    public List<Transform?> spawnpoints = new();
    public List<CivilianAIController?> currentCivilians = new();
    public List<Template?> SpawnAbleCivilians = new();
    public bool playersOnOff;
    public bool iHoldGangsters;

    protected override void FixedUpdate()
    {
        if (!playerOfGame.IsAlive())
        {
            WhereIsMyPlayer();
            return;
        }
        float d = System.Numerics.Vector3.Distance(Transform.Position, playerOfGame.Position);
        if (!playersOnOff)
        {
            if (d <= playerDistanceToOn) onmycivilians();
            return;
        }
        if (d > playerDistanceToOff) offmycivilians();
    }

    public void WhereIsMyPlayer()
    {
        var gh = GameHandler.instance;
        if (gh.IsAlive() && gh.CurrentPlayer.IsAlive()) playerOfGame = gh.CurrentPlayer.Transform;
    }

    public void onmycivilians()
    {
        playersOnOff = true;
        if (currentCivilians.Count == 0)
        {
            FirstSpawnCivilian();
            return;
        }
        for (int k = 0; k < currentCivilians.Count; k++)
        {
            var civilian = currentCivilians[k];
            if (!civilian.IsAlive()) continue;
            civilian.GameObject.SetActive(true);
            if (k < spawnpoints.Count && spawnpoints[k].IsAlive())
            {
                civilian.currentTarget = spawnpoints[k];
                civilian.startTarget = spawnpoints[k];
            }
        }
    }

    public void FirstSpawnCivilian()
    {
        for (int k = 0; k < SpawnAbleCivilians.Count && k < spawnpoints.Count; k++)
        {
            if (SpawnAbleCivilians[k] is not { } template || !spawnpoints[k].IsAlive()) continue;
            var civilian = World.Instantiate(template, parent: spawnpoints[k]).GetComponent<CivilianAIController>();
            if (civilian is null) continue;
            civilian.mypath = this;
            civilian.startTarget = spawnpoints[k];
            currentCivilians.Add(civilian);
        }
        for (int k = 0; k < currentCivilians.Count; k++)
        {
            var civilian = currentCivilians[k]!;
            civilian.GameObject.SetActive(true);
            civilian.startTarget = spawnpoints[IndexOfSpawn(civilian, k)];
        }
    }

    public void offmycivilians()
    {
        playersOnOff = false;
        foreach (var civilian in currentCivilians)
            if (civilian.IsAlive()) civilian.GameObject.SetActive(false);
    }

    public void RespawnMe(CivilianAIController dead)
    {
        int k = currentCivilians.IndexOf(dead);
        if (k < 0) return;
        currentCivilians.RemoveAt(k);
        if (SpawnAbleCivilians.Count == 0) return;
        var template = SpawnAbleCivilians[World.Random.Range(0, SpawnAbleCivilians.Count)];
        if (template is null) return;
        var made = World.Instantiate(template);
        var civilian = made.GetComponent<CivilianAIController>();
        if (civilian is null) return;
        civilian.mypath = this;
        civilian.startTarget = k < spawnpoints.Count ? spawnpoints[k] : dead.startTarget;
        currentCivilians.Add(civilian);
        made.SetActive(true);
    }

    // The first spawn keeps template order, so civilian k stands at spawn point k unless a template was missing.
    private int IndexOfSpawn(CivilianAIController civilian, int k) =>
        civilian.Transform.Parent is { } p && spawnpoints.IndexOf(p) is >= 0 and var at ? at : k;
}

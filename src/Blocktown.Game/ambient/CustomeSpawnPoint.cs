using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>A spawn-point marker of a civilian patch. Its spawning hook is kept for the patches but creates nothing.</summary>
public class CustomeSpawnPoint : Behaviour
{
    public List<Transform?> mywaypoints = new();
    public bool used;
    public Transform? _transform;
    public CivilianAIController? _civilianAIController;

    protected override void OnEnable() => _transform = Transform;

    /// <summary>Creates nothing: the city's civilians come from their paths.</summary>
    public void SpawnAIOnMe(int civilianNumber, CivilianPathPatches OwnerPatch)
    {
    }
}

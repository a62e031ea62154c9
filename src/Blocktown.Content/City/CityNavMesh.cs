using Blocktown.Engine;

namespace Blocktown.Content.City;

/// <summary>Takes the city's walkable mesh away with the scenery, so a reloaded city does not stack a second one.</summary>
public sealed class CityNavMesh : Behaviour
{
    public NavMeshInstance? Instance { get; set; }

    protected override void OnDestroy() => Instance?.Remove();
}

using System.Collections;
using Blocktown.Engine;

namespace Blocktown.Content.City;

/// <summary>
/// Brings the preview up to the full city from its first frame: the ambient walkers, then every scene the city
/// adds to itself (when they are registered for this layout), one after another as the city streams them.
/// </summary>
public sealed class CityPreviewStreamer : Behaviour
{
    public Template[] People { get; set; } = Array.Empty<Template>();
    public bool AddScenes { get; set; } = true;
    public List<SceneLoadOperation> Loads { get; } = new();
    /// <summary>Every added scene is in.</summary>
    public bool Done { get; private set; }

    protected override void Start()
    {
        foreach (var t in People) World.Instantiate(t);
        StartCoroutine(Stream());
    }

    private IEnumerator Stream()
    {
        if (AddScenes)
            foreach (var name in CityAddedScenes.Names)
            {
                if (!World.Scenes.IsRegistered(name)) continue;
                var load = World.Scenes.LoadSceneAsync(name, additive: true);
                Loads.Add(load);
                yield return load;
            }
        Done = true;
    }
}

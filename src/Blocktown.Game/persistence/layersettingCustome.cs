using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>Moves its own object into a named render layer when an event of the scene asks.</summary>
public class layersettingCustome : Behaviour
{
    public string layername = "RenderPathRoad";

    public void changemylayer()
    {
        int layer = World.Layers.NameToLayer(layername);
        if (layer < 0)
        {
            // An unnamed layer is a content mistake; the object stays where it is rather than failing the event.
            World.Log.Warning($"{GameObject.Name}: there is no layer named '{layername}'.");
            return;
        }
        GameObject.Layer = layer;
        World.Log.Debug("CHANGED MY LAYER");
    }
}

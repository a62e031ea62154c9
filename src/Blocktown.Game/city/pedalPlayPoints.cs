using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>The on-foot job markers: those an on-foot start hid come back whenever the set is switched on.</summary>
public partial class pedalPlayPoints : Behaviour
{
    public List<GameObject?> points = new();

    protected override void OnEnable()
    {
        foreach (var point in points)
            if (point.IsAlive()) point.SetActive(true);
    }
}

using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.City;

/// <summary>
/// Keeps a group of small things of the street (park walkers, pickups, barrels) switched on only while the
/// player is within <see cref="OnDistance"/> of it, and off beyond <see cref="OffDistance"/>: nobody sees
/// them from farther, and each costs a draw.
/// </summary>
public sealed class NearPlayerSwitch : Behaviour
{
    public const float CheckPeriod = 0.5f;

    public float OnDistance { get; set; } = 150f;
    public float OffDistance { get; set; } = 180f;
    /// <summary>Whether the group's children are on now.</summary>
    public bool On { get; private set; } = true;

    protected override void Start()
    {
        Check();
        InvokeRepeating(nameof(Check), CheckPeriod, CheckPeriod);
    }

    public void Check()
    {
        var gh = GameHandler.instance;
        if (!gh.IsAlive() || !gh.CurrentPlayer.IsAlive()) return;
        float d = Vector3.Distance(Transform.Position with { Y = 0 }, gh.CurrentPlayer.Transform.Position with { Y = 0 });
        bool on = On ? d <= OffDistance : d <= OnDistance;
        if (on == On) return;
        On = on;
        foreach (var child in Transform.Children.ToArray()) child.GameObject.SetActive(on);
    }
}

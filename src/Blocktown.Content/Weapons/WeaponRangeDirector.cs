using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.Weapons;

/// <summary>Holds every trigger of the firing range down and sprays the fire in bursts, so the weapons show themselves at work.</summary>
public sealed class WeaponRangeDirector : Behaviour
{
    public List<SingleGunControl> Guns { get; set; } = new();
    public FireTruckHandler? Water { get; set; }
    private float time;

    protected override void Update()
    {
        time += World.Time.DeltaTime;
        foreach (var gun in Guns)
            if (gun.IsAlive()) gun.Fire();
        if (!Water.IsAlive()) return;
        // Four seconds on, two off.
        if (time % 6f < 4f) Water.PlayWater();
        else Water.StopWater();
    }
}

using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>Brings collected pickups back now and then; half as often on devices with little memory.</summary>
public partial class resetThings : Behaviour
{
    /// <summary>Devices with at most this much memory restore at the slower rhythm.</summary>
    public const int LowMemoryMB = 3000;

    public List<GameObject?> mypowers = new();

    protected override void Start()
    {
        if (World.Device.SystemMemoryMB <= LowMemoryMB) InvokeRepeating(nameof(RestorePowers), 30f, 60f);
        else InvokeRepeating(nameof(RestorePowers), 20f, 30f);
    }

    /// <summary>Switches every pickup of the list back on, while this object is on.</summary>
    public void RestorePowers()
    {
        // The repeating call keeps running while the object is off; it restores nothing then.
        if (!GameObject.ActiveInHierarchy) return;
        foreach (var power in mypowers)
            if (power.IsAlive() && !power.ActiveSelf) power.SetActive(true);
    }
}

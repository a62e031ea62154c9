/*
 * Keeps member toggles exclusive. A toggle joins or leaves through its Group setter, and calls
 * TurnedOn once it already reads as on, which turns the others off with notification. While
 * AllowSwitchOff is false, a toggle going off first asks IsOnlyOneOn and stays on if that is true.
 */
namespace Blocktown.Engine;

/// <summary>Toggles of which at most one is on; with <see cref="AllowSwitchOff"/> false, exactly one once any is.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;
    public Toggle? ActiveToggle => toggles.Find(t => t.IsOn);

    internal void Add(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Remove(Toggle t) => toggles.Remove(t);

    internal bool IsOnlyOneOn(Toggle t)
    {
        foreach (var other in toggles)
            if (other != t && other.IsOn) return false;
        return t.IsOn;
    }

    internal void TurnedOn(Toggle on)
    {
        // The copy lets listeners change the membership during the loop.
        foreach (var t in toggles.ToArray())
            if (t != on && t.IsOn) t.Set(false, true);
    }

    public void SetAllTogglesOff()
    {
        bool allow = AllowSwitchOff;
        // Otherwise the last toggle still on would refuse to go off.
        AllowSwitchOff = true;
        try
        {
            foreach (var t in toggles.ToArray()) t.IsOn = false;
        }
        finally { AllowSwitchOff = allow; }
    }
}

using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>Showing and hiding scene objects that may be missing: the game's one way of doing it.</summary>
internal static class Visibility
{
    /// <summary>Switches the object on or off if it exists.</summary>
    public static void Show(GameObject? o, bool on)
    {
        if (o.IsAlive()) o.SetActive(on);
    }

    /// <summary>Whether the object exists and is switched on itself.</summary>
    public static bool IsOn(GameObject? o) => o.IsAlive() && o.ActiveSelf;
}

using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>On each car: its three mountable guns, picked by number 0, 1 and 2.</summary>
public partial class GunsHolder : Behaviour
{
    public GameObject? Gun1, Gun2, Gun3;

    /// <summary>The gun for pickup number <paramref name="number"/> (0 to 2), or null for any other number.</summary>
    public GameObject? Gun(int number) => number switch { 0 => Gun1, 1 => Gun2, 2 => Gun3, _ => null };
}

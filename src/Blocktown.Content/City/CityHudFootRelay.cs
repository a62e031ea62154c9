using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Character;

namespace Blocktown.Content.City;

/// <summary>
/// Passes presses of the on-foot buttons to the current character. Their keys already reach the character
/// through its own input, so a press that comes from the key is not passed on twice.
/// </summary>
public sealed class CityHudFootRelay : Behaviour
{
    public Button? Sprint { get; set; }

    public void Jump()
    {
        if (KeyHeld(Key.Space)) return;
        Controller()?.Jump();
    }

    public void Attack()
    {
        if (KeyHeld(Key.E)) return;
        Melee()?.Attack();
    }

    protected override void LateUpdate()
    {
        // The character's input writes sprint from the keys each frame; a held button adds to it before the next step.
        if (Sprint is { IsHeld: true } && !KeyHeld(Key.LeftShift) && Controller() is { } c) c.SprintInput = true;
    }

    private bool KeyHeld(Key key) => World.Input.GetKey(key) || World.Input.GetKeyUp(key)
        || key == Key.LeftShift && World.Input.GetKey(Key.RightShift);

    private static GameObject? Player() =>
        GameHandler.instance is { } gh && gh.IsAlive() && gh.CurrentPlayer.IsAlive() ? gh.CurrentPlayer!.GameObject : null;

    private static ThirdPersonController? Controller() =>
        Player() is { } p ? p.GetComponent<ThirdPersonController>() ?? p.GetComponentInChildren<ThirdPersonController>() : null;

    private static MeleeCombat? Melee() =>
        Player() is { } p ? p.GetComponent<MeleeCombat>() ?? p.GetComponentInChildren<MeleeCombat>() : null;
}

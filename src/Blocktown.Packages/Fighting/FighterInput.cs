using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Packages.Fighting;

/// <summary>
/// The player's side of a fighter: WASD or arrows (left stick) walk, E punches, K kicks, Q throws the special,
/// Space (or the right bumper) holds the guard; the on-screen buttons do the same. Nothing acts while
/// <see cref="Controls"/> is hidden.
/// </summary>
public sealed class FighterInput : Behaviour
{
    public const Key PunchKey = Key.E, KickKey = Key.K, SpecialKey = Key.Q, BlockKey = Key.Space;

    private Fighter? fighter;

    public Fighter? Fighter { get => fighter.IsAlive() ? fighter : fighter = GetComponent<Fighter>(); set => fighter = value; }
    /// <summary>The on-screen fight controls; while they are hidden the player cannot fight.</summary>
    public GameObject? Controls { get; set; }
    public IHoldable? BlockButton { get; set; }
    public IHoldable? LeftButton { get; set; }
    public IHoldable? RightButton { get; set; }

    private bool Live => Fighter is not null && (Controls is null || Controls.ActiveInHierarchy);

    public void PunchButton() { if (Live) Fighter!.Punch(); }
    public void KickButton() { if (Live) Fighter!.Kick(); }
    public void SpecialButton() { if (Live) Fighter!.Special(); }

    protected override void OnDisable() => Release();

    protected override void Update()
    {
        if (!Live) { Release(); return; }
        var f = Fighter!;
        var input = World.Input;
        var move = new Vector2(input.GetAxis("Horizontal"), input.GetAxis("Vertical"));
        if (LeftButton?.Held == true) move.X -= 1f;
        if (RightButton?.Held == true) move.X += 1f;
        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
        f.MoveInput = move;
        f.BlockInput = input.GetKey(BlockKey) || input.GetGamepadButton(GamepadButton.RightBumper) || BlockButton?.Held == true;
        if (input.GetKeyDown(PunchKey) || input.GetGamepadButtonDown(GamepadButton.West)) f.Punch();
        if (input.GetKeyDown(KickKey) || input.GetGamepadButtonDown(GamepadButton.South)) f.Kick();
        if (input.GetKeyDown(SpecialKey) || input.GetGamepadButtonDown(GamepadButton.North)) f.Special();
    }

    private void Release()
    {
        if (Fighter is not { } f) return;
        f.MoveInput = Vector2.Zero;
        f.BlockInput = false;
    }
}

using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Packages.Character;

/// <summary>
/// Reads the keyboard and gamepad for a person on foot: WASD or arrows (left stick) to move, Shift (left bumper)
/// to sprint, Space (south) to jump, E (west) to attack and Q (north) to switch weapon. Disabling it stops the person.
/// </summary>
public sealed class ThirdPersonInput : Behaviour
{
    public ThirdPersonController? Controller { get; set; }
    public MeleeCombat? Melee { get; set; }

    protected override void Awake()
    {
        Controller ??= GetComponent<ThirdPersonController>();
        Melee ??= GetComponent<MeleeCombat>();
    }

    protected override void Start()
    {
        if (Controller is { ReferenceCamera: null } c) c.ReferenceCamera = FindCamera();
    }

    protected override void OnDisable()
    {
        if (Controller is null) return;
        Controller.MoveInput = Vector2.Zero;
        Controller.SprintInput = false;
    }

    protected override void Update()
    {
        var input = World.Input;
        if (Controller is { } c)
        {
            c.MoveInput = new Vector2(input.GetAxis("Horizontal"), input.GetAxis("Vertical"));
            c.SprintInput = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) || input.GetGamepadButton(GamepadButton.LeftBumper);
            if (input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.South)) c.Jump();
        }
        if (Melee is { } m)
        {
            if (input.GetKeyDown(Key.Q) || input.GetGamepadButtonDown(GamepadButton.North)) m.SwitchWeapon();
            if (input.GetKeyDown(Key.E) || input.GetGamepadButtonDown(GamepadButton.West)) m.Attack();
        }
    }

    // The follow camera that watches us, else the main camera.
    private Transform? FindCamera()
    {
        foreach (var f in World.FindObjectsOfType<FollowCamera>())
            if (f.MainTarget == Transform) return f.Transform;
        return World.FindWithTag(Camera.MainCameraTag)?.Transform;
    }
}

using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// With the setting on, a click on the view (not on a control) takes the pointer, so the mouse turns the view
/// without a button held; Esc, a pause or leaving the scene frees it. Off, the right button is held to look.
/// </summary>
public class PointerLook : Behaviour
{
    public const Key FreeKey = Key.Escape;

    public bool freeLook;

    protected override void OnEnable() => freeLook = World.Preferences.GetInt(PrefKeys.MouseLookFree, 0) == 1;

    protected override void Update()
    {
        var input = World.Input;
        if (input.PointerLocked)
        {
            if (!freeLook || input.GetKeyDown(FreeKey) || World.Time.TimeScale == 0f) input.PointerLocked = false;
            return;
        }
        if (!freeLook || World.Time.TimeScale == 0f || !input.MousePresent) return;
        if (input.GetMouseButtonDown(MouseButton.Left) && !World.GetSystem<UiSystem>().IsPointerOverUi(input.MousePosition))
            input.PointerLocked = true;
    }

    protected override void OnDisable() => World.Input.PointerLocked = false;
}

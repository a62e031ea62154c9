using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.Menus;

/// <summary>The garage's view of the menu camera: the orbit camera's stay points and its touch input switch.</summary>
public sealed class GarageCamera : Behaviour, IGarageCamera
{
    public CameraRotate? orbit;
    public InputController? input;

    public bool Enable_Input
    {
        get => input.IsAlive() && input.Enable_Input;
        set
        {
            if (input.IsAlive()) input.Enable_Input = value;
        }
    }

    public void EnableStay() { if (orbit.IsAlive()) orbit.EnableStay(); }

    public void EnableStayPets() { if (orbit.IsAlive()) orbit.EnableStayPets(); }

    public void EnableStayCharacter() { if (orbit.IsAlive()) orbit.EnableStayCharacter(); }

    public void DisableStay() { if (orbit.IsAlive()) orbit.DisableStay(); }
}

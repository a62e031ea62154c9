using Blocktown.Engine;

namespace Blocktown.Packages.Vehicles;

/// <summary>An on-screen button read as a held input: held while a pointer or its key holds it.</summary>
public sealed class ButtonHold : IHoldable
{
    public ButtonHold(Button button) => Button = button;

    public Button Button { get; }

    public bool Held => Button.IsHeld && Button.IsActiveAndEnabled;
}

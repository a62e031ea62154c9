namespace Blocktown.Game;

/// <summary>Where <see cref="InputController"/> reads the pointer.</summary>
public enum InputTypes
{
    /// <summary>The mouse: a held left-button drag stands in for the finger on the desktop.</summary>
    Editor = 0,
    /// <summary>The first finger on a touch screen.</summary>
    Touch = 1,
}

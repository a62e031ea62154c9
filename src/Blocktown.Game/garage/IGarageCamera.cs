namespace Blocktown.Game;

/// <summary>
/// What the garage asks of the menu camera: its touch input switch and the orbit camera's stay points.
/// The garage looks for it among the components of the menu's <c>cameraMain</c>.
/// </summary>
public interface IGarageCamera
{
    /// <summary>Touch input of the menu camera; the orbit camera switches it back on once it is home.</summary>
    bool Enable_Input { get; set; }

    /// <summary>Glide to the rim close-up point, aiming at the vehicles.</summary>
    void EnableStay();

    void EnableStayPets();

    void EnableStayCharacter();

    /// <summary>Back to the start point, aiming at the vehicles.</summary>
    void DisableStay();
}

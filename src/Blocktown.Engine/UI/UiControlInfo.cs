namespace Blocktown.Engine;

/// <summary>
/// One control on screen, as automation sees it: object name and path from its canvas, the text players
/// read on it, its kind ("Button", "Toggle", "Slider", "InputField", "Joystick" or "Pointer" for custom
/// pointer handlers), its screen rectangle (window pixels, top-left origin), whether it is interactable,
/// whether a click at its centre reaches it, its key and its value (slider value, "on"/"off", field text).
/// </summary>
public sealed record UiControlInfo(
    string Name, string Path, string Label, string Type, UiRect Rect, bool Interactable, bool Reachable,
    string? Key, string? Value, string Canvas)
{
    internal GameObject Object { get; init; } = null!;
}

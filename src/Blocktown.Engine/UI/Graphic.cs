namespace Blocktown.Engine;

/// <summary>
/// Something a canvas draws in its rectangle. A raycast target takes the pointer; one that is not lets it
/// through to whatever lies beneath.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour multiplied in by a control's state (hover, press, disabled); the own colour stays as set.</summary>
    internal Color Tint = Color.White;
    /// <summary>An alpha multiplied in by a toggle showing or hiding its check mark.</summary>
    internal float Fade = 1f;

    internal override void OnAttached()
    {
        if (GameObject.GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>()!;

    /// <summary>The colour as drawn: own colour times the state tint, with the fade in the alpha.</summary>
    public Color DrawColor => new(Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Color.A * Tint.A * Fade);

    internal abstract void AppendDraw(UiDrawList list, in UiFrame frame);
}

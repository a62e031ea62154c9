namespace Blocktown.Engine;

/// <summary>
/// A coloured rectangle, optionally showing a picture (a resource path the program loads), optionally filled
/// only in part: horizontally, vertically or radially, by <see cref="FillAmount"/>.
/// A panel is an image without a picture.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The picture's resource path, or null for a plain colour.</summary>
    public string? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;
    /// <summary>See <see cref="Engine.FillOrigin"/>.</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;

    /// <summary>Share shown, 0 to 1; only a filled image uses it.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? fillAmount : Math.Clamp(value, 0f, 1f);
    }

    internal override void AppendDraw(UiDrawList list, in UiFrame frame)
    {
        var color = DrawColor;
        if (color.A <= 0f || frame.LocalRect.IsEmpty) return;
        if (Type == ImageType.Filled && fillAmount <= 0f) return;
        int start = list.VertexCount;
        if (Type == ImageType.Simple || fillAmount >= 1f && FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
            ImageGeometry.Quad(list, frame, 0f, 0f, 1f, 1f);
        else
            ImageGeometry.Fill(list, frame, FillMethod, FillOrigin, fillAmount, FillClockwise);
        int count = list.VertexCount - start;
        if (count >= 3) list.AddShape(GameObject.Name, color, Sprite, start, count, frame.ScreenBounds());
    }
}

namespace Blocktown.Drawing;

/// <summary>Where in the frame a pass draws.</summary>
public enum DrawStage
{
    /// <summary>Inside the 3D view, after the scene's shapes, in world coordinates (debug shapes, gizmos).</summary>
    Scene,
    /// <summary>Over the finished 3D view, in window pixels from the top-left (UI canvas, icons, text).</summary>
    Overlay,
}

/// <summary>Something drawn each frame besides the scene's shapes. Passes run by stage, then by order.</summary>
public interface IDrawPass
{
    DrawStage Stage { get; }
    /// <summary>Lower draws first (and so lies underneath); see <see cref="DrawOrder"/>.</summary>
    int Order { get; }
    void Draw(IDrawContext context);
}

/// <summary>The usual places of the passes, so independent ones stack the same way every time.</summary>
public static class DrawOrder
{
    public const int WorldIcons = 100;
    public const int UiCanvas = 200;
    public const int DebugView = 300;
    public const int Status = 400;
}

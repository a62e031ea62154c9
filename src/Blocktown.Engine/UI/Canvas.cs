using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// The root of a UI tree, drawn over the 3D view. It is laid out at a reference resolution and scaled to the
/// window, matching its width, its height or a blend of both (0 width, 1 height, in log space between).
/// Canvases draw in sort order; a canvas inside another draws with it unless it overrides the sorting.
/// </summary>
public sealed class Canvas : Behaviour
{
    private float match = 0.5f;
    private Vector2 referenceResolution = new(1280f, 720f);

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = value.X > 0f && value.Y > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "A reference resolution must be positive.");
    }

    public float MatchWidthOrHeight { get => match; set => match = Math.Clamp(value, 0f, 1f); }
    public int SortOrder { get; set; }
    /// <summary>For a canvas inside another: draw and take the pointer by its own sort order.</summary>
    public bool OverrideSorting { get; set; }

    internal override void OnAttached()
    {
        if (GameObject.GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    /// <summary>Pixels per canvas unit for the current window.</summary>
    public float ScaleFactor
    {
        get
        {
            if (!IsRootCanvas) return RootCanvas.ScaleFactor;
            float w = World.Device.WindowWidth, h = World.Device.WindowHeight;
            float logW = MathF.Log2(w / referenceResolution.X), logH = MathF.Log2(h / referenceResolution.Y);
            return MathF.Pow(2f, logW + (logH - logW) * match);
        }
    }

    /// <summary>The root canvas's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var root = RootCanvas;
            float s = root.ScaleFactor;
            return new Vector2(World.Device.WindowWidth / s, World.Device.WindowHeight / s);
        }
    }

    /// <summary>Window pixels (top-left origin) to canvas units from the bottom-left corner.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        float s = ScaleFactor;
        return new Vector2(screen.X / s, (World.Device.WindowHeight - screen.Y) / s);
    }

    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        float s = ScaleFactor;
        return new Vector2(canvas.X * s, World.Device.WindowHeight - canvas.Y * s);
    }

    protected internal override void OnEnable() => World.GetSystem<UiSystem>().Register(this);
    protected internal override void OnDisable() => World.GetSystem<UiSystem>().Unregister(this);
}

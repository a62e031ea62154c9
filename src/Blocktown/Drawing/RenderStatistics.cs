namespace Blocktown.Drawing;

/// <summary>What the renderer did in the last frame (the debug view shows it).</summary>
public sealed class RenderStatistics
{
    public int ShapesDrawn { get; set; }
    public int ShapesCulled { get; set; }
    public int Triangles { get; set; }
    public int StaticBatchesDrawn { get; set; }
    public int StaticBatches { get; set; }
    /// <summary>Meshes sent for the static batches drawn (a large batch is cut into several).</summary>
    public int StaticDrawCalls { get; set; }
    public int FiguresDrawn { get; set; }
    public int FiguresCulled { get; set; }
    public int Particles { get; set; }
    public int LinesDrawn { get; set; }
    public int SpritesDrawn { get; set; }

    public void Reset()
    {
        ShapesDrawn = ShapesCulled = Triangles = StaticBatchesDrawn = StaticDrawCalls = 0;
        FiguresDrawn = FiguresCulled = Particles = LinesDrawn = SpritesDrawn = 0;
    }
}

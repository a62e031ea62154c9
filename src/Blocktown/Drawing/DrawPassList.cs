namespace Blocktown.Drawing;

/// <summary>The passes of a frame, kept sorted by stage and order; equal places keep the order they were added in.</summary>
public sealed class DrawPassList
{
    private readonly List<(IDrawPass Pass, long Sequence)> passes = new();
    private long sequence;

    public int Count => passes.Count;

    public void Add(IDrawPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        passes.Add((pass, sequence++));
        passes.Sort(static (a, b) =>
        {
            int c = a.Pass.Stage.CompareTo(b.Pass.Stage);
            if (c == 0) c = a.Pass.Order.CompareTo(b.Pass.Order);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        });
    }

    public bool Remove(IDrawPass pass) => passes.RemoveAll(p => ReferenceEquals(p.Pass, pass)) > 0;

    public T? Find<T>() where T : class, IDrawPass
    {
        foreach (var (p, _) in passes)
            if (p is T t) return t;
        return null;
    }

    /// <summary>Runs every pass of one stage, in order.</summary>
    public void Draw(DrawStage stage, IDrawContext context)
    {
        var probe = ProbeOf(context);
        for (int i = 0; i < passes.Count; i++)
        {
            var pass = passes[i].Pass;
            if (pass.Stage != stage) continue;
            probe?.Enter("Draw", pass.GetType());
            try { pass.Draw(context); }
            finally { probe?.Exit(); }
        }
    }

    // A pass list may be drawn without a world (a test's bare context).
    private static Engine.AllocationProbe? ProbeOf(IDrawContext? context) => context?.World?.AllocationProbe;

    public IEnumerable<IDrawPass> InOrder => passes.Select(p => p.Pass);
}

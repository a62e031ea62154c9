using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// Every live UI object laid out, in draw order: canvases by sort order (then by when they were switched on),
/// and inside one, parents before children and later siblings over earlier ones. The pointer tests the
/// same order from the top down.
/// </summary>
internal sealed class UiTree
{
    internal struct Node
    {
        public GameObject Object;
        public UiFrame Frame;
        public Matrix3x2 Inverse;
        public bool Invertible;
        /// <summary>One past the last node of this node's subtree.</summary>
        public int SubtreeEnd;
    }

    private readonly record struct Layer(int Order, int Seq, Transform Root, UiFrame Frame, int Start, int Count);

    private readonly List<Node> scratch = new();
    private readonly List<Node> nodes = new();
    // A layer a canvas: a few dozen at most.
    private readonly List<Layer> layers = new(64);
    private readonly List<int> layerOrder = new(64);
    private Comparison<int>? byLayer;

    private int objects;

    /// <summary>UI objects there are, laid out or not.</summary>
    public int Objects => objects;

    /// <summary>UI objects made (+1) or destroyed (-1): the lists keep room for all of them laid out at once.</summary>
    public void Reserve(int change)
    {
        objects += change;
        if (change <= 0 || nodes.Capacity >= objects + objects / 8 + 8) return;
        int room = objects + objects / 4 + 16;
        nodes.EnsureCapacity(room);
        scratch.EnsureCapacity(room);
    }

    public int Stamp { get; private set; }
    public int Count => nodes.Count;
    public Node this[int index] => nodes[index];

    public void Rebuild(IReadOnlyList<Canvas> canvases)
    {
        Stamp++;
        scratch.Clear();
        nodes.Clear();
        layers.Clear();
        for (int ci = 0; ci < canvases.Count; ci++)
            if (canvases[ci] is { IsActiveAndEnabled: true, IsRootCanvas: true } c)
                layers.Add(new Layer(c.SortOrder, layers.Count, c.Transform, UiLayout.RootFrame(c), 0, 0));

        for (int i = 0; i < layers.Count; i++)
        {
            var l = layers[i];
            int start = scratch.Count;
            Visit(l.Root, l.Frame, isLayerRoot: true);
            layers[i] = l with { Start = start, Count = scratch.Count - start };
        }

        layerOrder.Clear();
        for (int i = 0; i < layers.Count; i++) layerOrder.Add(i);
        layerOrder.Sort(byLayer ??= (a, b) => layers[a].Order != layers[b].Order ? layers[a].Order.CompareTo(layers[b].Order) : layers[a].Seq.CompareTo(layers[b].Seq));

        foreach (int li in layerOrder)
        {
            var l = layers[li];
            int shift = nodes.Count - l.Start;
            for (int i = l.Start; i < l.Start + l.Count; i++)
            {
                var n = scratch[i];
                n.SubtreeEnd += shift;
                nodes.Add(n);
            }
        }
        for (int i = 0; i < nodes.Count; i++)
        {
            if (nodes[i].Object.GetComponent<RectTransform>() is { } rt)
            {
                rt.NodeIndex = i;
                rt.NodeStamp = Stamp;
            }
        }
    }

    // The frame passed in is the one this object lays itself out in (its parent's), except for a layer root.
    private void Visit(Transform t, UiFrame parentFrame, bool isLayerRoot)
    {
        var obj = t.GameObject;
        if (!obj.ActiveInHierarchy) return;
        var rect = obj.GetComponent<RectTransform>();
        var frame = isLayerRoot || rect is null ? parentFrame : parentFrame.Child(rect);
        if (!isLayerRoot && obj.GetComponent<Canvas>() is { } nested)
        {
            if (!nested.Enabled) return; // a switched-off canvas hides its subtree
            if (nested.OverrideSorting)
            {
                layers.Add(new Layer(nested.SortOrder, layers.Count, t, frame, 0, 0));
                return;
            }
        }
        int index = scratch.Count;
        var inverted = Matrix3x2.Invert(frame.ToScreen, out var inverse);
        scratch.Add(new Node { Object = obj, Frame = frame, Inverse = inverse, Invertible = inverted });
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], frame, false);
        var node = scratch[index];
        node.SubtreeEnd = scratch.Count;
        scratch[index] = node;
    }

    /// <summary>The topmost object with a raycast-target picture under a screen point, or null.</summary>
    public GameObject? Raycast(Vector2 screen)
    {
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (!n.Invertible || !HasRaycastTarget(n.Object)) continue;
            var local = Vector2.Transform(screen, n.Inverse);
            if (n.Frame.LocalRect.Contains(local)) return n.Object;
        }
        return null;
    }

    private static bool HasRaycastTarget(GameObject obj)
    {
        if (!obj.ActiveInHierarchy) return false;
        var cs = obj.Components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>The draw-order index of an object laid out in the last rebuild, else -1.</summary>
    public int IndexOf(GameObject obj) =>
        obj.GetComponent<RectTransform>() is { } rt && rt.NodeStamp == Stamp && rt.NodeIndex < nodes.Count && nodes[rt.NodeIndex].Object == obj ? rt.NodeIndex : -1;
}

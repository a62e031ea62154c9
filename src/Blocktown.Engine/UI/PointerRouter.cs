using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// Turns pointer samples into handler calls. Each pointer goes to the topmost raycast target under it; the
/// object that took a press keeps the up, click and drag events of that press wherever the pointer goes.
/// Enter and exit reach the hovered object and its ancestors; a touch hovers only while it is down.
/// </summary>
internal sealed class PointerRouter
{
    private sealed class State
    {
        public required PointerEventData Data;
        // Room for the objects from a control up to its canvas: hovering a deeper one grows nothing.
        public readonly List<GameObject> Hovered = new(ChainRoom);
        public GameObject? HoverHit;
        public GameObject? Press, ClickTarget, DragTarget;
        public bool Down, Seen, Fresh = true;
    }

    private readonly UiSystem ui;
    private readonly Dictionary<int, State> states = new();
    private const int ChainRoom = 32;
    private readonly List<GameObject> chain = new(ChainRoom), leaving = new(ChainRoom);
    private bool leavingInUse;
    private readonly List<int> gone = new();

    public PointerRouter(UiSystem ui) => this.ui = ui;

    private World World => ui.World;

    public bool IsDown(int id) => states.TryGetValue(id, out var s) && s.Down;
    public bool PressedOnUi(int id) => states.TryGetValue(id, out var s) && s.Down && s.Press is not null;
    public GameObject? Hovering(int id) => states.TryGetValue(id, out var s) ? s.HoverHit : null;

    public void BeginFrame()
    {
        foreach (var s in states.Values) s.Seen = false;
    }

    /// <summary>One pointer this frame: where it is and whether its button went down or up (both for a tap).</summary>
    public void Sample(int id, Vector2 position, bool pressed, bool released, bool isTouch, UiTree tree)
    {
        if (!states.TryGetValue(id, out var st))
            states[id] = st = new State { Data = new PointerEventData(World, id, isTouch) };
        st.Seen = true;
        var data = st.Data;
        data.Delta = st.Fresh ? Vector2.Zero : position - data.Position;
        data.Position = position;
        st.Fresh = false;
        var hit = tree.Raycast(position);
        data.PointerCurrentRaycast = hit;

        SetHover(st, !isTouch || st.Down || pressed ? hit : null);
        if (pressed)
        {
            if (st.Down) Release(st, null); // an up went missing: end that press quietly
            Press(st, hit);
        }
        else if (st.Down && data.Delta != Vector2.Zero) Drag(st);
        if (released && st.Down) Release(st, hit);
        if (isTouch && released) SetHover(st, null);
    }

    /// <summary>Pointers not sampled this frame have gone: their press ends without a click.</summary>
    public void EndFrame()
    {
        gone.Clear();
        foreach (var (id, s) in states)
            if (!s.Seen) gone.Add(id);
        foreach (int id in gone)
        {
            var s = states[id];
            if (s.Down) Release(s, null);
            SetHover(s, null);
            states.Remove(id);
        }
    }

    private void Press(State st, GameObject? hit)
    {
        var data = st.Data;
        data.PressPosition = data.Position;
        data.IsPressed = true;
        data.IsDragging = false;
        st.Down = true;
        ui.BeforePress(hit);
        var down = FindHandler<IPointerDownHandler>(hit);
        st.ClickTarget = FindHandler<IPointerClickHandler>(hit);
        st.Press = down ?? st.ClickTarget;
        st.DragTarget = FindHandler<IDragHandler>(hit);
        data.PointerPress = st.Press;
        data.PointerDrag = st.DragTarget;
        if (down is not null) Execute<IPointerDownHandler>(down, data, static (h, d) => h.OnPointerDown(d));
    }

    private void Drag(State st)
    {
        var data = st.Data;
        if (!st.DragTarget.IsAlive()) return;
        if (!data.IsDragging)
        {
            data.IsDragging = true;
            Execute<IBeginDragHandler>(st.DragTarget, data, static (h, d) => h.OnBeginDrag(d));
        }
        Execute<IDragHandler>(st.DragTarget, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(State st, GameObject? hit)
    {
        var data = st.Data;
        var press = st.Press;
        var click = st.ClickTarget;
        var drag = st.DragTarget;
        bool dragging = data.IsDragging;
        st.Down = false;
        st.Press = st.ClickTarget = st.DragTarget = null;
        data.IsPressed = false;
        if (press is not null) Execute<IPointerUpHandler>(press, data, static (h, d) => h.OnPointerUp(d));
        if (click is not null && FindHandler<IPointerClickHandler>(hit) == click)
            Execute<IPointerClickHandler>(click, data, static (h, d) => h.OnPointerClick(d));
        if (dragging && drag is not null) Execute<IEndDragHandler>(drag, data, static (h, d) => h.OnEndDrag(d));
        data.IsDragging = false;
        data.PointerPress = data.PointerDrag = null;
    }

    private void SetHover(State st, GameObject? hit)
    {
        if (hit == st.HoverHit && (hit is null || hit.IsAlive())) return;
        st.HoverHit = hit;
        chain.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent) chain.Add(t.GameObject);
        var data = st.Data;
        data.PointerCurrentRaycast = hit;
        // A copy the handlers cannot disturb, reused (a copy of its own should a handler route pointers again).
        IReadOnlyList<GameObject> left = leavingInUse ? st.Hovered.ToArray() : leaving;
        bool outer = !leavingInUse;
        if (outer)
        {
            leaving.Clear();
            leaving.AddRange(st.Hovered);
            leavingInUse = true;
        }
        try
        {
            for (int i = 0; i < left.Count; i++)
                if (!chain.Contains(left[i])) Execute<IPointerExitHandler>(left[i], data, static (h, d) => h.OnPointerExit(d));
        }
        finally { if (outer) leavingInUse = false; }
        foreach (var now in chain)
            if (!st.Hovered.Contains(now)) Execute<IPointerEnterHandler>(now, data, static (h, d) => h.OnPointerEnter(d));
        st.Hovered.Clear();
        st.Hovered.AddRange(chain);
    }

    /// <summary>The first object from <paramref name="start"/> upwards with a live component of type T.</summary>
    public static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var cs = t.GameObject.Components;
            for (int i = 0; i < cs.Count; i++)
                if (cs[i] is T && Live(cs[i])) return t.GameObject;
        }
        return null;
    }

    private static bool Live(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    private void Execute<T>(GameObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (!target.IsAlive()) return;
        var cs = target.Components;
        int count = cs.Count;
        for (int i = 0; i < count && i < cs.Count; i++)
        {
            var c = cs[i];
            if (c is not T handler || !Live(c)) continue;
            World.Guard(c, typeof(T).Name, (call, handler, data), static s => s.call(s.handler, s.data));
        }
    }
}

using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// The UI's per-frame work and its services. At the start of every frame, right after input is read and
/// before any physics step or frame callback, it lays out every canvas and routes the pointers (mouse,
/// touches, scripted pointers), the keys bound to buttons and the typing of a focused field, so handlers
/// always run at this one point of the frame. The program asks it for the draw list after the frame.
/// </summary>
public sealed class UiSystem : WorldSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Selectable> selectables = new();
    private readonly Dictionary<int, (Vector2 Position, bool Down, bool WasDown)> scripted = new();
    private readonly List<(int End, Component Owner)> postDraw = new();
    private PointerRouter? router;

    internal UiTree Tree { get; } = new();
    private ShortcutRouter? shortcuts;
    private PointerRouter Router => router ??= new PointerRouter(this);
    private ShortcutRouter Shortcuts => shortcuts ??= new ShortcutRouter(this);

    /// <summary>Measures text for wrapping; the program sets one that matches its font.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>The field that has the keyboard, if any.</summary>
    public InputField? FocusedField { get; internal set; }

    /// <summary>Typed keys belong to a text field this frame (game code should not read them as controls).</summary>
    public bool KeyboardCaptured => FocusedField is { IsFocused: true };

    public IReadOnlyList<Canvas> Canvases => canvases;

    // ---- registration --------------------------------------------------------------------------------

    // Kept in the order they were switched on: among equal sort orders the later one draws on top.
    internal void Register(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal void Register(Selectable s)
    {
        if (!selectables.Contains(s)) selectables.Add(s);
    }

    internal void Unregister(Selectable s) => selectables.Remove(s);

    private int selectablesMade;

    // Room for every control there is, switched on or not, so showing more of them than before grows nothing.
    internal void ReserveSelectables(int change)
    {
        selectablesMade += change;
        if (change <= 0 || selectables.Capacity >= selectablesMade) return;
        int room = selectablesMade + selectablesMade / 4 + 8;
        selectables.EnsureCapacity(room);
        Shortcuts.Reserve(room);
    }

    // ---- the frame ---------------------------------------------------------------------------------

    public override void FrameStart()
    {
        var input = World.Input;
        Tree.Rebuild(canvases);
        RoutePointers(input);

        if (FocusedField is { } f && (!f.IsAlive() || !f.IsFocused || !f.IsActiveAndEnabled))
        {
            if (f.IsAlive()) f.EndEdit();
            FocusedField = null;
        }
        if (FocusedField is { } field)
        {
            Shortcuts.ReleaseAll();
            field.ProcessKeyboard(input, World.Time.UnscaledDeltaTime);
        }
        else Shortcuts.Route(input, selectables);

        input.TextInputActive = KeyboardCaptured;
        for (int i = 0; i < selectables.Count; i++) selectables[i].ApplyTint();
    }

    private void RoutePointers(InputState input)
    {
        var r = Router;
        r.BeginFrame();
        if (input.MousePresent && !input.PointerLocked)
            r.Sample(PointerEventData.MousePointerId, input.MousePosition,
                input.GetMouseButtonDown(MouseButton.Left), input.GetMouseButtonUp(MouseButton.Left), false, Tree);
        foreach (var t in input.Touches)
            r.Sample(t.FingerId, t.Position, t.Phase == TouchPhase.Began, t.Phase is TouchPhase.Ended or TouchPhase.Canceled, true, Tree);
        if (scripted.Count > 0)
        foreach (var id in scripted.Keys.ToArray())
        {
            var (pos, down, was) = scripted[id];
            r.Sample(id, pos, down && !was, !down && was, false, Tree);
            scripted[id] = (pos, down, down);
        }
        r.EndFrame();
    }

    /// <summary>A press anywhere but on the focused field ends its edit.</summary>
    internal void BeforePress(GameObject? hit)
    {
        if (FocusedField is not { IsFocused: true } f || !f.IsAlive()) return;
        if (hit is not null && hit.Transform.IsChildOf(f.Transform)) return;
        f.EndEdit();
    }

    // ---- queries -----------------------------------------------------------------------------------

    /// <summary>The object a click at this screen point (window pixels) would reach, after laying out afresh.</summary>
    public GameObject? Raycast(Vector2 screen)
    {
        Tree.Rebuild(canvases);
        return Tree.Raycast(screen);
    }

    /// <summary>Whether a UI picture that takes the pointer lies under this screen point (the world view should ignore it).</summary>
    public bool IsPointerOverUi(Vector2 screen) => Raycast(screen) is not null;

    /// <summary>Whether the pointer's current press began on a UI control.</summary>
    public bool IsPressCaptured(int pointerId = PointerEventData.MousePointerId) => Router.PressedOnUi(pointerId);

    /// <summary>
    /// Whether a click at the centre of this object's rectangle would reach it (or the control it belongs
    /// to): it is laid out inside the window and nothing that takes the pointer covers its centre.
    /// </summary>
    public bool IsReachable(GameObject control)
    {
        Tree.Rebuild(canvases);
        return Reachable(control);
    }

    internal bool Reachable(GameObject control)
    {
        if (!control.IsAlive() || !control.ActiveInHierarchy || control.GetComponent<RectTransform>() is not { } rt) return false;
        if (!rt.TryGetFrame(out var f)) return false;
        var centre = f.LocalToScreen(f.LocalRect.Center);
        if (centre.X < 0 || centre.Y < 0 || centre.X > World.Device.WindowWidth || centre.Y > World.Device.WindowHeight) return false;
        var hit = Tree.Raycast(centre);
        if (hit is null) return false;
        var handler = PointerRouter.FindHandler<IPointerClickHandler>(hit) ?? PointerRouter.FindHandler<IPointerDownHandler>(hit)
            ?? PointerRouter.FindHandler<IDragHandler>(hit) ?? PointerRouter.FindHandler<IPointerEnterHandler>(hit);
        return handler == control;
    }

    // ---- scripted pointers (automation and tests) ---------------------------------------------------

    /// <summary>
    /// Places a scripted pointer (id below -99) for the next frames; its presses and releases go through the
    /// same routing as the mouse's at the start of the next frame.
    /// </summary>
    public void SetScriptedPointer(int id, Vector2 position, bool down)
    {
        if (id > -100) throw new ArgumentOutOfRangeException(nameof(id), "Scripted pointers use ids below -99.");
        scripted[id] = scripted.TryGetValue(id, out var s) ? (position, down, s.WasDown) : (position, down, false);
    }

    /// <summary>Takes a scripted pointer away at the next frame (a held press ends without a click).</summary>
    public void RemoveScriptedPointer(int id) => scripted.Remove(id);

    // ---- drawing -----------------------------------------------------------------------------------

    /// <summary>Lays out afresh and lists what to draw, back to front, into <paramref name="into"/> (or a new list).</summary>
    public UiDrawList BuildDrawList(UiDrawList? into = null)
    {
        var list = into ?? new UiDrawList();
        list.Clear();
        list.WindowWidth = World.Device.WindowWidth;
        list.WindowHeight = World.Device.WindowHeight;
        Tree.Rebuild(canvases);
        // Room for every UI object there is, so more of the UI showing than before grows no list.
        list.Reserve(Tree.Objects);
        postDraw.EnsureCapacity(selectablesMade);
        postDraw.Clear();
        for (int i = 0; i < Tree.Count; i++)
        {
            FlushPostDraw(list, i);
            var node = Tree[i];
            var cs = node.Object.Components;
            for (int k = 0; k < cs.Count; k++)
            {
                switch (cs[k])
                {
                    case Graphic g when g.IsActiveAndEnabled:
                        g.AppendDraw(list, node.Frame);
                        break;
                    case Button { ShortcutKey: not Key.None, ShowShortcut: true } b when b.IsActiveAndEnabled:
                        postDraw.Add((node.SubtreeEnd, b));
                        break;
                    case InputField { IsFocused: true } f when f.IsActiveAndEnabled:
                        postDraw.Add((node.SubtreeEnd, f));
                        break;
                }
            }
        }
        FlushPostDraw(list, int.MaxValue);
        return list;
    }

    // Badges and carets go over the control's whole subtree (its label included).
    private void FlushPostDraw(UiDrawList list, int index)
    {
        while (postDraw.Count > 0 && postDraw[^1].End <= index)
        {
            var (_, owner) = postDraw[^1];
            postDraw.RemoveAt(postDraw.Count - 1);
            if (owner is Button b) ShortcutBadge.Append(this, list, b);
            else if (owner is InputField f) f.AppendCaret(list);
        }
    }

    // ---- listing -----------------------------------------------------------------------------------

    /// <summary>The controls on screen now, in draw order (for automation, tests and the program's listing file).</summary>
    public IReadOnlyList<UiControlInfo> ListControls()
    {
        Tree.Rebuild(canvases);
        return UiControlList.Collect(this);
    }

    /// <summary>Writes <see cref="ListControls"/> to a file: JSON when the name ends in ".json", else a text table.</summary>
    public void WriteControlList(string path)
    {
        var controls = ListControls();
        var content = path.EndsWith(".json", StringComparison.OrdinalIgnoreCase)
            ? UiControlList.ToJson(controls, World.Device.WindowWidth, World.Device.WindowHeight, World.Time.FrameCount)
            : UiControlList.ToText(controls);
        AtomicFile.WriteAllText(path, content);
    }
}

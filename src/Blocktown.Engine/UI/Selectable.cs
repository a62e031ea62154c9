namespace Blocktown.Engine;

/// <summary>
/// The common part of controls: the interactable flag, and the tint of the target picture as the pointer
/// hovers and presses. A control that is not interactable still takes the pointer (it is not see-through)
/// but does nothing with it.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool interactable = true;
    // Made with room for a mouse and a finger or two: a first hover or press mid-play then allocates nothing.
    private readonly HashSet<int> pointersInside = new(PointerRoom);
    private readonly HashSet<int> pointersDown = new(PointerRoom);
    internal const int PointerRoom = 3;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) LoseInteraction();
        }
    }

    private Graphic? targetGraphic;

    /// <summary>The picture tinted by state; the picture on the same object unless set.</summary>
    public Graphic? TargetGraphic { get => targetGraphic ?? GetComponent<Graphic>(); set => targetGraphic = value; }
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    /// <summary>Whether the state tints the target picture.</summary>
    public bool ColorTint { get; set; } = true;

    internal override void OnAttached()
    {
        if (GameObject.GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
        World.GetSystem<UiSystem>().ReserveSelectables(+1);
    }

    internal override void DestroyNow()
    {
        base.DestroyNow();
        World.GetSystem<UiSystem>().ReserveSelectables(-1);
    }

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>()!;
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>Interactable, and its object and component switched on.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled;
    public bool IsPointerInside => pointersInside.Count > 0;
    protected bool IsPointerDown => pointersDown.Count > 0;

    public virtual SelectionState CurrentState =>
        !interactable ? SelectionState.Disabled
        : IsPointerDown && IsPointerInside || HeldByKey ? SelectionState.Pressed
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>A key bound to the control is down (buttons only).</summary>
    protected virtual bool HeldByKey => false;

    protected internal override void OnEnable()
    {
        World.GetSystem<UiSystem>().Register(this);
        ApplyTint();
    }

    protected internal override void OnDisable()
    {
        World.GetSystem<UiSystem>().Unregister(this);
        LoseInteraction();
        pointersInside.Clear();
        ApplyTint();
    }

    /// <summary>The control can no longer be pressed (switched off or made not interactable): end what is held.</summary>
    protected virtual void LoseInteraction() => pointersDown.Clear();

    internal void ApplyTint()
    {
        if (!ColorTint || TargetGraphic is not { } g || !g.IsAlive()) return;
        g.Tint = Colors.For(CurrentState);
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => pointersInside.Add(eventData.PointerId);
    public virtual void OnPointerExit(PointerEventData eventData) => pointersInside.Remove(eventData.PointerId);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable) pointersDown.Add(eventData.PointerId);
    }

    public virtual void OnPointerUp(PointerEventData eventData) => pointersDown.Remove(eventData.PointerId);

    /// <summary>The name players read on the control: its text, else nothing.</summary>
    public virtual string Label => GetComponentInChildren<Text>()?.Value ?? "";
}

namespace Blocktown.Engine;

/// <summary>
/// An on/off control. A click flips it; its check mark shows only while it is on. In a
/// <see cref="ToggleGroup"/> turning one on turns the others off.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;
    private Graphic? checkmark;

    public Toggle() => OnValueChanged = new UiEvent<bool>(this, "toggle value changed");

    public UiEvent<bool> OnValueChanged { get; }

    /// <summary>The picture shown while on.</summary>
    public Graphic? Checkmark { get => checkmark; set { checkmark = value; ShowCheckmark(); } }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Remove(this);
            group = value;
            group?.Add(this);
            if (isOn) group?.TurnedOn(this);
        }
    }

    public bool IsOn { get => isOn; set => Set(value, true); }

    public void SetIsOnWithoutNotify(bool on) => Set(on, false);

    internal void Set(bool on, bool notify)
    {
        if (isOn == on) return;
        // The last one on in a group that must keep one stays on.
        if (!on && group is { AllowSwitchOff: false } g && g.IsOnlyOneOn(this)) return;
        isOn = on;
        ShowCheckmark();
        if (on) group?.TurnedOn(this);
        if (notify) OnValueChanged.Invoke(on);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable) IsOn = !isOn;
    }

    private void ShowCheckmark()
    {
        if (checkmark.IsAlive()) checkmark.Fade = isOn ? 1f : 0f;
    }

    protected internal override void OnDestroy() => group?.Remove(this);
}

namespace Blocktown.Engine;

/// <summary>
/// A button. <see cref="OnClick"/> fires when a press begins and ends on it; <see cref="OnPress"/> and
/// <see cref="OnRelease"/> bracket a hold (throttle, boost, fire), however many fingers or keys hold it,
/// and a hold always ends with a release, also when the button is hidden or made not interactable
/// mid-hold. A <see cref="ShortcutKey"/> presses it from the keyboard and is shown on it.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    internal const int KeyPointerId = int.MinValue, PadPointerId = int.MinValue + 1;
    private readonly HashSet<int> holders = new(PointerRoom);

    public Button()
    {
        OnClick = new UiEvent(this, "button click");
        OnPress = new UiEvent(this, "button press");
        OnRelease = new UiEvent(this, "button release");
    }

    public UiEvent OnClick { get; }
    public UiEvent OnPress { get; }
    public UiEvent OnRelease { get; }

    private Key shortcutKey = Key.None;
    private string? shortcutLabel, shortcutText;

    /// <summary>The key that presses this button while it is on screen and not covered; None for none.</summary>
    public Key ShortcutKey { get => shortcutKey; set { shortcutKey = value; MakeBadge(); } }
    /// <summary>The badge drawn on the button for its key; null shows "[key]".</summary>
    public string? ShortcutLabel { get => shortcutLabel; set { shortcutLabel = value; MakeBadge(); } }

    // The badge's texts are made when the key is set, not when the button first shows mid-play.
    private void MakeBadge()
    {
        shortcutText = null;
        if (shortcutKey == Key.None) return;
        _ = ShortcutText;
        _ = BadgeName;
    }
    public bool ShowShortcut { get; set; } = true;
    /// <summary>A gamepad button that presses this button as its key does.</summary>
    public GamepadButton? ShortcutPad { get; set; }

    public string? ShortcutText => shortcutKey == Key.None ? null : shortcutText ??= shortcutLabel ?? $"[{KeyNames.Label(shortcutKey)}]";

    private string? badgeName, badgeFor;
    internal string BadgeName
    {
        get
        {
            if (!ReferenceEquals(badgeFor, Name)) (badgeFor, badgeName) = (Name, Name + ".key");
            return badgeName!;
        }
    }

    /// <summary>Held by any pointer or its key.</summary>
    public bool IsHeld => holders.Count > 0;

    protected override bool HeldByKey => holders.Contains(KeyPointerId) || holders.Contains(PadPointerId);

    /// <summary>Clicks from code, as a click on the button would (nothing when hidden or not interactable).</summary>
    public void Click()
    {
        if (IsInteractable) OnClick.Invoke();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable) Hold(eventData.PointerId);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        Unhold(eventData.PointerId);
    }

    public void OnPointerClick(PointerEventData eventData) => Click();

    internal void KeyDown(int id)
    {
        if (IsInteractable) Hold(id);
        ApplyTint();
    }

    /// <summary>A key press ends as a pointer press does: the release, then the click.</summary>
    internal void KeyUp(int id, bool click)
    {
        bool held = holders.Contains(id);
        Unhold(id);
        if (held && click) Click();
        ApplyTint();
    }

    private void Hold(int id)
    {
        if (holders.Add(id) && holders.Count == 1) OnPress.Invoke();
    }

    private void Unhold(int id)
    {
        if (holders.Remove(id) && holders.Count == 0) OnRelease.Invoke();
    }

    protected override void LoseInteraction()
    {
        base.LoseInteraction();
        if (holders.Count == 0) return;
        holders.Clear();
        OnRelease.Invoke();
    }
}

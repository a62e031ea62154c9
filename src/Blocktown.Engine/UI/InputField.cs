/*
 * Keeps a string, a caret index and a scroll offset in step with a separate text component that
 * shows them. Focus takes the single focus slot in UiSystem, ProcessKeyboard then applies each
 * frame's typing and keys, and EndEdit frees the slot and reports the result. Insert and Edit
 * change only the state; their caller raises OnValueChanged and calls RefreshDisplay, which picks
 * the slice of text that fits. PlaceCaretAt and AppendCaret measure that shown slice, so it must
 * be refreshed after a change to the text or caret.
 */
using System.Globalization;
using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// A one-line text field. A press focuses it; typing inserts at the caret; Backspace, Delete, the arrows,
/// Home and End edit and move (held keys repeat); Enter ends the edit and Escape ends it restoring the text
/// it had when focused. A press anywhere else also ends the edit. Editing works on text elements, so any
/// Unicode text is safe, and control characters are never inserted. While focused the field has the
/// keyboard: buttons' shortcut keys are off.
/// </summary>
public sealed class InputField : Selectable
{
    /// <summary>
    /// Seconds of real time: the wait before a held key first repeats, then the gap between
    /// repeats.
    /// </summary>
    private const float RepeatDelay = 0.5f, RepeatPeriod = 0.04f;
    private string text = "";
    private int characterLimit;
    private int caret;
    /// <summary>
    /// Index in the text of the first character shown; it is 0 while the field is unfocused.
    /// </summary>
    private int scrollStart;
    /// <summary>
    /// Set only by Focus, so text assigned by code during an edit is also undone by Escape.
    /// </summary>
    private string originalText = "";
    private Text? textComponent;
    private Key repeatKey = Key.None;
    private float repeatTimer;
    private double lastEditRealTime;

    public InputField()
    {
        OnValueChanged = new UiEvent<string>(this, "field value changed");
        OnEndEdit = new UiEvent<string>(this, "field end edit");
    }

    public UiEvent<string> OnValueChanged { get; }
    /// <summary>Fires with the final text when the edit ends (Enter, Escape, a press elsewhere, hiding).</summary>
    public UiEvent<string> OnEndEdit { get; }

    /// <summary>The text shown in the field; it is kept on one line and scrolled to the caret.</summary>
    public Text? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            // The caret and scrolling sums assume a single line, which wrapping would break.
            if (value is not null) value.HorizontalOverflow = HorizontalWrapMode.Overflow;
            RefreshDisplay();
        }
    }

    /// <summary>Shown while the field is empty.</summary>
    public Graphic? Placeholder { get; set; }
    public bool ReadOnly { get; set; }
    /// <summary>Caret blinks per second; 0 keeps it on.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    /// <summary>Most text elements allowed; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            // Going through the property means that lowering the limit can raise OnValueChanged.
            if (characterLimit > 0 && TextElements.Count(text) > characterLimit) Text = TextElements.Truncate(text, characterLimit);
        }
    }

    public string Text { get => text; set => SetText(value, true); }
    /// <summary>
    /// Lets a value-changed handler correct the text without calling itself again.
    /// </summary>
    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public bool IsFocused { get; private set; }

    /// <summary>Caret position as an index into <see cref="Text"/>, always at a text-element boundary.</summary>
    public int CaretPosition
    {
        get => caret;
        set { caret = TextElements.Snap(text, value); RefreshDisplay(); }
    }

    public override string Label => text;

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && TextElements.Count(value) > characterLimit) value = TextElements.Truncate(value, characterLimit);
        // Compared after truncation, so an assignment that leaves the text as it was raises no
        // event.
        if (value == text) return;
        text = value;
        // During an edit the caret keeps its index, snapped because the new text may be shorter or
        // have other element boundaries; otherwise it goes to the end.
        caret = TextElements.Snap(text, IsFocused ? caret : text.Length);
        RefreshDisplay();
        if (notify) OnValueChanged.Invoke(text);
    }

    /// <summary>Takes the keyboard, with the caret at the end.</summary>
    public void Focus()
    {
        if (IsFocused || !IsInteractable) return;
        var ui = World.GetSystem<UiSystem>();
        // The other field finishes, and its OnEndEdit runs, before this one takes the slot.
        ui.FocusedField?.EndEdit();
        IsFocused = true;
        ui.FocusedField = this;
        originalText = text;
        caret = text.Length;
        repeatKey = Key.None;
        lastEditRealTime = World.Time.RealTimeAsDouble;
        RefreshDisplay();
    }

    /// <summary>Gives the keyboard back and reports the text.</summary>
    public void EndEdit()
    {
        if (!IsFocused) return;
        // Cleared before the event, so a handler that hides the field and re-enters EndEdit
        // returns at once and the edit is reported once.
        IsFocused = false;
        var ui = World.GetSystem<UiSystem>();
        if (ui.FocusedField == this) ui.FocusedField = null;
        scrollStart = 0;
        RefreshDisplay();
        OnEndEdit.Invoke(text);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable) return;
        Focus();
        // Must follow Focus, which moves the caret to the end and may scroll the text. On a field
        // already focused Focus does nothing and only the caret moves.
        if (IsFocused) PlaceCaretAt(eventData.Position);
    }

    protected override void LoseInteraction()
    {
        base.LoseInteraction();
        EndEdit();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RefreshDisplay();
    }

    /// <summary>One frame of keyboard while focused: typed text first, then the editing keys.</summary>
    internal void ProcessKeyboard(InputState input, float realDelta)
    {
        // Compared at the end, so a frame with several edits raises one event, and one whose edits
        // cancel out raises none.
        string before = text;
        if (!ReadOnly) Insert(input.TypedText);

        foreach (var key in EditKeys)
        {
            if (input.GetKeyDown(key))
            {
                Edit(key);
                // The latest press takes over the repeat; releasing it stops repeating even if an
                // earlier key is still held.
                repeatKey = key;
                repeatTimer = RepeatDelay;
            }
        }
        if (repeatKey != Key.None)
        {
            if (!input.GetKey(repeatKey)) repeatKey = Key.None;
            else if (!input.GetKeyDown(repeatKey))
            {
                repeatTimer -= realDelta;
                // Catches up after a slow frame: with 0.01 left and a frame of 0.1, the timer goes
                // -0.09, -0.05, -0.01, 0.03, making three edits. At most eight are made.
                for (int n = 0; repeatTimer <= 0f && n < 8; n++)
                {
                    Edit(repeatKey);
                    repeatTimer += RepeatPeriod;
                }
                // Drops the backlog left after eight edits, so a long stall does not spill into
                // later frames.
                if (repeatTimer <= 0f) repeatTimer = RepeatPeriod;
            }
        }

        if (text != before) OnValueChanged.Invoke(text);
        // Comes after the edits, so text typed in the same frame as Enter is part of the reported
        // result.
        if (input.GetKeyDown(Key.Enter)) EndEdit();
        else if (input.GetKeyDown(Key.Escape))
        {
            if (text != originalText)
            {
                text = originalText;
                caret = text.Length;
                OnValueChanged.Invoke(text);
            }
            EndEdit();
        }
        RefreshDisplay();
    }

    private static readonly Key[] EditKeys = { Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Home, Key.End };

    private void Insert(string typed)
    {
        if (typed.Length == 0) return;
        int count = TextElements.Count(text);
        var e = StringInfo.GetTextElementEnumerator(typed);
        while (e.MoveNext())
        {
            var element = (string)e.Current;
            // Skips just this element, while reaching the limit below stops the rest of the input.
            if (!IsTypeable(element)) continue;
            var candidate = text.Insert(caret, element);
            int newCount = TextElements.Count(candidate);
            // A joining mark merges into the letter before it and does not add to the count.
            if (characterLimit > 0 && newCount > characterLimit && newCount > count) break;
            text = candidate;
            // The new element may join with its neighbours, so the caret is snapped to a boundary
            // of the combined text.
            caret = TextElements.Snap(text, caret + element.Length);
            count = newCount;
            Touch();
        }
    }

    private static bool IsTypeable(string element)
    {
        for (int i = 0; i < element.Length; i++)
        {
            char c = element[i];
            if (char.IsControl(c)) return false;
            // Half of a surrogate pair is not a valid character, so both halves must be present
            // and in order.
            if (char.IsHighSurrogate(c) && (i + 1 >= element.Length || !char.IsLowSurrogate(element[i + 1]))) return false;
            if (char.IsLowSurrogate(c) && (i == 0 || !char.IsHighSurrogate(element[i - 1]))) return false;
        }
        return true;
    }

    private void Edit(Key key)
    {
        switch (key)
        {
            case Key.Backspace when !ReadOnly && caret > 0:
                int prev = TextElements.Previous(text, caret);
                text = text.Remove(prev, caret - prev);
                caret = prev;
                break;
            case Key.Delete when !ReadOnly && caret < text.Length:
                int next = TextElements.Next(text, caret);
                text = text.Remove(caret, next - caret);
                break;
            case Key.Left: caret = TextElements.Previous(text, caret); break;
            case Key.Right: caret = TextElements.Next(text, caret); break;
            case Key.Home: caret = 0; break;
            case Key.End: caret = text.Length; break;
            // Reached also when a guard above fails, such as Backspace at the start or in a
            // read-only field; the blink is then not restarted.
            default: return;
        }
        Touch();
    }

    /// <summary>
    /// Restarts the blink, so the caret stays visible while typing or moving.
    /// </summary>
    private void Touch() => lastEditRealTime = World.Time.RealTimeAsDouble;

    /// <summary>Shows the text in the text component: while focused, the part around the caret that fits.</summary>
    private void RefreshDisplay()
    {
        if (Placeholder.IsAlive()) Placeholder.Fade = text.Length == 0 ? 1f : 0f;
        if (!textComponent.IsAlive()) return;
        if (!IsFocused || !textComponent.RectTransform.TryGetFrame(out var f))
        {
            scrollStart = 0;
            textComponent.Value = text;
            return;
        }
        var m = World.GetSystem<UiSystem>().TextMeasurer;
        float width = f.LocalRect.Width;
        int size = textComponent.FontSize;
        // A caret left of the view pulls the view back to it; the loop below then moves the start
        // right until the caret fits. With letters 10 wide, a width of 50 and the caret after 8
        // letters, the start becomes 3.
        scrollStart = TextElements.Snap(text, Math.Min(scrollStart, caret));
        while (scrollStart < caret && m.MeasureWidth(text.AsSpan(scrollStart, caret - scrollStart), size) > width)
            scrollStart = TextElements.Next(text, scrollStart);
        // Fills the remaining width with whole elements after the caret.
        int end = caret;
        while (end < text.Length)
        {
            int next = TextElements.Next(text, end);
            if (m.MeasureWidth(text.AsSpan(scrollStart, next - scrollStart), size) > width) break;
            end = next;
        }
        textComponent.Value = text[scrollStart..end];
    }

    private void PlaceCaretAt(Vector2 screen)
    {
        if (!textComponent.IsAlive() || !textComponent.RectTransform.TryGetFrame(out var f) || !f.TryScreenToLocal(screen, out var local)) return;
        var m = World.GetSystem<UiSystem>().TextMeasurer;
        var shown = textComponent.Value;
        float x0 = LineStartX(f.LocalRect, m, shown);
        int best = 0;
        float bestDist = float.MaxValue;
        foreach (int b in TextElements.Boundaries(shown))
        {
            float x = x0 + m.MeasureWidth(shown.AsSpan(0, b), textComponent.FontSize);
            float d = MathF.Abs(x - local.X);
            // The nearest boundary wins: with boundaries at 0, 10 and 20, a press at 14 picks 10.
            // A tie keeps the earlier one.
            if (d < bestDist) { bestDist = d; best = b; }
        }
        // The boundary is an index into the shown slice, so the scroll offset turns it into one in
        // the full text.
        caret = TextElements.Snap(text, scrollStart + best);
        Touch();
        RefreshDisplay();
    }

    private float LineStartX(UiRect rect, ITextMeasurer m, string shown)
    {
        var tc = textComponent!;
        float w = m.MeasureWidth(shown, tc.FontSize);
        // The remainder by 3 is the column (left, centre, right) and the quotient, used in
        // AppendCaret, is the row; 4 is centred both ways.
        return rect.X + ((int)tc.Alignment % 3) switch { 0 => 0f, 1 => (rect.Width - w) * 0.5f, _ => rect.Width - w };
    }

    /// <summary>Whether the blinking caret shows this frame.</summary>
    public bool CaretVisible
    {
        get
        {
            if (!IsFocused) return false;
            if (CaretBlinkRate <= 0f) return true;
            // Counts half blinks since the last edit; even ones show. At 0.85 blinks a second each
            // half lasts about 0.59 seconds.
            double phase = (World.Time.RealTimeAsDouble - lastEditRealTime) * CaretBlinkRate * 2.0;
            return ((long)Math.Floor(phase) & 1) == 0;
        }
    }

    internal void AppendCaret(UiDrawList list)
    {
        if (!CaretVisible || !textComponent.IsAlive() || !textComponent.IsActiveAndEnabled) return;
        if (!textComponent.RectTransform.TryGetFrame(out var f)) return;
        var m = World.GetSystem<UiSystem>().TextMeasurer;
        var shown = textComponent.Value;
        var r = f.LocalRect;
        float lineHeight = m.LineHeight(textComponent.FontSize);
        // The clamp keeps the slice in range if the component's text no longer matches the caret.
        float x = LineStartX(r, m, shown) + m.MeasureWidth(shown.AsSpan(0, Math.Clamp(caret - scrollStart, 0, shown.Length)), textComponent.FontSize);
        int row = (int)textComponent.Alignment / 3;
        // Local y runs up, so this is the line's upper edge: a 20-high line centred in 30 starts 5
        // below the top.
        float top = row switch { 0 => r.YMax, 1 => r.YMax - (r.Height - lineHeight) * 0.5f, _ => r.Y + lineHeight };
        var a = f.LocalToScreen(new Vector2(x, top));
        var b = f.LocalToScreen(new Vector2(x, top - lineHeight));
        // Scales with the interface but never goes below one pixel, so the caret does not vanish
        // at small scales.
        float px = MathF.Max(1f, 2f * f.PixelScale);
        var rect = UiRect.FromMinMax(Vector2.Min(a, b) - new Vector2(px * 0.5f, 0f), Vector2.Max(a, b) + new Vector2(px * 0.5f, 0f));
        list.AddRect(GameObject.Name + ".caret", rect, textComponent.DrawColor);
    }
}

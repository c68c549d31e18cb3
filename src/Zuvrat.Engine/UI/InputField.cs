using Zuvrat.Engine.Input;

namespace Zuvrat.Engine.UI;

/// <summary>
/// A one-line text entry. Tapping it selects and focuses it; typed text and the editing keys go to the
/// focused field. Enter, or losing the selection, ends the edit and calls <see cref="OnEndEdit"/>.
/// A password field shows <see cref="MaskChar"/> for every character.
/// </summary>
public class InputField : Selectable
{
    /// <summary>How long the caret of a focused field stays shown, then hidden.</summary>
    public const double CaretBlinkSeconds = 0.53;

    private string text = "";
    private string? masked;
    private int caret;

    /// <summary>Counts caret blinks since the start of the host clock; the caret shows while it is even.</summary>
    public static long CaretPhase(double realTime) => (long)(realTime / CaretBlinkSeconds);

    public string Text
    {
        get => text;
        set => SetText(value ?? "", notify: true);
    }

    /// <summary>Shown (greyed) while the text is empty.</summary>
    public string Placeholder { get; set; } = "";

    public bool IsPassword { get; set; }

    public char MaskChar { get; set; } = '•';

    /// <summary>Most characters the text may hold; 0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool IsFocused { get; private set; }

    public int CaretPosition
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, text.Length);
    }

    /// <summary>What is drawn: the text, or one mask character per character for a password.</summary>
    public string DisplayText
    {
        get
        {
            if (!IsPassword) return text;
            if (masked is null || masked.Length != text.Length || (masked.Length > 0 && masked[0] != MaskChar))
                masked = new string(MaskChar, text.Length);
            return masked;
        }
    }

    public float FontSize { get; set; } = 24;

    public Color TextColor { get; set; } = Color.Black;

    public UiEvent<string> OnValueChanged { get; private set; } = new();

    public UiEvent<string> OnEndEdit { get; private set; } = new();

    /// <summary>Enter pressed in the focused field, after <see cref="OnEndEdit"/>; losing the focus is no submit.</summary>
    public UiEvent<string> OnSubmit { get; private set; } = new();

    /// <summary>Selects and focuses the field, the caret at the end of the text.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        if (!ReferenceEquals(Runtime.Input.CurrentSelected, GameObject)) Runtime.Input.SetSelected(GameObject);
        Focus();
    }

    /// <summary>Ends the edit (as Enter does) when focused.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        OnEndEdit.Invoke(text);
    }

    public override void OnSelect(PointerEventData eventData)
    {
        base.OnSelect(eventData);
        Focus();
    }

    public override void OnDeselect(PointerEventData eventData)
    {
        base.OnDeselect(eventData);
        DeactivateInputField();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // A tap on the field that is still selected after Enter starts a new edit.
        if (ReferenceEquals(Runtime.Input.CurrentSelected, GameObject)) Focus();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    /// <summary>Inserts typed text at the caret, dropping control characters and what passes the limit.</summary>
    internal void Type(string typed)
    {
        if (!IsFocused || !IsInteractable() || typed.Length == 0) return;
        var sb = new System.Text.StringBuilder(text.Length + typed.Length);
        sb.Append(text, 0, caret);
        int added = 0;
        foreach (var ch in typed)
        {
            if (char.IsControl(ch)) continue;
            if (CharacterLimit > 0 && text.Length + added >= CharacterLimit) break;
            sb.Append(ch);
            added++;
        }
        if (added == 0) return;
        sb.Append(text, caret, text.Length - caret);
        int newCaret = caret + added;
        SetText(sb.ToString(), notify: true);
        caret = newCaret;
    }

    internal void HandleKey(Key key)
    {
        if (!IsFocused || !IsInteractable()) return;
        switch (key)
        {
            case Key.Backspace when caret > 0:
                int at = caret - 1;
                SetText(text.Remove(at, 1), notify: true);
                caret = at;
                break;
            case Key.Delete when caret < text.Length:
                int keep = caret;
                SetText(text.Remove(caret, 1), notify: true);
                caret = keep;
                break;
            case Key.Left:
                caret = Math.Max(0, caret - 1);
                break;
            case Key.Right:
                caret = Math.Min(text.Length, caret + 1);
                break;
            case Key.Home:
                caret = 0;
                break;
            case Key.End:
                caret = text.Length;
                break;
            case Key.Enter:
                DeactivateInputField();
                OnSubmit.Invoke(text);
                break;
        }
    }

    private void Focus()
    {
        if (IsFocused || !IsInteractable()) return;
        IsFocused = true;
        caret = text.Length;
    }

    private void SetText(string value, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        caret = Math.Min(caret, value.Length);
        if (value == text) return;
        text = value;
        if (notify) OnValueChanged.Invoke(text);
    }

    protected internal override void OnCloned(IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        base.OnCloned(map);
        IsFocused = false;
        OnValueChanged = OnValueChanged.Copy();
        OnEndEdit = OnEndEdit.Copy();
        OnSubmit = OnSubmit.Copy();
    }
}

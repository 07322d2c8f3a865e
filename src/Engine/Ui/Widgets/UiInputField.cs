using System.Numerics;
using System.Text;

namespace Loom.Ui;

/// <summary>What an input field accepts and how it shows it.</summary>
public enum InputContent
{
    Standard = 0,

    /// <summary>Any text, shown as mask characters.</summary>
    Password = 1,
    IntegerNumber = 2,
    DecimalNumber = 3,
    Alphanumeric = 4,
}

/// <summary>How an input field treats line breaks.</summary>
public enum InputLineType
{
    /// <summary>One line: Enter submits, pasted line breaks are dropped.</summary>
    SingleLine = 0,

    /// <summary>Wraps onto several lines but takes no line break: Enter submits.</summary>
    MultiLineSubmit = 1,

    /// <summary>Several lines: Enter starts a new line, Ctrl+Enter submits, Up and Down move between lines.</summary>
    MultiLineNewline = 2,
}

/// <summary>
/// A text input, one line unless <see cref="lineType"/> says otherwise. A press on it takes the keyboard focus, a press elsewhere (or Escape) gives it up.
/// While focused it takes typed text (any script, no input method needed), Backspace, Delete, Left, Right
/// (these four repeat while held), Home, End and Ctrl+V. Tab and Shift+Tab move the focus to the next or the
/// previous field of the same canvas in reading order (top to bottom, then left to right). Enter moves on to
/// the next field; in the last one it submits: <see cref="onSubmit"/>, then the form's
/// <see cref="submitButton"/> is pressed. Its label shows the text (masked for passwords) and the
/// placeholder shows while the text is empty.
/// </summary>
public sealed class UiInputField : UiSelectable, IFocusTarget, IClickTarget, IUiPostDraw
{
    public string text = string.Empty;
    public UiText? textComponent;
    public UiText? placeholder;
    public InputContent contentType = InputContent.Standard;
    [OmitDefault]
    public InputLineType lineType = InputLineType.SingleLine;

    /// <summary>Most characters kept; 0 for no limit.</summary>
    public int characterLimit;
    public char maskChar = '*';
    public Color caretColor = new(50, 50, 50);

    public UiEvent<string> onValueChanged = new();
    public UiEvent<string> onSubmit = new();
    public UiEvent<string> onEndEdit = new();

    /// <summary>The form's main button, pressed by Enter in the form's last field.</summary>
    public UiButton? submitButton;

    private float blink;

    // the frame in which Tab or Enter brought the focus here: that key is not this field's to handle again
    private int keyFocusFrame = -1;

    public bool IsFocused { get; private set; }

    /// <summary>Caret index in the text.</summary>
    public int Caret { get; private set; }

    public string Text
    {
        get => text;
        set => SetText(value ?? string.Empty, notify: true);
    }

    /// <summary>The text as the label shows it.</summary>
    public string DisplayText
    {
        get
        {
            if (contentType != InputContent.Password)
            {
                return text;
            }

            // kept while the text and the mask stay: the field refreshes its label every frame
            if (!ReferenceEquals(maskedFrom, text) || maskedWith != maskChar)
            {
                masked = new string(maskChar, Runes(text));
                (maskedFrom, maskedWith) = (text, maskChar);
            }

            return masked!;
        }
    }

    private string? masked;
    private string? maskedFrom;
    private char maskedWith;

    private static int Runes(ReadOnlySpan<char> s)
    {
        int n = 0;
        foreach (var _ in s.EnumerateRunes())
        {
            n++;
        }

        return n;
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? string.Empty, notify: false);

    /// <summary>Takes the keyboard focus.</summary>
    public void Focus() => UiSystem.Of(Runtime).SetFocus(this);

    public void OnFocus()
    {
        IsFocused = true;
        Caret = text.Length;
        blink = 0;
    }

    public void OnBlur()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        onEndEdit.Invoke(text);
    }

    public void OnPointerClick(PointerEvent e)
    {
    }

    protected internal override void OnWake()
    {
        base.OnWake();
        Refresh();
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        if (IsFocused)
        {
            UiSystem.Of(Runtime).SetFocus(null);
        }
    }

    protected internal override void OnFrame()
    {
        if (IsFocused && IsInteractable())
        {
            HandleKeys(Runtime.Input);
            blink += Runtime.Time.UnscaledDeltaTime;
        }

        Refresh();
    }

    public void PostDraw(IRenderer renderer)
    {
        if (!IsFocused || textComponent == null || !Behaviour.Alive(textComponent) || (blink % 1f) >= 0.5f)
        {
            return;
        }

        textComponent.Text = DisplayText;
        textComponent.Measure(renderer);
        var display = DisplayText;
        int index = contentType == InputContent.Password ? Runes(text.AsSpan(0, Caret)) : Caret;
        index = Math.Clamp(index, 0, display.Length);
        var p = textComponent.CaretPosition(index);
        float h = textComponent.fontSize * textComponent.Rect.WorldScale.Y;
        if (display.Length == 0)
        {
            // no line to measure: stand where the first character would
            var r = textComponent.Rect.ScreenRect;
            int va = (int)textComponent.alignment / 3;
            p.Y = va == 0 ? r.Y : va == 1 ? r.Y + ((r.Height - h) / 2) : r.Bottom - h;
        }

        float w = MathF.Max(1.5f, h / 14f);
        renderer.FillRect(new RectF(p.X + 1, p.Y + (h * 0.05f), w, h * 1.05f), caretColor.WithAlpha(textComponent.Rect.GroupAlpha));
    }

    private void HandleKeys(InputState input)
    {
        if (keyFocusFrame == Runtime.Time.FrameCount)
        {
            return;
        }

        bool ctrl = input.Control;
        if (ctrl && input.WasPressed(Key.V))
        {
            var pasted = Runtime.Platform.Clipboard.Replace("\r", string.Empty);
            Insert(lineType == InputLineType.MultiLineNewline ? pasted : pasted.Replace("\n", string.Empty));
        }

        if (input.TypedText.Count > 0 && !ctrl)
        {
            var sb = new StringBuilder();
            foreach (var c in input.TypedText)
            {
                if (!char.IsControl(c))
                {
                    sb.Append(c);
                }
            }

            Insert(sb.ToString());
        }

        for (int i = input.PressCount(Key.Backspace); i > 0 && Caret > 0; i--)
        {
            int len = StepBack(Caret);
            Remove(Caret - len, len);
        }

        for (int i = input.PressCount(Key.Delete); i > 0 && Caret < text.Length; i--)
        {
            Remove(Caret, char.IsHighSurrogate(text[Caret]) && Caret + 1 < text.Length ? 2 : 1, keepCaret: true);
        }

        for (int i = input.PressCount(Key.Left); i > 0 && Caret > 0; i--)
        {
            Caret -= StepBack(Caret);
            blink = 0;
        }

        for (int i = input.PressCount(Key.Right); i > 0 && Caret < text.Length; i--)
        {
            Caret += char.IsHighSurrogate(text[Caret]) && Caret + 1 < text.Length ? 2 : 1;
            blink = 0;
        }

        if (lineType == InputLineType.MultiLineNewline)
        {
            for (int i = input.PressCount(Key.Up); i > 0; i--)
            {
                Caret = LineStep(-1);
            }

            for (int i = input.PressCount(Key.Down); i > 0; i--)
            {
                Caret = LineStep(1);
            }
        }

        if (input.WasPressed(Key.Home))
        {
            Caret = lineType == InputLineType.MultiLineNewline ? LineStart(Caret) : 0;
        }

        if (input.WasPressed(Key.End))
        {
            Caret = lineType == InputLineType.MultiLineNewline ? LineEnd(Caret) : text.Length;
        }

        if (input.WasPressed(Key.Tab))
        {
            MoveFocus(input.Shift ? -1 : 1);
        }
        else if (input.WasPressed(Key.Enter))
        {
            if (lineType == InputLineType.MultiLineNewline && !ctrl)
            {
                Insert("\n");
            }
            else
            {
                Submit();
            }
        }
        else if (input.WasPressed(Key.Escape))
        {
            UiSystem.Of(Runtime).SetFocus(null);
        }
    }

    // Enter: on to the next field, or in the last one the form's submit
    private void Submit()
    {
        var fields = FormFields();
        int at = fields.IndexOf(this);
        if (at >= 0 && at < fields.Count - 1)
        {
            FocusByKey(fields[at + 1]);
            return;
        }

        onSubmit.Invoke(text);
        UiSystem.Of(Runtime).SetFocus(null);
        if (submitButton != null && Behaviour.Alive(submitButton))
        {
            submitButton.Press();
        }
    }

    private void MoveFocus(int step)
    {
        var fields = FormFields();
        int at = fields.IndexOf(this);
        if (fields.Count < 2 || at < 0)
        {
            return;
        }

        FocusByKey(fields[(at + step + fields.Count) % fields.Count]);
    }

    private void FocusByKey(UiInputField next)
    {
        next.keyFocusFrame = Runtime.Time.FrameCount;
        next.Focus();
    }

    /// <summary>
    /// The fields a person can type into on this field's canvas (active and interactable), in reading order:
    /// top to bottom, then left to right.
    /// </summary>
    public List<UiInputField> FormFields()
    {
        var root = Node;
        for (var n = Node; n != null; n = n.Parent)
        {
            if (n.GetComponent<UiCanvas>() != null)
            {
                root = n;
            }
        }

        var fields = root.GetComponentsInChildren<UiInputField>().Where(f => f == this || f.IsInteractable()).ToList();
        return fields
            .OrderBy(f => MathF.Round(ScreenRectOf(f).Y))
            .ThenBy(f => ScreenRectOf(f).X)
            .ToList();
    }

    private static RectF ScreenRectOf(UiInputField f) => f.Node.GetComponent<RectBox>()?.ScreenRect ?? default;

    private int LineStart(int at) => at <= 0 ? 0 : text.LastIndexOf('\n', at - 1) + 1;

    private int LineEnd(int at)
    {
        int n = text.IndexOf('\n', at);
        return n < 0 ? text.Length : n;
    }

    // the caret on the line above or below, at the same column or the line's end
    private int LineStep(int direction)
    {
        int start = LineStart(Caret);
        int column = Caret - start;
        if (direction < 0)
        {
            if (start == 0)
            {
                return 0;
            }

            int prevStart = LineStart(start - 1);
            return Math.Min(prevStart + column, start - 1);
        }

        int end = LineEnd(Caret);
        if (end >= text.Length)
        {
            return text.Length;
        }

        int nextStart = end + 1;
        return Math.Min(nextStart + column, LineEnd(nextStart));
    }

    private int StepBack(int at) => at >= 2 && char.IsLowSurrogate(text[at - 1]) && char.IsHighSurrogate(text[at - 2]) ? 2 : 1;

    /// <summary>Inserts text at the caret, keeping only what the content type accepts and the limit allows.</summary>
    public void Insert(string typed)
    {
        var sb = new StringBuilder();
        foreach (var c in typed)
        {
            if (Accepts(c, sb))
            {
                sb.Append(c);
            }
        }

        var add = sb.ToString();
        if (characterLimit > 0)
        {
            int room = Math.Max(0, characterLimit - text.Length);
            if (add.Length > room)
            {
                add = add[..room];
            }
        }

        if (add.Length == 0)
        {
            return;
        }

        int at = Math.Clamp(Caret, 0, text.Length);
        SetText(text.Insert(at, add), notify: true);
        Caret = at + add.Length;
        blink = 0;
    }

    private bool Accepts(char c, StringBuilder pending) => contentType switch
    {
        InputContent.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && Caret == 0 && pending.Length == 0 && !text.StartsWith('-')),
        InputContent.DecimalNumber => char.IsAsciiDigit(c) || (c == '.' && !text.Contains('.') && !pending.ToString().Contains('.')) ||
                                      (c == '-' && Caret == 0 && pending.Length == 0 && !text.StartsWith('-')),
        InputContent.Alphanumeric => char.IsAsciiLetterOrDigit(c),
        _ => c != '\n' || lineType == InputLineType.MultiLineNewline,
    };

    private void Remove(int at, int count, bool keepCaret = false)
    {
        SetText(text.Remove(at, count), notify: true);
        Caret = keepCaret ? at : at;
        blink = 0;
    }

    private void SetText(string value, bool notify)
    {
        if (characterLimit > 0 && value.Length > characterLimit)
        {
            value = value[..characterLimit];
        }

        if (value == text)
        {
            return;
        }

        text = value;
        Caret = Math.Clamp(Caret, 0, text.Length);
        Refresh();
        if (notify)
        {
            onValueChanged.Invoke(text);
        }
    }

    private void Refresh()
    {
        if (textComponent != null && Behaviour.Alive(textComponent))
        {
            textComponent.richText = false;
            textComponent.Text = DisplayText;
        }

        if (placeholder != null && Behaviour.Alive(placeholder))
        {
            placeholder.Node.SetActive(text.Length == 0);
        }
    }
}

namespace Lobby.Engine;

public enum ContentType { Standard, Password, IntegerNumber, DecimalNumber, Alphanumeric, EmailAddress, Pin }

/// <summary>
/// A one-line text box. It holds what the player typed (Unicode) and shows it through
/// <see cref="DisplayConverter"/> (Burmese goes out in the display encoding), masked for passwords.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ITextReceiver
{
    private string _text = "";
    private bool focused;
    private int caret, anchor;

    /// <summary>Set once by the app: how typed text is turned into what the font draws.</summary>
    public static Func<string, string>? DisplayConverter;

    public Text? textComponent;
    public Graphic? placeholder;
    public ContentType contentType = ContentType.Standard;
    public int characterLimit;
    public bool readOnly;
    public char asteriskChar = '*';
    public UiEvent<string> onValueChanged = new();
    public UiEvent<string> onEndEdit = new();
    public UiEvent<string> onSubmit = new();

    public bool isFocused => focused;

    public string text
    {
        get => _text;
        set => Set(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => Set(value, notify: false);

    protected internal override void Start() => Show();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        World.Require().Events.Focus(this);
        if (CaretAt(e.position) is { } index) caretPosition = index;
    }

    /// <summary>
    /// The caret place nearest to a canvas point, by the widths of the shown text up to each place (the host's text
    /// measurer); null without a measurer or a text widget. Measured at the widget's font size, so a label the fitter
    /// shrank lands a little off.
    /// </summary>
    private int? CaretAt(System.Numerics.Vector2 canvasPoint)
    {
        if (textComponent == null || World.Current?.Services.TryGet<ITextMeasurer>() is not { } measurer) return null;
        float Width(string shown) => shown.Length == 0 ? 0 : measurer.Measure(shown, textComponent.font, textComponent.fontSize, 0, textComponent.lineSpacing).X;
        var box = textComponent.transform.rect;
        var x = textComponent.transform.WorldToLocal(canvasPoint).X;
        var whole = Width(Shown(_text));
        var left = textComponent.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => box.xMin,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => box.xMax - whole,
            _ => box.center.X - whole / 2,
        };
        var (best, bestDistance) = (0, float.MaxValue);
        for (var i = 0; i <= _text.Length; i = Step(i, +1))
        {
            var distance = MathF.Abs(left + Width(Shown(_text[..i])) - x);
            if (distance < bestDistance) (best, bestDistance) = (i, distance);
            if (i == _text.Length) break;
        }
        return best;
    }

    public void ActivateInputField() => World.Require().Events.Focus(this);

    public void DeactivateInputField()
    {
        if (World.Current?.Events.Focused == this) World.Current.Events.Focus(null);
    }

    /// <summary>Where typing goes, as an index into <see cref="text"/>; never inside a surrogate pair.</summary>
    public int caretPosition
    {
        get => caret;
        set
        {
            caret = anchor = Snap(value);
            Show();
        }
    }

    /// <summary>The other end of the selection; equal to <see cref="caretPosition"/> when nothing is selected.</summary>
    public int selectionAnchorPosition => anchor;

    public string SelectedText => _text[Math.Min(anchor, caret)..Math.Max(anchor, caret)];

    public void SelectAll()
    {
        anchor = 0;
        caret = _text.Length;
        Show();
    }

    void ITextReceiver.OnFocus()
    {
        focused = true;
        caret = anchor = _text.Length;
        Show();
    }

    void ITextReceiver.OnBlur()
    {
        if (!focused) return;
        focused = false;
        Show();
        onEndEdit.Invoke(_text);
    }

    void ITextReceiver.OnText(string typed) => Insert(typed);

    /// <summary>
    /// Puts text in place of the selection at the caret: only the characters the content type takes, cut to what
    /// the character limit leaves room for (never half a surrogate pair).
    /// </summary>
    private void Insert(string typed)
    {
        if (readOnly || !IsInteractable()) return;
        var (from, to) = (Math.Min(anchor, caret), Math.Max(anchor, caret));
        var kept = _text[..from] + _text[to..];
        var accepted = new System.Text.StringBuilder();
        var room = characterLimit > 0 ? characterLimit - kept.Length : int.MaxValue;
        for (var i = 0; i < typed.Length; i++)
        {
            var ch = typed[i];
            if (char.IsHighSurrogate(ch) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]))
            {
                i++;
                if (!Accepts(ch, from + accepted.Length, kept)) continue;
                if (accepted.Length + 2 > room) break;
                accepted.Append(ch).Append(typed[i]);
                continue;
            }
            if (char.IsSurrogate(ch)) continue;
            if (!Accepts(ch, from + accepted.Length, kept + accepted)) continue;
            if (accepted.Length + 1 > room) break;
            accepted.Append(ch);
        }
        if (accepted.Length == 0 && from == to) return;
        var next = kept[..from] + accepted + kept[from..];
        caret = anchor = from + accepted.Length;
        Set(next, notify: true, keepCaret: true);
    }

    void ITextReceiver.OnKey(KeyCode key)
    {
        var events = World.Require().Events;
        var shift = events.GetKey(KeyCode.LeftShift) || events.GetKey(KeyCode.RightShift);
        var ctrl = events.GetKey(KeyCode.LeftControl) || events.GetKey(KeyCode.RightControl);
        var hidden = contentType is ContentType.Password or ContentType.Pin;
        switch (key)
        {
            case KeyCode.Backspace or KeyCode.Delete when !readOnly:
                if (anchor == caret)
                {
                    if (key == KeyCode.Backspace) anchor = Step(caret, -1);
                    else anchor = Step(caret, +1);
                }
                Insert("");
                break;
            case KeyCode.Left or KeyCode.Right or KeyCode.Home or KeyCode.End:
                var to = key switch
                {
                    KeyCode.Home => 0,
                    KeyCode.End => _text.Length,
                    // Without Shift an arrow first drops the selection at its own side.
                    KeyCode.Left when !shift && anchor != caret => Math.Min(anchor, caret),
                    KeyCode.Right when !shift && anchor != caret => Math.Max(anchor, caret),
                    KeyCode.Left => Step(caret, -1),
                    _ => Step(caret, +1),
                };
                caret = to;
                if (!shift) anchor = caret;
                Show();
                break;
            case KeyCode.A when ctrl:
                SelectAll();
                break;
            // A password never leaves its field through the clipboard.
            case KeyCode.C when ctrl && !hidden && anchor != caret:
                Clipboard?.SetClipboard(SelectedText);
                break;
            case KeyCode.X when ctrl && !hidden && anchor != caret && !readOnly:
                Clipboard?.SetClipboard(SelectedText);
                Insert("");
                break;
            case KeyCode.V when ctrl:
                if (Clipboard?.GetClipboard() is { Length: > 0 } pasted) Insert(pasted);
                break;
            case KeyCode.Return or KeyCode.KeypadEnter:
                onSubmit.Invoke(_text);
                events.Focus(null);
                break;
            case KeyCode.Tab:
                events.Focus(NextInForm(shift) is { } next ? next : null);
                break;
        }
    }

    private static Platform.IDevice? Clipboard => World.Current?.Services.TryGet<Platform.IDevice>();

    private int Snap(int index)
    {
        index = Math.Clamp(index, 0, _text.Length);
        return index > 0 && index < _text.Length && char.IsLowSurrogate(_text[index]) && char.IsHighSurrogate(_text[index - 1]) ? index - 1 : index;
    }

    // One character along, a surrogate pair as one.
    private int Step(int from, int by)
    {
        if (by < 0) return from <= 0 ? 0 : from >= 2 && char.IsLowSurrogate(_text[from - 1]) && char.IsHighSurrogate(_text[from - 2]) ? from - 2 : from - 1;
        return from >= _text.Length ? _text.Length : from + 1 < _text.Length && char.IsHighSurrogate(_text[from]) && char.IsLowSurrogate(_text[from + 1]) ? from + 2 : from + 1;
    }

    /// <summary>
    /// The next field of this field's form in reading order (rows from the top, left to right in a row), going
    /// round; the form is the nearest enclosing object that holds another usable field.
    /// </summary>
    private InputField? NextInForm(bool backwards)
    {
        var usable = GameObject.FindObjectsOfType<InputField>().Where(f => f.isActiveAndEnabled && f.IsInteractable() && !f.readOnly).ToList();
        for (var scope = transform.parent; scope != null; scope = scope.parent)
        {
            var form = usable.Where(f => f != this && IsUnder(f.transform, scope)).ToList();
            if (form.Count == 0) continue;
            form.Add(this);
            var order = form.OrderByDescending(f => MathF.Round(f.transform.WorldRect().yMax / 20))
                .ThenBy(f => f.transform.WorldRect().xMin).ToList();
            var at = order.IndexOf(this);
            return order[(at + (backwards ? order.Count - 1 : 1)) % order.Count];
        }
        return null;
    }

    private static bool IsUnder(RectTransform t, RectTransform scope)
    {
        for (var p = t.parent; p != null; p = p.parent)
            if (p == scope) return true;
        return false;
    }

    private bool Accepts(char ch, int position, string around) => contentType switch
    {
        _ when char.IsControl(ch) => false,
        ContentType.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && position == 0 && !around.StartsWith('-')),
        ContentType.Pin => char.IsAsciiDigit(ch),
        ContentType.DecimalNumber => char.IsAsciiDigit(ch) || (ch == '.' && !around.Contains('.')) || (ch == '-' && position == 0 && !around.StartsWith('-')),
        ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(ch),
        ContentType.EmailAddress => !char.IsWhiteSpace(ch),
        _ => true,
    };

    private void Set(string value, bool notify, bool keepCaret = false)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (!keepCaret) caret = anchor = value.Length;
        if (value == _text) { Show(); return; }
        _text = value;
        Show();
        if (notify) onValueChanged.Invoke(value);
    }

    /// <summary>Redraws the field now, after its content type or display changed.</summary>
    public void ForceLabelUpdate() => Show();

    /// <summary>What the text widget shows: masked or converted, with a caret while focused.</summary>
    public string DisplayString()
    {
        if (!focused || readOnly) return Shown(_text);
        // Each side of the caret is converted on its own, so the caret stays between the syllables it sits between.
        return Shown(_text[..caret]) + "|" + Shown(_text[caret..]);
    }

    private string Shown(string part) => part.Length == 0 ? "" : contentType is ContentType.Password or ContentType.Pin
        ? new string(asteriskChar, part.Length)
        : DisplayConverter?.Invoke(part) ?? part;

    private void Show()
    {
        if (textComponent != null) textComponent.text = DisplayString();
        if (placeholder != null) placeholder.gameObject.SetActive(_text.Length == 0 && !focused);
    }
}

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
        if (IsInteractable()) World.Require().Events.Focus(this);
    }

    public void ActivateInputField() => World.Require().Events.Focus(this);

    public void DeactivateInputField()
    {
        if (World.Current?.Events.Focused == this) World.Current.Events.Focus(null);
    }

    void ITextReceiver.OnFocus()
    {
        focused = true;
        Show();
    }

    void ITextReceiver.OnBlur()
    {
        if (!focused) return;
        focused = false;
        Show();
        onEndEdit.Invoke(_text);
    }

    void ITextReceiver.OnText(string typed)
    {
        if (readOnly || !IsInteractable()) return;
        var accepted = new System.Text.StringBuilder();
        foreach (var ch in typed)
            if (Accepts(ch, _text.Length + accepted.Length)) accepted.Append(ch);
        if (accepted.Length == 0) return;
        var next = _text + accepted;
        if (characterLimit > 0 && next.Length > characterLimit) next = next[..characterLimit];
        Set(next, notify: true);
    }

    void ITextReceiver.OnKey(KeyCode key)
    {
        switch (key)
        {
            case KeyCode.Backspace when !readOnly && _text.Length > 0:
                // Remove a whole surrogate pair, never half of one.
                var cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) ? 2 : 1;
                Set(_text[..^cut], notify: true);
                break;
            case KeyCode.Return or KeyCode.KeypadEnter:
                onSubmit.Invoke(_text);
                World.Require().Events.Focus(null);
                break;
            case KeyCode.Tab:
                World.Require().Events.Focus(null);
                break;
        }
    }

    private bool Accepts(char ch, int position) => contentType switch
    {
        _ when char.IsControl(ch) => false,
        ContentType.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && position == 0),
        ContentType.Pin => char.IsAsciiDigit(ch),
        ContentType.DecimalNumber => char.IsAsciiDigit(ch) || (ch == '.' && !_text.Contains('.')) || (ch == '-' && position == 0),
        ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(ch),
        ContentType.EmailAddress => !char.IsWhiteSpace(ch),
        _ => true,
    };

    private void Set(string value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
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
        var shown = contentType is ContentType.Password or ContentType.Pin
            ? new string(asteriskChar, _text.Length)
            : DisplayConverter?.Invoke(_text) ?? _text;
        return focused && !readOnly ? shown + "|" : shown;
    }

    private void Show()
    {
        if (textComponent != null) textComponent.text = DisplayString();
        if (placeholder != null) placeholder.gameObject.SetActive(_text.Length == 0 && !focused);
    }
}

/*
 * Drives input fields through simulated keys, typing and clicks, and checks the resulting text,
 * caret, clipboard and focus. The constructor gives the host a fake device, so the clipboard a
 * test reads or fills is the one the fields use. Each test builds fields with the Field helper,
 * runs a frame, clicks a field to focus it and then sends input. xUnit makes a new instance for
 * each case, so host, device and clipboard start afresh.
 */
using System.Numerics;
using Lobby.Engine.Platform;

namespace Lobby.Engine.Tests.Core;

/// <summary>Editing in a text field as a desktop player expects: the caret, Shift selection, the clipboard, and Tab through a form.</summary>
public sealed class TextEditingTests : IDisposable
{
    private readonly FakeDevice device = new();
    private readonly HeadlessHost host;

    public TextEditingTests() => host = new HeadlessHost(services: new Services().Set<IDevice>(device));

    // Keys after typing "abcd" (caret at the end); "^" is Ctrl, "+" is Shift, a quoted part is typed.
    [Theory]
    [InlineData("Left Left 'X'", "abXcd", "abX|cd")]
    [InlineData("Home 'X' End 'Y'", "XabcdY", "XabcdY|")]
    [InlineData("Left +Left +Left 'X'", "aXd", "aX|d")]
    [InlineData("Home Delete Right Backspace", "cd", "|cd")]
    [InlineData("^A 'Z'", "Z", "Z|")]
    [InlineData("+Home Right 'X'", "abcdX", "abcdX|")]
    [InlineData("+Left +Left ^C End ^V", "abcdcd", "abcdcd|")]
    [InlineData("+Home ^X ^V ^V", "abcdabcd", "abcdabcd|")]
    public void Keys_move_the_caret_select_and_use_the_clipboard(string keys, string text, string shown)
    {
        // A limit of 0 means no limit on the length.
        var field = Field("form", ContentType.Standard, 0, new Vector2(0, 0));
        host.Frame();
        host.Click(field.gameObject);
        host.Type("abcd");
        // Steps are split on spaces, so a quoted part cannot hold one. For "+Left +Left ^C End
        // ^V", the two shifted steps select "cd", End drops the selection and moves to the end,
        // and the paste gives "abcdcd".
        foreach (var key in keys.Split(' '))
        {
            if (key.StartsWith('\'')) host.Type(key.Trim('\''));
            else if (key.StartsWith('^')) host.PressKeys(KeyCode.LeftControl, Enum.Parse<KeyCode>(key[1..]));
            else if (key.StartsWith('+')) host.PressKeys(KeyCode.LeftShift, Enum.Parse<KeyCode>(key[1..]));
            else host.PressKey(Enum.Parse<KeyCode>(key));
        }
        // The field's own text has no caret mark; only the text component shows it, as "|".
        Assert.Equal(text, field.text);
        Assert.Equal(shown, field.textComponent!.text);
    }

    [Theory]
    [InlineData(ContentType.IntegerNumber, 6, "-12a3.4\n5678", "-12345")]
    [InlineData(ContentType.DecimalNumber, 0, "1.5.0x", "1.50")]
    [InlineData(ContentType.Alphanumeric, 4, "ab c😀d-e", "abcd")]
    [InlineData(ContentType.Standard, 3, "ab😀", "ab")]
    [InlineData(ContentType.Standard, 0, "line\none\ttab", "lineonetab")]
    public void Pasted_text_obeys_the_content_type_and_the_length(ContentType type, int limit, string clipboard, string expected)
    {
        // Characters the type rejects use up none of the limit: "-12a3.4\n5678" filters to
        // "-12345678" and is then cut to six, "-12345". The emoji takes two UTF-16 units, so with
        // one place left after "ab" it is dropped whole rather than split.
        var field = Field("form", type, limit, Vector2.Zero);
        host.Frame();
        host.Click(field.gameObject);
        device.Clipboard = clipboard;
        host.PressKeys(KeyCode.LeftControl, KeyCode.V);
        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void A_password_is_neither_copied_nor_cut()
    {
        var field = Field("form", ContentType.Password, 0, Vector2.Zero);
        host.Frame();
        host.Click(field.gameObject);
        host.Type("secret");
        device.Clipboard = "before";
        // Selecting everything first matters: without a selection, copy and cut would have nothing
        // to take and the test would prove little. The "before" marker shows that neither key
        // writes to the clipboard.
        host.PressKeys(KeyCode.LeftControl, KeyCode.A);
        host.PressKeys(KeyCode.LeftControl, KeyCode.C);
        host.PressKeys(KeyCode.LeftControl, KeyCode.X);
        Assert.Equal("before", device.Clipboard);
        Assert.Equal("secret", field.text);
    }

    [Fact]
    public void Tab_goes_through_the_form_in_reading_order_and_stays_in_it()
    {
        // Made out of order: the reading order is by place, not by when the field was made.
        var second = Field("form", ContentType.Standard, 0, new Vector2(500, 400));
        // The row at y 400 is read before the one at y 200, and left to right within a row, giving
        // first, second, third.
        var first = Field("form", ContentType.Standard, 0, new Vector2(100, 400));
        var third = Field("form", ContentType.Standard, 0, new Vector2(100, 200));
        var elsewhere = Field("other", ContentType.Standard, 0, new Vector2(900, 900));
        host.Frame();

        host.Click(first.gameObject);
        host.PressKey(KeyCode.Tab);
        Assert.True(second.isFocused);
        host.PressKey(KeyCode.Tab);
        Assert.True(third.isFocused);
        // Tab on the last field wraps to the first, and Shift+Tab on the first wraps back to the
        // last.
        host.PressKey(KeyCode.Tab);
        Assert.True(first.isFocused);
        host.PressKeys(KeyCode.LeftShift, KeyCode.Tab);
        Assert.True(third.isFocused);
        Assert.False(elsewhere.isFocused);
    }

    [Fact]
    public void A_click_puts_the_caret_between_the_letters_under_the_pointer()
    {
        // Ten units a letter puts the caret places of "abcd" at 0, 10, 20, 30 and 40, whatever
        // fonts the machine has.
        host.World.Services.Set<ITextMeasurer>(new TenPerLetter());
        var field = Field("form", ContentType.Standard, 0, new Vector2(100, 100));
        // The text must fill the field and start at its left edge, or distances measured from the
        // field's edge would not match letter positions.
        field.textComponent!.transform.Stretch();
        field.textComponent.alignment = TextAnchor.MiddleLeft;
        host.Frame();
        host.Click(field.gameObject);
        host.Type("abcd");

        // 27 units in from the field's left edge is nearest the place after the third letter.
        var box = field.transform.WorldRect();
        // The rectangle is in canvas units while a click takes window coordinates, so the point is
        // converted.
        Vector2 At(float x) => host.World.Screen.CanvasToWindow(new Vector2(box.xMin + x, box.center.Y));
        host.Click(At(27));
        Assert.Equal(3, field.caretPosition);
        host.Type("X");
        Assert.Equal("abcXd", field.text);
        host.Click(At(2));
        Assert.Equal(0, field.caretPosition);
        // Five letters end at 50, so a click at 290, still inside the 300-wide field, goes to the
        // end of the text.
        host.Click(At(290));
        Assert.Equal(5, field.caretPosition);
    }

    private sealed class TenPerLetter : ITextMeasurer
    {
        public Vector2 Measure(string text, Font font, int size, float wrapWidth, float lineSpacing) => new(text.Length * 10, size);
    }

    /// <summary>
    /// Fields with the same form name share one parent object, which is what groups them for Tab.
    /// The parent is looked up by name and made on first use.
    /// </summary>
    private InputField Field(string form, ContentType type, int limit, Vector2 at)
    {
        var parent = GameObject.Find(form) ?? new GameObject(form);
        var go = new GameObject("field", parent);
        // With anchors and pivot all at zero, the given position is that of the field's lower-left
        // corner.
        go.transform.anchorMin = go.transform.anchorMax = go.transform.pivot = Vector2.Zero;
        go.transform.anchoredPosition = at;
        go.transform.sizeDelta = new Vector2(300, 80);
        go.AddComponent<Image>();
        var field = go.AddComponent<InputField>();
        field.textComponent = new GameObject("text", go).AddComponent<Text>();
        field.contentType = type;
        field.characterLimit = limit;
        return field;
    }

    public void Dispose() => host.Dispose();
}

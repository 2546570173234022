using System.Numerics;

namespace Lobby.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }
public enum FontStyle { Normal, Bold }

/// <summary>A text label. Strings are drawn as given; Burmese arrives already in the display encoding.</summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private int version;

    public Text() => raycastTarget = false;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            version++;
        }
    }

    public Font font = Font.Sans;
    public int fontSize = 32;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    public float lineSpacing = 1f;
    /// <summary>Shrinks the size (down to <see cref="resizeTextMinSize"/>) until the text fits.</summary>
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    /// <summary>An outline drawn around each glyph, when its alpha is above 0.</summary>
    public Color outlineColor = Color.clear;
    public float outlineWidth = 2f;

    /// <summary>Changes whenever the string does; renderers cache layouts by it.</summary>
    public int Version => version;

    /// <summary>Size the text needs at its font size, wrapped to the rectangle's width when wrapping.</summary>
    public Vector2 PreferredSize()
    {
        var measurer = World.Current?.Services.TryGet<ITextMeasurer>() ?? ApproximateTextMeasurer.Instance;
        var wrap = horizontalOverflow == HorizontalWrapMode.Wrap ? transform.rect.width : 0;
        return measurer.Measure(_text, font, fontSize, wrap, lineSpacing);
    }

    public float preferredWidth
    {
        get
        {
            var measurer = World.Current?.Services.TryGet<ITextMeasurer>() ?? ApproximateTextMeasurer.Instance;
            return measurer.Measure(_text, font, fontSize, 0, lineSpacing).X;
        }
    }

    public float preferredHeight => PreferredSize().Y;
}

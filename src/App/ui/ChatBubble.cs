using System.Numerics;
using Lobby.Engine;

namespace Lobby.App.Ui;

using Text = Lobby.Engine.Text;

/// <summary>
/// One chat bubble in a <see cref="ChatColumn"/>: staff on the left, the player on the right. A text bubble is as
/// wide as its text (up to a share of the column) and as tall as its wrapped lines; a picture bubble keeps the
/// picture's shape inside a box; the time line sits under either.
/// </summary>
public sealed class ChatBubble : Behaviour
{
    public const float TimeHeight = 30, Pad = 26, PictureWidth = 420, PictureHeight = 300;

    public bool fromStaff;
    /// <summary>The widest a text bubble grows, as a share of the column.</summary>
    public float maxShare = 0.7f;
    // Parts a bubble may have; a picture bubble has only its time.
    internal RectTransform? back;
    internal Text? realText;
    internal Image? picture;
    internal Text? time;

    /// <summary>Sizes the bubble's parts for a column <paramref name="width"/> wide; returns the row's size.</summary>
    public Vector2 Arrange(float width)
    {
        var hasTime = time != null && time.gameObject.activeSelf && time.text.Length > 0;
        var timeHeight = hasTime ? TimeHeight : 0;
        Vector2 body;
        var root = GetComponent<Image>();
        if (root != null)
        {
            // A picture bubble: the picture itself is the root.
            body = Fit(root.sprite, MathF.Min(PictureWidth, width * maxShare), PictureHeight);
        }
        else
        {
            var max = width * maxShare;
            var shownPicture = picture != null && picture.gameObject.activeSelf;
            var shownText = realText != null && realText.gameObject.activeSelf;
            var inner = Vector2.Zero;
            if (shownText)
            {
                var rt = realText!.transform;
                rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
                rt.pivot = new Vector2(0, 1);
                rt.sizeDelta = new Vector2(max - 2 * Pad, rt.sizeDelta.Y);
                var lines = realText.PreferredSize();
                inner = new Vector2(MathF.Min(MathF.Max(realText.preferredWidth, 40), max - 2 * Pad), MathF.Max(lines.Y, realText.fontSize * 1.2f));
                rt.sizeDelta = inner + new Vector2(4, 0);
                rt.anchoredPosition = new Vector2(Pad, -Pad * 0.7f);
            }
            if (shownPicture)
            {
                var size = Fit(picture!.sprite, MathF.Min(PictureWidth, max - 2 * Pad), PictureHeight);
                var pt = picture.transform;
                pt.anchorMin = pt.anchorMax = new Vector2(0, 1);
                pt.pivot = new Vector2(0, 1);
                pt.sizeDelta = size;
                pt.anchoredPosition = new Vector2(Pad, -Pad * 0.7f - (shownText ? inner.Y + 8 : 0));
                inner = new Vector2(MathF.Max(inner.X, size.X), inner.Y + (shownText ? 8 : 0) + size.Y);
            }
            body = inner + new Vector2(2 * Pad, 1.4f * Pad);
            if (back != null)
            {
                back.anchorMin = back.anchorMax = new Vector2(0, 1);
                back.pivot = new Vector2(0, 1);
                back.anchoredPosition = Vector2.Zero;
                back.sizeDelta = body;
            }
        }
        if (time != null)
        {
            var tt = time.transform;
            tt.anchorMin = tt.anchorMax = new Vector2(fromStaff ? 0 : 1, 1);
            tt.pivot = new Vector2(fromStaff ? 0 : 1, 1);
            tt.sizeDelta = new Vector2(MathF.Max(body.X, 360), TimeHeight);
            tt.anchoredPosition = new Vector2(0, -body.Y);
        }
        return new Vector2(body.X, body.Y + timeHeight);
    }

    private static Vector2 Fit(Sprite? sprite, float maxWidth, float maxHeight)
    {
        if (sprite == null || sprite.rect.width <= 0 || sprite.rect.height <= 0) return new Vector2(maxWidth * 0.6f, maxHeight * 0.6f);
        var scale = MathF.Min(maxWidth / sprite.rect.width, maxHeight / sprite.rect.height);
        scale = MathF.Min(scale, 1.5f);
        return new Vector2(sprite.rect.width * scale, sprite.rect.height * scale);
    }
}

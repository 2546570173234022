using System.Numerics;

namespace Lobby.Engine;

/// <summary>
/// A font-free estimate for hosts without fonts: half an em per letter, nothing for combining
/// marks (which in Burmese sit on the letter before them).
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public Vector2 Measure(string text, Font font, int size, float wrapWidth, float lineSpacing)
    {
        if (text.Length == 0) return Vector2.Zero;
        float lineHeight = size * 1.2f * lineSpacing, width = 0, line = 0;
        var lines = 1;
        foreach (var ch in text)
        {
            if (ch == '\n') { width = MathF.Max(width, line); line = 0; lines++; continue; }
            var advance = IsMark(ch) ? 0 : size * 0.5f;
            if (wrapWidth > 0 && line + advance > wrapWidth && line > 0) { width = MathF.Max(width, line); line = 0; lines++; }
            line += advance;
        }
        return new Vector2(MathF.Max(width, line), lines * lineHeight);
    }

    internal static bool IsMark(char ch) =>
        char.GetUnicodeCategory(ch) is System.Globalization.UnicodeCategory.NonSpacingMark
            or System.Globalization.UnicodeCategory.EnclosingMark;
}

/*
 * Escape first looks for anything that needs escaping and returns the same string when it is short
 * enough and has nothing to change, so ordinary names cost no allocation. Otherwise it rebuilds at
 * most the first MaxLength characters, and NeedsEscape and Escape share IsUnsafe so that both
 * judge a character alike.
 */
using System.Globalization;
using System.Text;

namespace Lobby.Sandbox;

/// <summary>
/// Makes caller-supplied text safe to put into a log line: control characters (terminal escapes,
/// line breaks), invisible format characters (direction overrides) and broken surrogates are written
/// as \uXXXX, and a backslash as \\, so a name can neither forge a line nor hide part of one.
/// </summary>
public static class LogText
{
    /// <summary>
    /// Counts input characters, not output: an escaped character grows to as many as six, and a cut
    /// text also gets its suffix.
    /// </summary>
    public const int MaxLength = 100;

    public static string Escape(string? text)
    {
        if (text is null)
        {
            return "";
        }
        var cut = text.Length > MaxLength;
        var span = cut ? text.AsSpan(0, MaxLength) : text.AsSpan();
        if (!cut && !NeedsEscape(span))
        {
            return text;
        }
        var builder = new StringBuilder(span.Length + 16);
        for (var i = 0; i < span.Length; i++)
        {
            var c = span[i];
            // A valid pair is judged as one code point and consumed together by the ++i below;
            // NeedsEscape must step the same way.
            if (char.IsHighSurrogate(c) && i + 1 < span.Length && char.IsLowSurrogate(span[i + 1]))
            {
                var rune = new Rune(c, span[++i]);
                if (Rune.GetUnicodeCategory(rune) == UnicodeCategory.Format)
                {
                    // Code points beyond four hex digits get a capital U and eight digits, so
                    // U+E0001 is written as \U000e0001.
                    builder.Append(@"\U").Append(rune.Value.ToString("x8", CultureInfo.InvariantCulture));
                }
                else
                {
                    builder.Append(c).Append(span[i]);
                }
            }
            else if (c == '\\')
            {
                builder.Append(@"\\");
            }
            else if (IsUnsafe(c))
            {
                builder.Append(@"\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                builder.Append(c);
            }
        }
        if (cut)
        {
            // A text of 150 characters ends in "…(150 characters)", which shows the reader that
            // the rest was dropped.
            builder.Append("…(").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
        }
        return builder.ToString();
    }

    private static bool NeedsEscape(ReadOnlySpan<char> text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                if (Rune.GetUnicodeCategory(new Rune(c, text[++i])) == UnicodeCategory.Format)
                {
                    return true;
                }
            }
            else if (c == '\\' || IsUnsafe(c))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Callers take valid pairs out first, so a surrogate arriving here is unpaired, including a
    /// high half whose partner fell beyond the cut.
    /// </summary>
    private static bool IsUnsafe(char c) =>
        char.IsControl(c) || char.IsSurrogate(c)
        || char.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
}

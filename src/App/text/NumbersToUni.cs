using System.Text;

namespace Lobby.App.Text;

/// <summary>Decodes "\uXXXX" escapes, in which server texts and stored labels often carry Burmese.</summary>
public static class NumbersToUni
{
    private const int EscapeLength = 6; // backslash, 'u', four hex digits

    /// <summary>
    /// Replaces every backslash + lower-case "u" + exactly four hex digits (either case) by the
    /// character it names, scanning left to right without overlap; decoded characters are not
    /// scanned again. A capital "U", fewer digits, or a lone surrogate stay as written.
    /// </summary>
    /// <remarks>A surrogate escape is decoded only as a high/low pair (how JSON writes emoji);
    /// alone it would be no character and would turn into U+FFFD when the text is encoded.</remarks>
    public static string ConvertUnicodeToText(string unicodeString)
    {
        ArgumentNullException.ThrowIfNull(unicodeString);
        int next = unicodeString.IndexOf("\\u", StringComparison.Ordinal);
        if (next < 0)
            return unicodeString;

        var text = new StringBuilder(unicodeString.Length);
        int copied = 0;
        for (int i = next; i <= unicodeString.Length - EscapeLength;)
        {
            if (!TryEscape(unicodeString, i, out char c))
            {
                i++;
                continue;
            }
            int length = EscapeLength;
            if (char.IsSurrogate(c))
            {
                if (!char.IsHighSurrogate(c) || !TryEscape(unicodeString, i + EscapeLength, out char low) || !char.IsLowSurrogate(low))
                {
                    i++;
                    continue;
                }
                text.Append(unicodeString, copied, i - copied).Append(c).Append(low);
                length = 2 * EscapeLength;
            }
            else
            {
                text.Append(unicodeString, copied, i - copied).Append(c);
            }
            i += length;
            copied = i;
        }
        if (copied == 0)
            return unicodeString;
        return text.Append(unicodeString, copied, unicodeString.Length - copied).ToString();
    }

    private static bool TryEscape(string s, int at, out char c)
    {
        c = '\0';
        if (at + EscapeLength > s.Length || s[at] != '\\' || s[at + 1] != 'u')
            return false;
        int code = 0;
        for (int k = at + 2; k < at + EscapeLength; k++)
        {
            int digit = HexValue(s[k]);
            if (digit < 0)
                return false;
            code = code * 16 + digit;
        }
        c = (char)code;
        return true;
    }

    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}

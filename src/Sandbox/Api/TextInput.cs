using System.Buffers;
using System.Text;

namespace Lobby.Sandbox.Api;

/// <summary>Strings from callers must be real text before anything normalises, stores or compares them.</summary>
public static class TextInput
{
    /// <summary>False when the string holds a lone surrogate, which no encoding can carry and normalising throws on.</summary>
    public static bool IsText(string? value)
    {
        if (value is null)
        {
            return true;
        }
        var rest = value.AsSpan();
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out _, out var used) != OperationStatus.Done)
            {
                return false;
            }
            rest = rest[used..];
        }
        return true;
    }

    /// <summary>
    /// False when the raw query's %XX escapes spell bytes that are not UTF-8. The framework decodes
    /// such bytes to U+FFFD without a word, so a broken parameter would pass for an odd but valid one.
    /// </summary>
    public static bool IsUtf8Query(string? rawQuery)
    {
        if (string.IsNullOrEmpty(rawQuery) || !rawQuery.Contains('%'))
        {
            return true;
        }
        var bytes = new byte[rawQuery.Length];
        var count = 0;
        for (var i = 0; i < rawQuery.Length; i++)
        {
            var c = rawQuery[i];
            if (c == '%' && i + 2 < rawQuery.Length && Uri.IsHexDigit(rawQuery[i + 1]) && Uri.IsHexDigit(rawQuery[i + 2]))
            {
                bytes[count++] = (byte)Convert.ToInt32(rawQuery.Substring(i + 1, 2), 16);
                i += 2;
            }
            else
            {
                // Unescaped characters reach here as ASCII; anything else was already decoded text.
                bytes[count++] = c < 0x80 ? (byte)c : (byte)'?';
            }
        }
        return System.Text.Unicode.Utf8.IsValid(bytes.AsSpan(0, count));
    }

    public static string NotText(string field) =>
        $"{field} is not valid text: it holds a lone surrogate or bytes that are not UTF-8.";
}

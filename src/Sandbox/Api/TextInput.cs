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

    public static string NotText(string field) =>
        $"{field} is not valid text: it holds a lone surrogate or bytes that are not UTF-8.";
}

using System.Globalization;

namespace Lobby.App.Tests.Text;

/// <summary>Texts written as hex code points ("1031 101C 102C"), so that no editor or font can
/// reorder or merge the combining marks the tests are about.</summary>
internal static class CodePoints
{
    public static string Chars(string codePoints) =>
        string.Concat(codePoints.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(hex => char.ConvertFromUtf32(int.Parse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture))));

    public static string Of(string text) => string.Join(' ', text.Select(c => ((int)c).ToString("X4", CultureInfo.InvariantCulture)));
}

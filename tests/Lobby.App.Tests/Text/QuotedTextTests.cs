using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Lobby.App.Tests.Text;

/// <summary>
/// The Burmese texts the app quotes are used exactly as the product words them, code point by code point: a tool that
/// puts combining marks in canonical order (U+1037 before U+103A) changes how the converter and the font treat them,
/// though the text looks the same in an editor. Every Burmese literal in the app's code that is a quoted text with its
/// marks in another order fails, and so does one of the app's own texts written in the canonical order. The quoted
/// texts are kept beside this file as code points, one a line (quoted-texts.txt), so no editor or tool reorders them.
/// </summary>
public sealed partial class QuotedTextTests
{
    [Fact]
    public void No_burmese_literal_of_the_app_is_a_quoted_text_with_its_marks_reordered()
    {
        var quoted = File.ReadAllLines(Path.Combine(Path.GetDirectoryName(SourceFile())!, "quoted-texts.txt"))
            .Where(l => l.Length > 0).Select(FromCodePoints).ToHashSet(StringComparer.Ordinal);
        var byLetters = quoted.GroupBy(CanonicalOrder).ToDictionary(g => g.Key, g => g.ToArray());
        var literals = AppLiterals().ToArray();
        Assert.True(quoted.Count > 400 && literals.Count(l => quoted.Contains(l.Text)) > 30, "the quoted texts or the app's source were not found");

        var wrong = new List<string>();
        foreach (var (where, text) in literals)
        {
            if (quoted.Contains(text)) continue;
            if (byLetters.TryGetValue(CanonicalOrder(text), out var meant))
                wrong.Add($"{where}: {CodePoints(text)}\n    quoted as {string.Join(" or ", meant.Select(CodePoints))}");
            // The app's own texts and templates ("…{0}…") follow the quoted texts' order, dot below after the killer.
            else if (text.Contains("\u1037\u103A", StringComparison.Ordinal))
                wrong.Add($"{where}: {CodePoints(text)}\n    has U+1037 U+103A, which the quoted texts write U+103A U+1037");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>
    /// The text with its marks in canonical order, as such a tool leaves it (the globalisation-free runtime cannot
    /// normalise): in the Burmese block only U+1037 (class 7) and the killers U+1039, U+103A (class 9) have a class.
    /// </summary>
    private static string CanonicalOrder(string text)
    {
        static int ClassOf(char c) => c switch { '\u1037' => 7, '\u1039' or '\u103A' => 9, _ => 0 };
        var chars = text.ToCharArray();
        for (var i = 0; i < chars.Length;)
        {
            var end = i;
            while (end < chars.Length && ClassOf(chars[end]) > 0) end++;
            if (end - i > 1)
            {
                var run = chars[i..end].OrderBy(ClassOf).ToArray(); // OrderBy is stable, as canonical ordering is
                run.CopyTo(chars, i);
            }
            i = end == i ? i + 1 : end;
        }
        return new string(chars);
    }

    private static string FromCodePoints(string hex) =>
        string.Concat(hex.Split(' ').Select(h => char.ConvertFromUtf32(int.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture))));

    private static string CodePoints(string text) => string.Join(" ", text.Select(c => ((int)c).ToString("X4", CultureInfo.InvariantCulture)));

    /// <summary>Each string literal with a Burmese letter in the app's code (the converter's rules are data, not code).</summary>
    private static IEnumerable<(string Where, string Text)> AppLiterals()
    {
        var root = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(SourceFile())!, "..", "..", "..", "src", "App"));
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(root, file);
            if (relative.StartsWith("obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
                foreach (Match m in Literal().Matches(lines[i]))
                    if (m.Groups[1].Value.Any(c => c is >= '\u1000' and <= '\u109F'))
                        yield return ($"{relative}:{i + 1}", m.Groups[1].Value);
        }
    }

    [GeneratedRegex("""
        "((?:[^"\\]|\\.)*)"
        """)]
    private static partial Regex Literal();

    private static string SourceFile([CallerFilePath] string path = "") => path;
}

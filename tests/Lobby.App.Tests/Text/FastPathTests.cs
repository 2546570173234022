using System.Text.RegularExpressions;
using Lobby.App.Text;

namespace Lobby.App.Tests.Text;

/// <summary>The skipping and precompiling in the converter must never change a result: compare it
/// with the plain loop of one static Regex.Replace per rule.</summary>
public class FastPathTests
{
    private static string Naive(IReadOnlyList<Rule> rules, string text)
    {
        foreach (var rule in rules)
            text = Regex.Replace(text, rule.From, rule.To);
        return text;
    }

    [Fact]
    public void Fast_path_equals_plain_loop_on_all_app_texts()
    {
        Assert.True(BurmeseTexts.All.Count > 100);
        foreach (var text in BurmeseTexts.All)
        {
            var zawgyi = Naive(Converter.UniRules, text);
            Assert.Equal(zawgyi, Converter.Uni2ZG(text));
            Assert.Equal(Naive(Converter.ZGRules, zawgyi), Converter.ZG2Uni(zawgyi));
            Assert.Equal(Naive(Converter.ZGRules, text), Converter.ZG2Uni(text));
        }
    }

    [Fact]
    public void Fast_path_equals_plain_loop_on_random_mark_soup()
    {
        // Random runs of Myanmar letters, marks, Zawgyi glyphs and separators reach rules that
        // the app's own texts never trigger, which is where a wrong skip would hide.
        var alphabet = Enumerable.Range(0x1000, 0xA0).Select(c => (char)c).Concat(" /\n\r\f\u200Ba1").ToArray();
        var uni = Converter.UniRules.Select(r => new Regex(r.From)).ToArray();
        var zg = Converter.ZGRules.Select(r => new Regex(r.From)).ToArray();
        var random = new Random(7);
        for (int n = 0; n < 3000; n++)
        {
            var text = new string(Enumerable.Range(0, random.Next(1, 14)).Select(_ => alphabet[random.Next(alphabet.Length)]).ToArray());
            Assert.Equal(Plain(uni, Converter.UniRules, text), Converter.Uni2ZG(text));
            Assert.Equal(Plain(zg, Converter.ZGRules, text), Converter.ZG2Uni(text));
        }
    }

    private static string Plain(Regex[] regexes, IReadOnlyList<Rule> rules, string text)
    {
        for (int i = 0; i < regexes.Length; i++)
            text = regexes[i].Replace(text, rules[i].To);
        return text;
    }

    [Fact]
    public void Every_built_in_rule_is_skipped_on_text_it_cannot_match()
    {
        // Without a needed character a rule would run the regex on every label; and any text
        // without such characters (English labels) leaves without running a single rule.
        foreach (var rule in Converter.UniRules.Concat(Converter.ZGRules))
            Assert.NotNull(RequiredChars.Of(rule.From));
    }

    [Theory]
    // Expected: the character sets (one of each must occur) | separated; after ";" the substrings.
    [InlineData("abc", "a|b|c;abc")]
    [InlineData("a|bc", "ab;")]
    [InlineData("a?b", "b;")]
    [InlineData("x+y", "x|y;")]
    [InlineData("(ab)?c", "c;")]
    [InlineData("(?=x)y", "x|y;")]
    [InlineData("(?!x)y", "y;")]
    [InlineData("[^a]b", "b;")]
    [InlineData("x{0,1}y", "y;")]
    [InlineData("(x)\\1+", "x;")]
    [InlineData(" \u1037", "\u1037| ; \u1037")] // ASCII is checked last: it is in nearly every text
    [InlineData("[\\f\\n]", "\n\f;")]
    public void Claims_only_what_every_match_needs(string pattern, string expected)
    {
        var requirement = RequiredChars.Of(pattern);
        Assert.NotNull(requirement);
        Assert.Equal(expected, string.Join("|", requirement.Sets.Select(set => new string(set))) + ";" + string.Join(",", requirement.Substrings));
    }

    [Theory]
    [InlineData("a?")]
    [InlineData("a|b?")]
    [InlineData("[^a]")]
    [InlineData("^$")]
    [InlineData("\\w+")]
    [InlineData("(?!a)")]
    public void Unknown_when_a_match_can_do_without_any_character(string pattern) =>
        Assert.Null(RequiredChars.Of(pattern));
}

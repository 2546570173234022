/*
 * Pins the two rule lists that Converter applies, by count, by the exact code points of chosen
 * rules and by what single rules do to short texts. Texts are written as hex code points: Chars
 * turns them into a string and Of turns a result back, so a failure shows the marks themselves.
 * Rules run one after another over the whole text, which makes their position in the list part of
 * their meaning. Indexes in the code count from zero, while the comments number rules from one.
 */
using System.Text.RegularExpressions;
using Lobby.App.Text;
using static Lobby.App.Tests.Text.CodePoints;

namespace Lobby.App.Tests.Text;

public class RuleListTests
{
    [Fact]
    public void Data_file_holds_both_lists_and_every_pattern_compiles()
    {
        Assert.Equal(79, Converter.UniRules.Count);
        Assert.Equal(118, Converter.ZGRules.Count);
        // Two reads must give the same object, so the list is not built anew for each caller.
        Assert.Same(Converter.UniRules, Converter.UniRules);
        // Constructing the rule is the whole check: a pattern that does not compile throws here
        // and fails the test.
        foreach (var rule in Converter.UniRules.Concat(Converter.ZGRules))
            _ = new CompiledRule(rule, RegexOptions.None);
    }

    [Fact]
    public void Rules_survive_the_data_file_code_point_for_code_point()
    {
        // A few rules whose marks an editor would most likely disturb.
        Assert.Equal(new Rule(Chars("1004 103A 1039"), Chars("1064")), Converter.UniRules[0]);
        Assert.Equal(new Rule(Chars("103A 103D"), Chars("103D 103A")), Converter.UniRules[72]);
        Assert.Equal(new Rule(@"([" + Chars("102D 102E 103D 102F 1037 1095") + @"])\1+", "$1"), Converter.ZGRules[0]);
        Assert.Equal(new Rule(Chars("200B"), ""), Converter.ZGRules[1]);
        Assert.Equal(new Rule(Chars("103A 1037"), Chars("1037 103A")), Converter.ZGRules[75]);
        Assert.Equal(@"([^" + Chars("1040") + "-" + Chars("1049") + @"])" + Chars("1040") + @"(?=[\f\n\r])", Converter.ZGRules[68].From);
    }

    [Fact]
    public void Convert_with_the_built_in_lists_equals_the_named_operations()
    {
        var text = Chars("101C 1031 102C 1004 103A 1038 1000 103C 1031 1038");
        var zawgyi = Converter.Uni2ZG(text);
        Assert.Equal(zawgyi, Converter.Convert(Converter.UniRules, text));
        // ToList makes a copy with equal content but another identity, so the result must not
        // depend on being handed the built-in list object itself.
        Assert.Equal(zawgyi, Converter.Convert(Converter.UniRules.ToList(), text));
        Assert.Equal(Converter.ZG2Uni(zawgyi), Converter.Convert(Converter.ZGRules.ToList(), zawgyi));
    }

    [Fact]
    public void Shift_of_asat_and_medials_only_works_in_listed_order()
    {
        // Rules 52 to 56 move five code points one place down; run upwards, one character would
        // be moved twice (U+103E would end up at U+1039).
        var text = Chars("101C 103B 103C 103D 103E 103A");
        // Skipping 51 leaves index 51 first, so these five are rules 52 to 56.
        var shift = Converter.UniRules.Skip(51).Take(5).ToList();
        // U+103A becomes U+1039 first and so frees its place; then 103B becomes 103A, 103C becomes
        // 103B, and so on up to 103E, which becomes 103D.
        Assert.Equal("101C 103A 103B 103C 103D 1039", Of(Converter.Convert(shift, text)));

        // Called as a static method because List has its own Reverse, which turns the list round
        // in place and returns nothing.
        var reversed = Enumerable.Reverse(shift).ToList();
        Assert.NotEqual(Converter.Convert(shift, text), Converter.Convert(reversed, text));

        // The same reversal inside the full list: 51 rules before, the five turned round, then the
        // rest from index 56. It shows that no later rule makes up for the wrong order.
        var whole = Chars("1014 103E 1005 103A 1000 103C 102D 1019 103A");
        var reordered = Converter.UniRules.Take(51).Concat(reversed).Concat(Converter.UniRules.Skip(56)).ToList();
        Assert.NotEqual(Converter.Uni2ZG(whole), Converter.Convert(reordered, whole));
    }

    [Theory]
    // Rule 70 anchors at "$": the end of the text or just before a final line feed, nowhere else.
    [InlineData(69, "1000 1040", "1000 101D")]
    [InlineData(69, "1000 1040 000A", "1000 101D 000A")]
    [InlineData(69, "1000 1040 000A 000A", "1000 1040 000A 000A")]
    [InlineData(69, "1000 1040 000D", "1000 1040 000D")]
    [InlineData(69, "1041 1040", "1041 1040")]
    // Rule 69 looks ahead for \f, \n or \r.
    [InlineData(68, "1000 1040 000C", "1000 101D 000C")]
    [InlineData(68, "1000 1040 000D 0041", "1000 101D 000D 0041")]
    [InlineData(68, "1000 1040 0020", "1000 1040 0020")]
    // Rule 67: negative lookahead for an optional space and a slash.
    [InlineData(66, "1040 102D 0020 002F", "1040 102D 0020 002F")]
    [InlineData(66, "1040 102D 002F", "1040 102D 002F")]
    [InlineData(66, "1040 102D 0020", "101D 102D 0020")]
    public void Anchors_and_lookaheads_read_as_written(int index, string zawgyi, string expected) =>
        Assert.Equal(expected, Of(Converter.Convert([Converter.ZGRules[index]], Chars(zawgyi))));

    /// <summary>
    /// Group 2 takes no part in the match on "ac", so $2 inserts nothing. The forms $$, $&amp; , $0
    /// and $_ stay as written, unlike in a .NET replacement string, and a number with no such group
    /// throws.
    /// </summary>
    [Fact]
    public void Replacement_inserts_only_groups_and_literal_dollars()
    {
        var rule = new Rule("(a)(b)?", "[$1$2$$&$0$_]");
        Assert.Equal("[a$$&$0$_]c", Converter.Convert([rule], "ac"));
        Assert.Throws<ArgumentException>(() => Converter.Convert([new Rule("(a)", "$2")], "a"));
    }

    /// <summary>
    /// Three U+102D become one and two U+102F become one. The second run collapses separately
    /// because the back reference matches only repeats of the mark just captured.
    /// </summary>
    [Fact]
    public void Back_reference_collapses_a_run_of_the_same_mark() =>
        Assert.Equal("1000 102D 1000 102F", Of(Converter.Convert([Converter.ZGRules[0]], Chars("1000 102D 102D 102D 1000 102F 102F"))));
}

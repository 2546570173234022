using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Lobby.App.Text;

namespace Lobby.App.Tests.Text;

/// <summary>
/// The built-in rules' regexes are generated at build time from src/App/text/BuiltInPatterns.cs, which is written
/// from rules.json. Run these tests with LOBBY_REGENERATE=1 to write the file again after changing the rules.
/// </summary>
public class BuiltInPatternsTests
{
    [Fact]
    public void Generated_file_declares_exactly_the_regex_rules_of_both_lists()
    {
        var path = Path.Combine(RepositoryRoot(), "src", "App", "text", "BuiltInPatterns.cs");
        var expected = Generate(Converter.UniRules.Concat(Converter.ZGRules));
        var actual = File.Exists(path) ? File.ReadAllText(path) : "";
        if (actual != expected && Environment.GetEnvironmentVariable("LOBBY_REGENERATE") == "1")
        {
            File.WriteAllText(path, expected);
            actual = expected;
        }
        Assert.True(actual == expected, $"{path} is out of date with rules.json: run the App tests with LOBBY_REGENERATE=1");
    }

    [Fact]
    public void Every_regex_rule_runs_its_generated_regex_which_rewrites_as_the_runtime_one_does()
    {
        var texts = new[] { "", "abc", Chars("1004 103A 1039 1000"), Chars("1031 1000 103C 102C 1038 1040 000A 1040"), Chars("102D 102D 102E 1037 1037 200B 103A 1037") };
        foreach (var rule in Converter.UniRules.Concat(Converter.ZGRules).Where(IsRegex))
        {
            var built = BuiltInPatterns.For(rule.From);
            Assert.NotNull(built);
            var runtime = new Regex(rule.From);
            foreach (var text in texts.Concat(texts.Select(t => t + rule.To)))
                Assert.Equal(runtime.Replace(text, "<$0>"), built.Replace(text, "<$0>"));
        }
        Assert.Null(BuiltInPatterns.For("not a rule"));
    }

    private static string Chars(string hex) => CodePoints.Chars(hex);

    private static bool IsRegex(Rule rule) => !CompiledRule.IsLiteral(rule.From);

    private static string Generate(IEnumerable<Rule> rules)
    {
        var patterns = rules.Where(IsRegex).Select(r => r.From).Distinct(StringComparer.Ordinal).ToList();
        var text = new StringBuilder();
        text.Append("""
            // Written from rules.json by BuiltInPatternsTests (run the App tests with LOBBY_REGENERATE=1); do not edit.
            using System.Text.RegularExpressions;

            namespace Lobby.App.Text;

            /// <summary>
            /// The built-in rules' patterns, compiled when the app is built: no pattern is parsed or compiled to IL at run
            /// time, and the first Burmese label does not wait for it.
            /// </summary>
            internal static partial class BuiltInPatterns
            {
                /// <summary>The generated regex of a built-in rule's pattern; null for any other pattern.</summary>
                public static Regex? For(string pattern) => pattern switch
                {

            """);
        for (var i = 0; i < patterns.Count; i++)
            text.Append(CultureInfo.InvariantCulture, $"        {Literal(patterns[i])} => P{i}(),\n");
        text.Append("        _ => null,\n    };\n");
        for (var i = 0; i < patterns.Count; i++)
            text.Append(CultureInfo.InvariantCulture, $"\n    [GeneratedRegex({Literal(patterns[i])})]\n    private static partial Regex P{i}();\n");
        text.Append("}\n");
        return text.ToString();
    }

    private static string Literal(string s)
    {
        var text = new StringBuilder("\"");
        foreach (var c in s)
        {
            if (c == '\\') text.Append(@"\\");
            else if (c == '"') text.Append("\\\"");
            else if (c is < ' ' or > '~') text.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            else text.Append(c);
        }
        return text.Append('"').ToString();
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Lobby.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the tests do not run from inside the repository");
    }
}

using System.Text;
using System.Text.RegularExpressions;

namespace Lobby.App.Text;

/// <summary>
/// A <see cref="Rule"/> ready to run: its regex built once, its replacement in an unambiguous form,
/// and the characters without which it cannot match.
/// </summary>
/// <remarks>
/// The rules are written for a plain regex dialect, and .NET's default dialect (no options) reads
/// them the same way: "^" is the start of the text and "$" the end or just before a final line
/// feed (no Multiline); back-references (\1+), lookahead (?=…) and (?!…), counted quantifiers and
/// \f \n \r inside classes behave alike; matches are found left to right without overlap and
/// inserted text is not searched again. Class ranges compare UTF-16 code units, which for the
/// Myanmar block are its code points. Case sensitivity is moot for Burmese but kept as written.
///
/// The one place the dialects part is the replacement. The rules say "$n" inserts group n and
/// nothing else is special, while .NET also gives meaning to "$$", "$&amp;", "$_", "${…}" and reads
/// "$12" as group 12 when that group exists. So each "$n" is rewritten to "${n}" and every other
/// "$" to "$$"; .NET then inserts exactly what the rule says. A group that took no part in the
/// match inserts the empty text in .NET too (Group.Value is ""), so no MatchEvaluator is needed.
/// </remarks>
internal sealed class CompiledRule
{
    private const string Metacharacters = "\\^$.|?*+()[]{}";

    private readonly Regex? regex;
    private readonly string replacement;
    private readonly string? literal;

    public CompiledRule(Rule rule, RegexOptions options)
    {
        Rule = rule;
        // About half the rules are plain text for plain text, among them the five code-point shifts
        // that change nearly every text. An ordinal string replace finds the same non-overlapping
        // matches from left to right and does not search what it inserted, so it gives the regex's
        // result without the engine's per-call cost (or its compile time at start-up).
        if (IsLiteral(rule.From))
        {
            literal = rule.From;
            replacement = ToNetReplacement(rule.To, groups: [0]);
        }
        else
        {
            // The built-in lists ask for compiled regexes: theirs were generated when the app was built.
            regex = (options & RegexOptions.Compiled) != 0 && BuiltInPatterns.For(rule.From) is { } built
                ? built
                : new Regex(rule.From, options);
            replacement = ToNetReplacement(rule.To, regex.GetGroupNumbers());
        }
        Requirement = RequiredChars.Of(rule.From);
    }

    public Rule Rule { get; }

    /// <summary>Whether a pattern is plain text, run as an ordinal replace rather than a regex.</summary>
    public static bool IsLiteral(string from) => from.Length > 0 && from.AsSpan().IndexOfAny(Metacharacters) < 0;

    /// <summary>What the text must contain for the rule to match; null when unknown.</summary>
    public Requirement? Requirement { get; }

    public string Apply(string text)
    {
        if (Requirement is not null && !Requirement.MayMatch(text))
            return text;
        // Both return the same instance when nothing matched, so unchanged text costs no allocation.
        if (literal is not null)
        {
            return literal.Length == 1 && Rule.To.Length == 1
                ? text.Replace(literal[0], Rule.To[0])
                : text.Replace(literal, Rule.To, StringComparison.Ordinal);
        }
        return regex!.Replace(text, replacement);
    }

    private static string ToNetReplacement(string to, int[] groups)
    {
        if (!to.Contains('$'))
            return to;
        var net = new StringBuilder(to.Length + 8);
        for (int i = 0; i < to.Length; i++)
        {
            char c = to[i];
            if (c != '$')
            {
                net.Append(c);
                continue;
            }
            if (i + 1 < to.Length && to[i + 1] is >= '1' and <= '9')
            {
                int group = to[i + 1] - '0';
                if (Array.IndexOf(groups, group) < 0)
                    throw new ArgumentException($"Replacement \"{to}\" names group {group}, which the pattern does not have.");
                net.Append("${").Append(group).Append('}');
                i++;
            }
            else
            {
                net.Append("$$");
            }
        }
        return net.ToString();
    }
}

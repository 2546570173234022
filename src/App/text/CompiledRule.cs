using System.Buffers;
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
    private readonly Regex regex;
    private readonly string replacement;
    private readonly SearchValues<char>? required;

    public CompiledRule(Rule rule, RegexOptions options)
    {
        Rule = rule;
        regex = new Regex(rule.From, options);
        replacement = ToNetReplacement(rule.To, regex);
        RequiredSet = RequiredChars.Of(rule.From);
        required = RequiredSet is null ? null : SearchValues.Create(RequiredSet);
    }

    public Rule Rule { get; }

    /// <summary>Characters one of which must be in the text for the rule to match; null when unknown.</summary>
    public char[]? RequiredSet { get; }

    public string Apply(string text)
    {
        if (required is not null && !text.AsSpan().ContainsAny(required))
            return text;
        // Returns the same instance when nothing matched, so unchanged text costs no allocation.
        return regex.Replace(text, replacement);
    }

    private static string ToNetReplacement(string to, Regex regex)
    {
        if (!to.Contains('$'))
            return to;
        var groups = regex.GetGroupNumbers();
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

using System.Buffers;
using System.Text.RegularExpressions;

namespace Lobby.App.Text;

/// <summary>An ordered rule list compiled once; safe to share between threads (Regex instances are).</summary>
internal sealed class CompiledRuleSet
{
    private readonly CompiledRule[] rules;
    private readonly SearchValues<char>? anyRequired;

    public CompiledRuleSet(IEnumerable<Rule> rules, RegexOptions options)
    {
        this.rules = rules.Select(rule => new CompiledRule(rule, options)).ToArray();
        // When every rule needs some character and the text has none of them, no rule can change
        // the text, so English labels and numbers leave after one scan.
        if (this.rules.All(rule => rule.Requirement is not null))
            anyRequired = SearchValues.Create(this.rules.SelectMany(rule => rule.Requirement!.Sets[0]).Distinct().ToArray());
    }

    public IReadOnlyList<CompiledRule> Rules => rules;

    public string Apply(string text)
    {
        if (text.Length == 0)
            return text;
        if (anyRequired is not null && !text.AsSpan().ContainsAny(anyRequired))
            return text;
        foreach (var rule in rules)
            text = rule.Apply(text);
        return text;
    }
}

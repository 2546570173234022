using System.Collections.Concurrent;
using System.Text.RegularExpressions;

namespace Lobby.App.Text;

/// <summary>
/// Rewrites Burmese between standard Unicode (logical order) and the Zawgyi encoding the display
/// font uses, by running an ordered list of regex rules. Each rule runs exactly once, in list
/// order, on the output of the rules before it.
/// </summary>
public static class Converter
{
    // The built-in lists run the regexes generated at build time (BuiltInPatterns): compiled code with nothing to
    // parse or emit at start-up. Each list is built on first use only, so the unused ZG2Uni direction costs nothing.
    private const RegexOptions BuiltInOptions = RegexOptions.Compiled;
    private const int AdHocCacheLimit = 1024;

    private static readonly Lazy<RuleFile> File = new(RuleFile.Load);
    private static readonly Lazy<CompiledRuleSet> UniSet = new(() => new CompiledRuleSet(UniRules, BuiltInOptions));
    private static readonly Lazy<CompiledRuleSet> ZGSet = new(() => new CompiledRuleSet(ZGRules, BuiltInOptions));
    private static readonly ConcurrentDictionary<Rule, CompiledRule> AdHoc = new();

    /// <summary>The 79 Unicode-to-Zawgyi rules, in order; always the same instance.</summary>
    public static IReadOnlyList<Rule> UniRules => File.Value.UniRules;

    /// <summary>The 118 Zawgyi-to-Unicode rules, in order; always the same instance.</summary>
    public static IReadOnlyList<Rule> ZGRules => File.Value.ZGRules;

    /// <summary>
    /// Compiles the Unicode-to-Zawgyi rules (and runs them once, so their code is jitted) on a worker thread: the
    /// first screen's labels otherwise wait for it. A conversion asked for meanwhile waits for the same work.
    /// </summary>
    public static Task WarmUp() => Task.Run(() => UniSet.Value.Apply("\u1000\u103B\u102C"));

    public static string Uni2ZG(string Uni)
    {
        ArgumentNullException.ThrowIfNull(Uni);
        return UniSet.Value.Apply(Uni);
    }

    public static string ZG2Uni(string ZG)
    {
        ArgumentNullException.ThrowIfNull(ZG);
        return ZGSet.Value.Apply(ZG);
    }

    /// <summary>Applies <paramref name="Rules"/> in order. The built-in lists run precompiled; any
    /// other list (tools, experiments with rule order) is compiled rule by rule and cached.</summary>
    public static string Convert(IReadOnlyList<Rule> Rules, string input)
    {
        ArgumentNullException.ThrowIfNull(Rules);
        ArgumentNullException.ThrowIfNull(input);
        if (ReferenceEquals(Rules, UniRules))
            return UniSet.Value.Apply(input);
        if (ReferenceEquals(Rules, ZGRules))
            return ZGSet.Value.Apply(input);
        foreach (var rule in Rules)
            input = CompileAdHoc(rule).Apply(input);
        return input;
    }

    private static CompiledRule CompileAdHoc(Rule rule)
    {
        if (AdHoc.TryGetValue(rule, out var compiled))
            return compiled;
        // Interpreted: building is cheap, and these lists are not on any screen's path.
        compiled = new CompiledRule(rule, RegexOptions.None);
        if (AdHoc.Count < AdHocCacheLimit)
            AdHoc.TryAdd(rule, compiled);
        return compiled;
    }
}

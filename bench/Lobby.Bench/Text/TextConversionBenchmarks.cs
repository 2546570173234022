using System.Text.RegularExpressions;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Lobby.App.Text;

namespace Lobby.Bench.Text;

/// <summary>
/// Uni2ZG over every Burmese text of the app, against two plain loops of one regex replace per
/// rule: static Regex.Replace with the regex cache raised to hold every rule (at its default of
/// 15 entries the 79 rules would be parsed again on every call, which no competent loop would
/// leave so), and precompiled regex instances. Plus one screen of 50 labels through the display step.
/// </summary>
[Config(typeof(Config))]
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class TextConversionBenchmarks
{
    private string[] all = [];
    private string[] screen = [];
    private Regex[] instances = [];
    private IReadOnlyList<Rule> rules = [];

    private sealed class Config : ManualConfig
    {
        public Config()
        {
            AddColumn(new PerTextColumn(perCharacter: false), new PerTextColumn(perCharacter: true));
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        all = TextSet.All;
        screen = TextSet.Screen;
        rules = Converter.UniRules;
        Regex.CacheSize = Math.Max(Regex.CacheSize, rules.Count * 2);
        instances = rules.Select(rule => new Regex(rule.From, RegexOptions.Compiled)).ToArray();
        _ = Converter.Uni2ZG("\u1000");
        foreach (var text in all)
        {
            if (NaiveOne(text) != Converter.Uni2ZG(text))
                throw new InvalidOperationException("Fast and plain conversion differ on: " + text);
        }
    }

    private string NaiveOne(string text)
    {
        foreach (var rule in rules)
            text = Regex.Replace(text, rule.From, rule.To);
        return text;
    }

    /// <summary>Static Regex.Replace, every rule's pattern kept in the (raised) regex cache.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("AllTexts")]
    public int Naive_AllTexts()
    {
        int length = 0;
        foreach (var text in all)
            length += NaiveOne(text).Length;
        return length;
    }

    /// <summary>Precompiled regex instances, no skipping: shows what the skipping adds.</summary>
    [Benchmark, BenchmarkCategory("AllTexts")]
    public int CompiledNoSkip_AllTexts()
    {
        int length = 0;
        foreach (var text in all)
        {
            var current = text;
            for (int i = 0; i < instances.Length; i++)
                current = instances[i].Replace(current, rules[i].To);
            length += current.Length;
        }
        return length;
    }

    [Benchmark, BenchmarkCategory("AllTexts")]
    public int Uni2ZG_AllTexts()
    {
        int length = 0;
        foreach (var text in all)
            length += Converter.Uni2ZG(text).Length;
        return length;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Screen50")]
    public int Naive_Screen()
    {
        int length = 0;
        foreach (var text in screen)
            length += NaiveOne(NumbersToUni.ConvertUnicodeToText(text)).Length;
        return length;
    }

    [Benchmark, BenchmarkCategory("Screen50")]
    public int DisplayText_Screen()
    {
        int length = 0;
        foreach (var text in screen)
            length += DisplayText.Burmese(text).Length;
        return length;
    }
}

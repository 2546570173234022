/*
 * Parses a metrics page into samples that tests can query by name and labels. The constructor does
 * all the parsing and fails the running test on a line it cannot read, so the queries work on a
 * fully understood page.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Lobby.Sandbox.Tests.Operations;

/// <summary>The samples of a Prometheus text exposition: name, labels, value.</summary>
public sealed partial class PrometheusText
{
    private readonly List<(string Name, Dictionary<string, string> Labels, double Value)> samples = [];

    public PrometheusText(string text)
    {
        Text = text;
        foreach (var line in text.Split('\n'))
        {
            if (line.Length == 0 || line[0] == '#')
                continue;
            var match = SampleLine().Match(line);
            Assert.True(match.Success, "not a sample line: " + line);
            var labels = LabelPair().Matches(match.Groups["labels"].Value)
                .ToDictionary(m => m.Groups["key"].Value, m => m.Groups["value"].Value);
            samples.Add((match.Groups["name"].Value, labels, double.Parse(match.Groups["value"].Value, CultureInfo.InvariantCulture)));
        }
    }

    public string Text { get; }

    public bool Has(string name) => samples.Any(s => s.Name == name);

    /// <summary>The sum over every series of <paramref name="name"/> whose labels include <paramref name="labels"/>.</summary>
    public double Sum(string name, params (string Key, string Value)[] labels) =>
        samples.Where(s => s.Name == name && labels.All(l => s.Labels.GetValueOrDefault(l.Key) == l.Value)).Sum(s => s.Value);

    /// <summary>
    /// The labels group is greedy up to the last closing brace that still leaves a value behind it,
    /// so a brace inside a quoted label does not cut it short. The trailing digits are an optional
    /// timestamp, matched but not kept.
    /// </summary>
    [GeneratedRegex("""^(?<name>[a-zA-Z_:][a-zA-Z0-9_:]*)(\{(?<labels>.*)\})? (?<value>\S+)( \d+)?$""")]
    private static partial Regex SampleLine();

    /// <summary>
    /// A backslash takes the next character with it, so an escaped quote does not end the value.
    /// Escapes stay in the value as written.
    /// </summary>
    [GeneratedRegex(@"(?<key>[a-zA-Z_][a-zA-Z0-9_]*)=""(?<value>(\\.|[^""\\])*)""")]
    private static partial Regex LabelPair();
}

/*
 * Turns a benchmark's median into a time per text or per character, so that runs over text sets of
 * different size can be compared. GetValue picks the set from the method's name, counts its texts
 * or characters and divides the median by that.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Lobby.Bench.Text;

/// <summary>Median time divided by the texts (or characters) one operation converts.</summary>
public sealed class PerTextColumn(bool perCharacter) : IColumn
{
    /// <summary>
    /// The flag is part of the id so that the two instances added by one config stay distinct:
    /// PerTextColumnFalse and PerTextColumnTrue.
    /// </summary>
    public string Id => nameof(PerTextColumn) + perCharacter;
    public string ColumnName => perCharacter ? "Median/char" : "Median/text";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => perCharacter ? 1 : 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Time;
    public string Legend => perCharacter ? "Median per character converted" : "Median per text converted";

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
        GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var stats = summary[benchmarkCase]?.ResultStatistics;
        if (stats is null)
            return "NA";
        // A benchmark whose name lacks "Screen" is divided by the full set, so a renamed method
        // can silently change its divisor.
        var texts = benchmarkCase.Descriptor.WorkloadMethod.Name.Contains("Screen") ? TextSet.Screen : TextSet.All;
        double units = perCharacter ? texts.Sum(t => t.Length) : texts.Length;
        return (stats.Median / units).ToString("N1") + " ns";
    }
}

/*
 * Adds a BenchmarkDotNet results column that divides the game time one operation stands for by
 * that operation's measured mean, with both GetValue overloads ending in the same calculation.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace CapeChase.Bench.Bots;

/// <summary>How many times faster than real time an operation that stands for one step of the given game time runs.</summary>
public sealed class RealTimeColumn(float stepSeconds) : IColumn
{
    public string Id => nameof(RealTimeColumn);
    public string ColumnName => "x realtime";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "game time of one step divided by the mean time to compute it";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    /// <summary>
    /// The style is not used, so the text is the same whatever units the table shows.
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var mean = summary[benchmarkCase]?.ResultStatistics?.Mean;
        // Mean is in nanoseconds, hence the 1e9: a 0.02 s step with a mean of 40,000 ns gives 500.
        // A null or zero mean fails the pattern and prints a dash.
        return mean is > 0 ? (stepSeconds * 1e9 / mean.Value).ToString("N0", System.Globalization.CultureInfo.InvariantCulture) : "-";
    }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;
}

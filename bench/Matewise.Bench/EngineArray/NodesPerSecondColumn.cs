/*
 * Adds a speed column to a benchmark summary, computing each row's cell from that row's mean time
 * and the one position count given to the constructor. It therefore suits only classes whose
 * benchmarks all count that many positions per operation.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Matewise.Bench.EngineArray;

/// <summary>A summary column: a fixed number of positions per operation divided by the operation's mean time.</summary>
internal sealed class NodesPerSecondColumn(long nodesPerOperation) : IColumn
{
    /// <summary>
    /// The count is part of the id, so columns made for different counts stay distinct.
    /// </summary>
    public string Id => nameof(NodesPerSecondColumn) + nodesPerOperation.ToString(CultureInfo.InvariantCulture);

    public string ColumnName => "Nodes/s";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => "Positions counted per second: " + nodesPerOperation.ToString(CultureInfo.InvariantCulture)
        + " per operation over the mean time";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
        GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        double? meanNanoseconds = summary[benchmarkCase]?.ResultStatistics?.Mean;
        // A missing report or statistics gives null, which this pattern catches together with
        // zero, so no division follows.
        if (meanNanoseconds is not > 0)
        {
            return "-";
        }

        // The mean is in nanoseconds: 4865609 positions in 50,000,000 ns is 0.05 s, shown as
        // 97,312,180.
        double perSecond = nodesPerOperation / (meanNanoseconds.Value / 1e9);
        return perSecond.ToString("N0", CultureInfo.InvariantCulture);
    }

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
}

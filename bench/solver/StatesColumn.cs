/*
 * Adds two custom columns to a BenchmarkDotNet summary table, both fed from one static map of
 * counts keyed by board name. Record must run before the summary asks for values, or the cells
 * show a dash. Config registers both columns, one instance per mode of _perSecond.
 */
using System.Collections.Concurrent;
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace PepperSnake.Bench.Solver;

/// <summary>
/// The states one solve explored and the states per second of its mean time. The runs are in-process,
/// so the benchmark records its count here and the summary reads it back.
/// </summary>
public sealed class StatesColumn : IColumn
{
    private static readonly ConcurrentDictionary<string, int> States = new();
    private readonly bool _perSecond;

    private StatesColumn(bool perSecond) => _perSecond = perSecond;

    /// <summary>
    /// A later call for the same board replaces its count, so repeated iterations do not add up.
    /// </summary>
    public static void Record(string board, int states) => States[board] = states;

    public string Id => _perSecond ? "StatesPerSecond" : "States";
    public string ColumnName => _perSecond ? "States/s" : "States";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => _perSecond ? 1 : 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => _perSecond ? "States explored per second of the mean solve" : "States one solve explored";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        // The Board parameter must equal the string given to Record.
        if (benchmarkCase.Parameters["Board"] is not string board || !States.TryGetValue(board, out var states))
        {
            return "-";
        }

        if (!_perSecond)
        {
            return states.ToString(CultureInfo.InvariantCulture);
        }

        // The mean is in nanoseconds: 5000 states at 2,000,000 ns give 5000 / 0.002, shown as
        // 2,500,000. A missing report or statistics gives null, which fails the test below and
        // prints a dash.
        var mean = summary[benchmarkCase]?.ResultStatistics?.Mean;
        return mean is > 0 ? (states / (mean.Value / 1e9)).ToString("N0", CultureInfo.InvariantCulture) : "-";
    }

    /// <summary>
    /// The style is ignored, so table formatting settings do not alter these cells.
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;

    public override string ToString() => ColumnName;

    public sealed class Config : ManualConfig
    {
        public Config() => AddColumn(new StatesColumn(false), new StatesColumn(true));
    }
}

/*
 * Turns the figures recorded by the load benchmark into summary table cells. Each run stores its
 * figures under a key made of method name and load; GetValue rebuilds that key from the benchmark
 * case, fetches the latest runs and hands them to the column's own function. The figures must
 * therefore be recorded in the process that prints the summary, before the cells are asked for.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Vorn.Bench;

/// <summary>A summary column computed from the load runs' own figures (throughput, latency and frame-time percentiles).</summary>
internal sealed class StandInLoadColumn : IColumn
{
    private readonly Func<IReadOnlyList<StandInLoadFigures>, double> _value;
    private readonly string _format;

    private StandInLoadColumn(string name, string legend, string format, Func<IReadOnlyList<StandInLoadFigures>, double> value)
    {
        ColumnName = name;
        Legend = legend;
        _format = format;
        _value = value;
    }

    /// <summary>
    /// The column name is part of the id because the columns share this class and would otherwise
    /// have equal ids.
    /// </summary>
    public string Id => nameof(StandInLoadColumn) + "." + ColumnName;

    public string ColumnName { get; }

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend { get; }

    /// <summary>
    /// Req/s divides total requests by total seconds, so runs of 2,000 requests in 1 s and 3 s give
    /// 1,000, not the mean of two rates. It counts failed requests too, hence the separate Failed
    /// column.
    /// </summary>
    public static IEnumerable<IColumn> All() =>
    [
        new StandInLoadColumn("Req/s", "Requests completed per second over the measured runs", "0",
            runs => runs.Sum(r => r.Requests) / runs.Sum(r => r.Seconds)),
        new StandInLoadColumn("Lat p50 ms", "Median time from Send to the completion callback on the main thread", "0.00",
            runs => StandInLoadFigures.Percentile(Pool(runs, r => r.LatenciesMs), 0.5)),
        new StandInLoadColumn("Lat p99 ms", "99th percentile time from Send to the completion callback on the main thread", "0.00",
            runs => StandInLoadFigures.Percentile(Pool(runs, r => r.LatenciesMs), 0.99)),
        new StandInLoadColumn("Frame p50 ms", "Median RunFrame wall time while the window of requests was full", "0.000",
            runs => StandInLoadFigures.Percentile(Pool(runs, r => r.FrameMs), 0.5)),
        new StandInLoadColumn("Frame p99 ms", "99th percentile RunFrame wall time while the window of requests was full", "0.000",
            runs => StandInLoadFigures.Percentile(Pool(runs, r => r.FrameMs), 0.99)),
        new StandInLoadColumn("Frame max ms", "Longest RunFrame wall time while the window of requests was full", "0.000",
            runs => Pool(runs, r => r.FrameMs) is { Count: > 0 } all ? all.Max() : double.NaN),
        new StandInLoadColumn("Failed", "Requests that did not end in success over the measured runs", "0",
            runs => runs.Sum(r => r.Failed)),
    ];

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        // Warm-up runs are recorded as well, so only as many runs as there are measured iterations
        // are asked for.
        var runs = StandInLoadFigures.Last(KeyOf(benchmarkCase), StandInLoadConfig.Iterations);
        // A case with no recorded runs shows a dash, which also keeps Req/s from dividing zero by
        // zero.
        return runs.Count == 0 ? "-" : _value(runs).ToString(_format, CultureInfo.InvariantCulture);
    }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;

    public override string ToString() => ColumnName;

    /// <summary>
    /// Must give the same key as the benchmark's Run, which passes nameof of the method and the
    /// Load value.
    /// </summary>
    private static string KeyOf(BenchmarkCase benchmarkCase) =>
        StandInLoadFigures.Key(benchmarkCase.Descriptor.WorkloadMethod.Name, (ThumbnailLoad)benchmarkCase.Parameters[nameof(StandInLoadBenchmark.Load)]);

    /// <summary>
    /// Percentiles are taken over the samples of the runs together, not averaged per run, so a run
    /// with more frames weighs more.
    /// </summary>
    private static List<double> Pool(IReadOnlyList<StandInLoadFigures> runs, Func<StandInLoadFigures, double[]> pick) =>
        runs.SelectMany(pick).ToList();
}

using System.Collections.Concurrent;

namespace Vorn.Bench;

/// <summary>What the load runs measured, kept per benchmark case so the summary's columns can show it.</summary>
/// <remarks>The load benchmark runs in the host process, so the columns read these figures directly.</remarks>
internal sealed class StandInLoadFigures
{
    private static readonly ConcurrentDictionary<string, List<StandInLoadFigures>> _runs = new();

    public required int Requests { get; init; }

    public required int Failed { get; init; }

    public required double Seconds { get; init; }

    /// <summary>Milliseconds from Send to the completion callback on the main thread, one per request.</summary>
    public required double[] LatenciesMs { get; init; }

    /// <summary>RunFrame wall times in milliseconds, for the frames while the window was kept full.</summary>
    public required double[] FrameMs { get; init; }

    /// <summary>Time the runtime paused threads for garbage collection during the run, and the collections by generation.</summary>
    public required double GcPauseMs { get; init; }

    public required int Gen0 { get; init; }

    public required int Gen1 { get; init; }

    public required int Gen2 { get; init; }

    /// <summary>The longest frame that had a collection pause inside it; 0 when none had.</summary>
    public required double LongestFrameWithGcMs { get; init; }

    public static string Key(string method, ThumbnailLoad load) => method + "/" + load;

    public static void Record(string key, StandInLoadFigures figures) =>
        _runs.GetOrAdd(key, _ => []).Add(figures);

    /// <summary>The last <paramref name="count"/> runs of a case: the measured iterations, past the warm-up and jitting runs.</summary>
    public static IReadOnlyList<StandInLoadFigures> Last(string key, int count) =>
        _runs.TryGetValue(key, out var runs) ? runs.Skip(Math.Max(0, runs.Count - count)).ToList() : [];

    /// <summary>The nearest-rank percentile (0 to 1) of the values; NaN for none.</summary>
    public static double Percentile(IReadOnlyList<double> values, double share)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }
        var sorted = values.Order().ToArray();
        var rank = (int)Math.Ceiling(share * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public string Describe() =>
        $"{Requests} requests in {Seconds:0.000} s = {Requests / Seconds:0} req/s; latency p50 {Percentile(LatenciesMs, 0.5):0.00} ms, " +
        $"p99 {Percentile(LatenciesMs, 0.99):0.00} ms; frames {FrameMs.Length}: p50 {Percentile(FrameMs, 0.5):0.000} ms, " +
        $"p99 {Percentile(FrameMs, 0.99):0.000} ms, max {(FrameMs.Length > 0 ? FrameMs.Max() : double.NaN):0.000} ms; failed {Failed}; " +
        $"GC pause {GcPauseMs:0.0} ms (gen0 {Gen0}, gen1 {Gen1}, gen2 {Gen2}), longest frame with a GC in it {LongestFrameWithGcMs:0.000} ms";
}

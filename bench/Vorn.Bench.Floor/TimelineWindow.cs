using System.Globalization;

namespace Vorn.Bench.Floor;

/// <summary>The work of the frames in the last seconds of a frame timeline (CSV: <c>startMs</c>, <c>workMs</c>, …), as the drag's figures are taken.</summary>
internal sealed record TimelineWindow(double P50, double P95, double P99, double Max, int Frames)
{
    public static TimelineWindow Of(string csv, double seconds)
    {
        var rows = File.ReadLines(csv).Skip(1)
            .Select(l => l.Split(','))
            .Where(c => c.Length > 1)
            .Select(c => (Start: double.Parse(c[0], CultureInfo.InvariantCulture), Work: double.Parse(c[1], CultureInfo.InvariantCulture)))
            .ToList();
        if (rows.Count == 0)
        {
            return new TimelineWindow(double.NaN, double.NaN, double.NaN, double.NaN, 0);
        }
        var from = rows[^1].Start - (seconds * 1000);
        var work = rows.Where(r => r.Start >= from).Select(r => r.Work).Order().ToArray();
        return new TimelineWindow(Percentile(work, 0.50), Percentile(work, 0.95), Percentile(work, 0.99), work[^1], work.Length);
    }

    // The nearest-rank percentile.
    private static double Percentile(double[] sorted, double share) =>
        sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
}

/*
 * Sorts a figure's per-round values and prints their median and range as one culture-invariant
 * summary cell, with the median also usable alone for ratios.
 */
using System.Globalization;

namespace Vorn.Bench.Floor;

/// <summary>The median of a few rounds with their lowest and highest, as the summary prints them.</summary>
internal static class Spread
{
    public static string Of(IEnumerable<double> values, string format = "0.000")
    {
        // NaN sorts before every number, so a round without a figure would otherwise print as the
        // lowest.
        var sorted = values.Where(double.IsFinite).Order().ToArray();
        return sorted.Length == 0 ? "-"
            : string.Create(CultureInfo.InvariantCulture, $"{Median(sorted).ToString(format, CultureInfo.InvariantCulture)} ({sorted[0].ToString(format, CultureInfo.InvariantCulture)}-{sorted[^1].ToString(format, CultureInfo.InvariantCulture)})");
    }

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        // An even count averages the middle two: 1, 2, 4, 9 gives 3.
        return sorted.Length == 0 ? double.NaN : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }
}

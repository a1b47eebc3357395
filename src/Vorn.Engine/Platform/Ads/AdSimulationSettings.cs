using System.Globalization;

namespace Vorn.Engine.Platform.Ads;

/// <summary>
/// How the simulated ad services behave: the share of loads that fill, how long a load takes,
/// how long the full-screen ads last. Parsed from "fill=0.9,delay=0.8" on the command line.
/// </summary>
public sealed class AdSimulationSettings
{
    private readonly object _gate = new();
    private readonly Queue<AdLoadOutcome> _scripted = new();

    /// <summary>Share of loads that fill, 0 to 1.</summary>
    public double Fill { get; set; } = 0.9;

    /// <summary>Seconds from a load request to its result.</summary>
    public double LoadDelaySeconds { get; set; } = 0.8;

    /// <summary>How long an interstitial stays before it closes by itself.</summary>
    public double InterstitialSeconds { get; set; } = 5;

    /// <summary>When the interstitial's close button appears.</summary>
    public double InterstitialCloseAfterSeconds { get; set; } = 2;

    /// <summary>The rewarded ad's countdown; the reward is granted when it ends.</summary>
    public double RewardedSeconds { get; set; } = 5;

    /// <summary>When the app-open ad's close button appears.</summary>
    public double AppOpenCloseAfterSeconds { get; set; } = 1;

    /// <summary>Seed of the fill dice, so a run can be repeated.</summary>
    public int Seed { get; set; } = 7;

    /// <summary>Queues the outcome of the next load of any kind; scripted outcomes come before the dice.</summary>
    public void Script(params AdLoadOutcome[] outcomes)
    {
        lock (_gate)
        {
            foreach (var outcome in outcomes)
            {
                _scripted.Enqueue(outcome);
            }
        }
    }

    internal bool TryTakeScripted(out AdLoadOutcome outcome)
    {
        lock (_gate)
        {
            return _scripted.TryDequeue(out outcome);
        }
    }

    /// <summary>
    /// Reads "fill=0.9,delay=0.8,interstitial=5,rewarded=5,seed=7". Unknown names, bad numbers and values out of
    /// their range are refused in <paramref name="error"/> with the range the setting takes.
    /// </summary>
    public static bool TryParse(string? text, out AdSimulationSettings settings, out string? error)
    {
        settings = new AdSimulationSettings();
        error = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            return true;
        }
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var eq = part.IndexOf('=');
            if (eq <= 0 || !double.TryParse(part[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
            {
                error = $"bad ad setting \"{part}\" (expected name=number)";
                return false;
            }
            var name = part[..eq].ToLowerInvariant();
            if (RangeOf(name) is not { } range)
            {
                error = $"unknown ad setting \"{part[..eq]}\" (known: fill, delay, interstitial, rewarded, seed)";
                return false;
            }
            if (value < range.Min || value > range.Max || (range.Whole && value != Math.Floor(value)))
            {
                error = $"{name} takes {(range.Whole ? "a whole number" : "a number")} from {range.Min.ToString(CultureInfo.InvariantCulture)} to {range.Max.ToString(CultureInfo.InvariantCulture)}, not {part[(eq + 1)..]}";
                return false;
            }
            switch (name)
            {
                case "fill":
                    settings.Fill = value;
                    break;
                case "delay":
                    settings.LoadDelaySeconds = value;
                    break;
                case "interstitial":
                    settings.InterstitialSeconds = value;
                    break;
                case "rewarded":
                    settings.RewardedSeconds = value;
                    break;
                case "seed":
                    settings.Seed = (int)value;
                    break;
            }
        }
        return true;
    }

    // What each setting takes; durations stay well inside what a timer can wait.
    private static (double Min, double Max, bool Whole)? RangeOf(string name) => name switch
    {
        "fill" => (0, 1, false),
        "delay" => (0, 60, false),
        "interstitial" or "rewarded" => (0, 600, false),
        "seed" => (0, int.MaxValue, true),
        _ => null,
    };
}

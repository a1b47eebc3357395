using System.Text.Json;
using Vorn.Engine.Storage;

namespace Vorn.Engine.Diagnostics;

/// <summary>
/// Collects the work time of each frame (engine update, drawing and presenting, without the wait for the next
/// frame) and writes p50 / p95 / p99 / max in milliseconds and the frame count as JSON.
/// </summary>
public sealed class FrameTimeReport
{
    private double[] _samples = new double[4096];

    public int Frames { get; private set; }

    public void Add(double milliseconds)
    {
        if (!double.IsFinite(milliseconds) || milliseconds < 0)
        {
            return;
        }
        if (Frames == _samples.Length)
        {
            Array.Resize(ref _samples, _samples.Length * 2);
        }
        _samples[Frames++] = milliseconds;
    }

    public void Clear() => Frames = 0;

    /// <summary>Nearest-rank percentiles of the frames so far; all zero before the first frame.</summary>
    public FrameTimeSummary Summarize()
    {
        if (Frames == 0)
        {
            return new FrameTimeSummary(0, 0, 0, 0, 0);
        }
        var sorted = _samples.AsSpan(0, Frames).ToArray();
        Array.Sort(sorted);
        return new FrameTimeSummary(Rank(sorted, 0.50), Rank(sorted, 0.95), Rank(sorted, 0.99), sorted[^1], Frames);
    }

    /// <summary>The summary as a JSON object: {"p50": …, "p95": …, "p99": …, "max": …, "frames": …}.</summary>
    public byte[] ToJson()
    {
        var summary = Summarize();
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("p50", Math.Round(summary.P50, 3));
            writer.WriteNumber("p95", Math.Round(summary.P95, 3));
            writer.WriteNumber("p99", Math.Round(summary.P99, 3));
            writer.WriteNumber("max", Math.Round(summary.Max, 3));
            writer.WriteNumber("frames", summary.Frames);
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Writes the JSON summary; the file is replaced whole or not at all.</summary>
    public void Write(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        AtomicFile.WriteAllBytes(path, ToJson());
    }

    private static double Rank(double[] sorted, double p)
    {
        var index = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }
}

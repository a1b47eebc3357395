using System.Text.Json;
using Vorn.Engine.Diagnostics;

namespace Vorn.Bench.Floor;

/// <summary>One frame report's figures in milliseconds of work a frame, what its slowest frames shared, and what the program held at its end.</summary>
internal sealed record FlingFigures(double P50, double P95, double P99, double Max, double MaxAfterFirstSecond, double P99AfterFirstSecond, int Frames, string Slowest, ProcessMemory? Memory)
{
    /// <summary>The work of the first frame, from the timeline beside the report; NaN without one.</summary>
    public double FirstFrameMs { get; init; } = double.NaN;

    /// <summary>The work of the first frame in a timeline CSV (its second line, second column); NaN when it has none.</summary>
    public static double FirstFrameOf(string csv) =>
        File.Exists(csv) && File.ReadLines(csv).Skip(1).FirstOrDefault() is { } line &&
        double.TryParse(line.Split(',')[1], System.Globalization.CultureInfo.InvariantCulture, out var ms) ? ms : double.NaN;

    public static FlingFigures Of(FrameTimeReport report)
    {
        var s = report.Summarize();
        return new FlingFigures(s.P50, s.P95, s.P99, s.Max, report.MaxAfterFirstSecond(), report.P99AfterFirstSecond(), s.Frames, report.DescribeSlowest(), report.Memory);
    }

    /// <summary>The figures of a frame report file as the app writes it (<c>--frame-report</c>).</summary>
    public static FlingFigures Read(string path, string slowest)
    {
        using var json = JsonDocument.Parse(File.ReadAllBytes(path));
        var r = json.RootElement;
        return new FlingFigures(
            r.GetProperty("p50").GetDouble(), r.GetProperty("p95").GetDouble(), r.GetProperty("p99").GetDouble(),
            r.GetProperty("max").GetDouble(), r.GetProperty("maxAfterFirstSecond").GetDouble(), r.GetProperty("p99AfterFirstSecond").GetDouble(),
            r.GetProperty("frames").GetInt32(), slowest, ReadMemory(r));
    }

    /// <summary>The "memory" object of a frame report, back in bytes; null without one.</summary>
    public static ProcessMemory? ReadMemory(JsonElement report)
    {
        if (!report.TryGetProperty("memory", out var m))
        {
            return null;
        }
        static long Bytes(JsonElement m, string name) => (long)(m.GetProperty(name).GetDouble() * 1024 * 1024);
        return new ProcessMemory(Bytes(m, "residentMb"), Bytes(m, "anonymousMb"), Bytes(m, "fileMb"), Bytes(m, "peakResidentMb"), Bytes(m, "gcHeapMb"), Bytes(m, "gcCommittedMb"));
    }
}

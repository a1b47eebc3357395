using Vorn.Engine.Diagnostics;

namespace Vorn.Bench.Floor;

/// <summary>One frame report's figures in milliseconds of work a frame, and what its slowest frames shared.</summary>
internal sealed record FlingFigures(double P50, double P95, double P99, double Max, double MaxAfterFirstSecond, double P99AfterFirstSecond, int Frames, string Slowest)
{
    public static FlingFigures Of(FrameTimeReport report)
    {
        var s = report.Summarize();
        return new FlingFigures(s.P50, s.P95, s.P99, s.Max, report.MaxAfterFirstSecond(), report.P99AfterFirstSecond(), s.Frames, report.DescribeSlowest());
    }
}

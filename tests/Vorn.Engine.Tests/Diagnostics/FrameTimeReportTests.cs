using System.Text.Json;
using Vorn.Engine.Diagnostics;

namespace Vorn.Engine.Tests.Diagnostics;

public sealed class FrameTimeReportTests
{
    [Theory]
    // Nearest rank: p of n frames is the ceil(p·n)-th smallest.
    [InlineData(new double[] { 5 }, 5, 5, 5, 5)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 2, 4, 4, 4)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 100 }, 10, 19, 100, 100)]
    public void PercentilesAreNearestRanksOfTheFramesSeen(double[] frames, double p50, double p95, double p99, double max)
    {
        var report = new FrameTimeReport();
        foreach (var ms in frames)
        {
            report.Add(ms);
        }
        Assert.Equal(new FrameTimeSummary(p50, p95, p99, max, frames.Length), report.Summarize());
    }

    [Fact]
    public void BadSamplesAreIgnoredAndTheFileHoldsTheSummary()
    {
        var report = new FrameTimeReport();
        report.Add(double.NaN);
        report.Add(-1);
        Assert.Equal(new FrameTimeSummary(0, 0, 0, 0, 0), report.Summarize());
        for (var i = 0; i < 5000; i++)
        {
            report.Add(i % 10);
        }

        var path = Path.Combine(Path.GetTempPath(), "vorn-frames-" + Guid.NewGuid().ToString("N"), "frames.json");
        try
        {
            report.Write(path);
            using var json = JsonDocument.Parse(File.ReadAllBytes(path));
            Assert.Equal(5000, json.RootElement.GetProperty("frames").GetInt32());
            Assert.Equal(9, json.RootElement.GetProperty("max").GetDouble());
            Assert.Equal(4, json.RootElement.GetProperty("p50").GetDouble());
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }
}

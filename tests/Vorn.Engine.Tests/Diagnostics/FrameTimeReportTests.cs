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

    [Fact]
    public void TheTimelineSaysWhatTheSlowestFramesShareAndSkipsTheFirstSecondForItsMax()
    {
        var report = new FrameTimeReport();
        // 400 frames at 60 fps: every tenth uploads a texture; the slow ones also compile methods. Frame 0, the
        // slowest, is start-up: the share leaves it out, the plain max does not.
        for (var i = 0; i < 400; i++)
        {
            var slow = i is 0 or 150 or 250 or 350 or 385;
            report.Add(new FrameRecord(
                StartMs: i * 16.7, WorkMs: i == 0 ? 90 : slow ? 20 + i / 100.0 : 3, EngineMs: 1, PresentMs: 1,
                TexturesUploaded: i % 10 == 0 ? 1 : 0, PicturesDecoded: 0, PicturesPlaced: 0, AnswersRead: 0, Collections: 0,
                LayoutRebuilds: 0, DrawCalls: 100, MethodsCompiled: slow ? 40 : 0));
        }

        Assert.Equal(23.85, report.MaxAfterFirstSecond());
        Assert.Equal(90, report.Summarize().Max);
        // Of the 340 settled frames the fourth slowest is the p99's rank.
        Assert.Equal(21.5, report.P99AfterFirstSecond());
        // After the first second 340 frames, so the slowest 1 % is four: 150, 250, 350 and 385. All compiled
        // methods; three of them are tenth frames, which upload.
        var shares = report.SlowestShares().ToDictionary(s => s.Kind);
        Assert.Equal((1.0, 4 / 340.0), (shares["methodsCompiled"].Slowest, shares["methodsCompiled"].All));
        Assert.Equal((0.75, 0.1), (shares["texturesUploaded"].Slowest, shares["texturesUploaded"].All));
        Assert.Equal((0.0, 0.0), (shares["drawCalls"].Slowest, shares["drawCalls"].All));
        Assert.Equal("methodsCompiled", report.SlowestShares()[0].Kind);

        var path = Path.Combine(Path.GetTempPath(), "vorn-timeline-" + Guid.NewGuid().ToString("N") + ".csv");
        try
        {
            report.WriteFrames(path);
            var lines = File.ReadAllLines(path);
            Assert.Equal(401, lines.Length);
            Assert.Equal("startMs,workMs,engineMs,presentMs," + string.Join(',', FrameTimeReport.WorkKinds), lines[0]);
            Assert.Equal("2505,21.5,1,1,1,0,0,0,0,0,100,40", lines[151]);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void AShortTimelineCountsEveryFrameAndOfEquallySlowFramesTheEarlierIsTheSlowest()
    {
        // Ten frames, all in the first second: the slowest 1 % is one frame, and frames 3 and 7 are equally slow.
        var report = new FrameTimeReport();
        for (var i = 0; i < 10; i++)
        {
            report.Add(new FrameRecord(
                StartMs: i * 16.7, WorkMs: i is 3 or 7 ? 12 : 2, EngineMs: 1, PresentMs: 1, TexturesUploaded: i == 7 ? 1 : 0,
                PicturesDecoded: 0, PicturesPlaced: 0, AnswersRead: 0, Collections: i == 3 ? 1 : 0, LayoutRebuilds: i,
                DrawCalls: 100, MethodsCompiled: 0));
        }

        var shares = report.SlowestShares().ToDictionary(s => s.Kind);
        Assert.Equal((1.0, 0.1), (shares["collections"].Slowest, shares["collections"].All));
        Assert.Equal((0.0, 0.1), (shares["texturesUploaded"].Slowest, shares["texturesUploaded"].All));
        // Layout rebuilds 0 … 9: the median frame did 4, five frames did more, frame 3 did not.
        Assert.Equal((0.0, 0.5), (shares["layoutRebuilds"].Slowest, shares["layoutRebuilds"].All));
        Assert.Equal("collections", report.SlowestShares()[0].Kind);
    }
}

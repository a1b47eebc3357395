using System.Globalization;

namespace Vorn.Bench.Floor;

/// <summary>The creator floor in a process of its own, as a bare program would run: its files read from a folder, its frame report and memory written to a file.</summary>
internal static class CreatorFloor
{
    /// <summary>In the child: draws the creator from the files in <paramref name="folder"/> and writes the report (or, with <paramref name="shot"/>, only a screenshot).</summary>
    public static int Run(string folder, double seconds, string reportPath, string? shot = null)
    {
        var report = CreatorFloorRun.Run(folder, seconds, shot);
        if (shot is null)
        {
            report.Write(reportPath);
            report.WriteFrames(Path.ChangeExtension(reportPath, ".csv"));
        }
        return 0;
    }

    /// <summary>In the benchmark: runs the child and reads its figures; its timeline is the report's path with ".csv".</summary>
    public static async Task<(FlingFigures Figures, string Timeline)> RunAsync(string self, string folder, double seconds, string scratch, string name)
    {
        var report = Path.Combine(scratch, name + ".json");
        var run = await ChildRun.RunAsync(self, ["--creator-floor", folder, seconds.ToString(CultureInfo.InvariantCulture), report], scratch, CreatorFloorRun.FirstFrameMarker);
        if (run.ExitCode != 0 || !File.Exists(report))
        {
            throw new InvalidOperationException("The creator floor ended with exit code " + run.ExitCode + ":\n" + string.Join('\n', run.Lines.TakeLast(15)));
        }
        var timeline = Path.ChangeExtension(report, ".csv");
        return (FlingFigures.Read(report, "") with { FirstFrameMs = FlingFigures.FirstFrameOf(timeline) }, timeline);
    }
}

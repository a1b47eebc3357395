using System.Globalization;
using Vorn.Tools.ShotCheck;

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

    /// <summary>
    /// In the benchmark: the floor's screen standing still against the app's screenshot of the same avatar
    /// (<see cref="CreatorFloorInputs.AppShotFile"/>), by the journeys' picture check; says how many of the pixels
    /// differ and keeps the pictures and their diff in <paramref name="folder"/>.
    /// </summary>
    public static async Task<string> CompareAsync(string self, string folder, string scratch)
    {
        var shot = Path.Combine(folder, "floor-still.png");
        var run = await ChildRun.RunAsync(self, ["--creator-floor", folder, "5", Path.Combine(scratch, "creator-shot.json"), "--shot", shot], scratch, CreatorFloorRun.FirstFrameMarker);
        if (run.ExitCode != 0 || !File.Exists(shot))
        {
            throw new InvalidOperationException("The creator floor's screenshot ended with exit code " + run.ExitCode + ":\n" + string.Join('\n', run.Lines.TakeLast(15)));
        }
        var comparison = ShotComparison.Compare(Picture.Read(Path.Combine(folder, CreatorFloorInputs.AppShotFile)), Picture.Read(shot), []);
        var diff = Path.Combine(folder, "still-diff.png");
        comparison.Diff.Write(diff);
        return string.Create(CultureInfo.InvariantCulture,
            $"{comparison.Share:P2} of the pixels differ from the app's ({(comparison.Matches ? "within" : "more than")} the {ShotComparison.AllowedShare:P1} a journey's shot may; {diff})");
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

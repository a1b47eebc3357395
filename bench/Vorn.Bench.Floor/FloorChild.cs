using System.Globalization;

namespace Vorn.Bench.Floor;

/// <summary>The floor in a process of its own, as a bare program would run: its pictures read from a folder, its frame report and memory written to a file.</summary>
internal static class FloorChild
{
    public const string TitlesFile = "titles.txt";

    /// <summary>In the child: draws the grid from the pictures in <paramref name="folder"/> (0.png, 1.png …) and writes the report.</summary>
    public static int Run(string folder, double seconds, string reportPath, bool oneTexture)
    {
        var pictures = new List<byte[]>();
        for (var i = 0; File.Exists(Path.Combine(folder, i.ToString(CultureInfo.InvariantCulture) + ".png")); i++)
        {
            pictures.Add(File.ReadAllBytes(Path.Combine(folder, i.ToString(CultureInfo.InvariantCulture) + ".png")));
        }
        var titles = File.ReadAllLines(Path.Combine(folder, TitlesFile));
        var report = FloorRun.Run(pictures, titles, seconds, oneTexture);
        report.Write(reportPath);
        report.WriteFrames(Path.ChangeExtension(reportPath, ".csv"));
        return 0;
    }

    /// <summary>In the benchmark: runs the child and reads its figures.</summary>
    public static async Task<FlingFigures> RunAsync(string self, string folder, double seconds, string scratch, string name, bool oneTexture)
    {
        var report = Path.Combine(scratch, name + ".json");
        string[] arguments = ["--floor-child", folder, seconds.ToString(CultureInfo.InvariantCulture), report, .. oneTexture ? new[] { "--one-texture" } : []];
        var run = await ChildRun.RunAsync(self, arguments, scratch, FloorRun.FirstFrameMarker);
        if (run.ExitCode != 0 || !File.Exists(report))
        {
            throw new InvalidOperationException("The floor ended with exit code " + run.ExitCode + ":\n" + string.Join('\n', run.Lines.TakeLast(15)));
        }
        return FlingFigures.Read(report, "") with { FirstFrameMs = FlingFigures.FirstFrameOf(Path.ChangeExtension(report, ".csv")) };
    }
}

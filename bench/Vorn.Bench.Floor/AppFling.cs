using Vorn.CatalogStandIn.Catalog;

namespace Vorn.Bench.Floor;

/// <summary>Runs the app on a journey and reads its frame report: the fling on a generated list of 1,000 skins against <c>catalog</c>, or any other journey.</summary>
internal static class AppFling
{
    public const string FirstFrameMarker = "First frame of the app scene";

    /// <summary>The fling: 1,000 skins, the pictures from the benchmark's own stand-in.</summary>
    public static Task<(FlingFigures Figures, double FirstFrameSeconds)> RunAsync(string app, string journey, string folder, Uri catalog) =>
        RunJourneyAsync(app, journey, folder, ["--catalog", catalog.GetLeftPart(UriPartial.Authority)], links: true);

    /// <summary>
    /// Runs <paramref name="journey"/> in a scratch data root of its own below <paramref name="folder"/> (or in
    /// <paramref name="root"/>, whose frame timeline is then <c>frames.csv</c> there), with <paramref name="extra"/> arguments.
    /// </summary>
    public static async Task<(FlingFigures Figures, double FirstFrameSeconds)> RunJourneyAsync(string app, string journey, string folder, IEnumerable<string> extra, bool links = false, string? root = null)
    {
        root ??= Path.Combine(folder, "app-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path.Combine(root, "data"));
        if (links)
        {
            File.WriteAllText(Path.Combine(root, "data", "Links.json"), LinksFile.Build(StandInCatalog.Default, StandInCatalog.SkinCount));
        }
        var report = Path.Combine(root, "frames.json");
        string[] arguments = ["--data-root", root, "--journey", journey, "--frame-report", report, "--frame-timeline", Path.Combine(root, "frames.csv"), .. extra];
        var run = await ChildRun.RunAsync(app, arguments, root, FirstFrameMarker);
        if (!File.Exists(report))
        {
            throw new InvalidOperationException("The app's journey ended with exit code " + run.ExitCode + " and no frame report:\n" + string.Join('\n', run.Lines.TakeLast(15)));
        }
        if (run.ExitCode != 0)
        {
            // The frames were still played and timed; on a busy machine the flings back may stop short of the top.
            var reason = run.Lines.FirstOrDefault(l => l.Contains("[Journey] Failed", StringComparison.Ordinal))?.Trim() ?? "no reason logged";
            Console.WriteLine("  (the journey ended with exit code " + run.ExitCode + ": " + (reason.Length > 160 ? reason[..160] + "…" : reason) + ")");
        }
        var slowest = run.Lines.FirstOrDefault(l => l.Contains("[Host] Frame timeline", StringComparison.Ordinal))?.Trim() ?? "";
        return (FlingFigures.Read(report, slowest) with { FirstFrameMs = FlingFigures.FirstFrameOf(Path.Combine(root, "frames.csv")) }, run.FirstFrameSeconds);
    }
}

/*
 * Measures the app itself: starts its executable in a new root folder, lets it play the journey,
 * and turns the JSON frame report it leaves into a FlingFigures. Program calls RunAsync once a
 * run, after the floor's own run, and compares the two results. The link list has to be on disk
 * before the process starts, and the report is read only after it has exited. The error output is
 * kept throughout, because failure reasons and the slowest-frames line are picked from it.
 */
using System.Diagnostics;
using System.Text.Json;
using Vorn.CatalogStandIn.Catalog;

namespace Vorn.Bench.Floor;

/// <summary>Runs the built app on a generated list of 1,000 skins with the fling journey against <c>catalog</c>, and reads its frame report.</summary>
internal static class AppFling
{
    /// <summary>Longest the app may take for the journey before it is stopped.</summary>
    private static readonly TimeSpan _patience = TimeSpan.FromMinutes(3);

    public static async Task<FlingFigures> RunAsync(string app, string journey, string folder, Uri catalog)
    {
        // Eight hex digits of a new GUID give each run its own root, so a report left by an
        // earlier run in the same folder can't be taken for this one's.
        var root = Path.Combine(folder, "app-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path.Combine(root, "data"));
        File.WriteAllText(Path.Combine(root, "data", "Links.json"), LinksFile.Build(StandInCatalog.Default, StandInCatalog.SkinCount));
        var report = Path.Combine(root, "frames.json");
        var start = new ProcessStartInfo(app)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            WorkingDirectory = root,
        };
        foreach (var arg in new[] { "--data-root", root, "--journey", journey, "--frame-report", report, "--frame-timeline", Path.Combine(root, "frames.csv"), "--catalog", catalog.GetLeftPart(UriPartial.Authority) })
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The app did not start: " + app);
        // Both pipes are drained while the app runs. Left unread, a full pipe would block the
        // app's next write and the wait below would run into its time limit.
        var log = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        using (var patience = new CancellationTokenSource(_patience))
        {
            try
            {
                await process.WaitForExitAsync(patience.Token);
            }
            catch (OperationCanceledException)
            {
                // Disposing the Process only releases the handle, so the app and its children have
                // to be killed here.
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("The app's fling did not end within " + _patience.TotalMinutes + " minutes.");
            }
        }
        var lines = (await log).Split('\n');
        // A missing report ends the benchmark, with the last 15 log lines as the clue; a non-zero
        // exit code with a report is only printed.
        if (!File.Exists(report))
        {
            throw new InvalidOperationException("The app's fling ended with exit code " + process.ExitCode + " and no frame report:\n" + string.Join('\n', lines.TakeLast(15)));
        }
        if (process.ExitCode != 0)
        {
            // The frames were still played and timed; on a busy machine the flings back may stop short of the top.
            var reason = lines.FirstOrDefault(l => l.Contains("[Journey] Failed", StringComparison.Ordinal))?.Trim() ?? "no reason logged";
            Console.WriteLine("  (the journey ended with exit code " + process.ExitCode + ": " + (reason.Length > 160 ? reason[..160] + "…" : reason) + ")");
        }
        using var json = JsonDocument.Parse(File.ReadAllBytes(report));
        var r = json.RootElement;
        var slowest = lines.FirstOrDefault(l => l.Contains("[Host] Frame timeline", StringComparison.Ordinal))?.Trim() ?? "";
        return new FlingFigures(
            r.GetProperty("p50").GetDouble(), r.GetProperty("p95").GetDouble(), r.GetProperty("p99").GetDouble(),
            r.GetProperty("max").GetDouble(), r.GetProperty("maxAfterFirstSecond").GetDouble(), r.GetProperty("p99AfterFirstSecond").GetDouble(),
            r.GetProperty("frames").GetInt32(), slowest);
    }
}

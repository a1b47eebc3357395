using System.Globalization;
using Vorn.Bench.Floor;
using Vorn.CatalogStandIn;
using Vorn.CatalogStandIn.Catalog;

// The floor against the app, in one virtual display: xvfb-run -a dotnet run -c Release --project bench/Vorn.Bench.Floor [-- --runs 3 --seconds 20 --keep]
// --keep leaves every frame of both (CSV timelines) in the scratch folder it names.
var runs = 1;
var seconds = 20.0;
var keep = args.Contains("--keep");
args = [.. args.Where(a => a != "--keep")];
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--runs" when int.TryParse(args[i + 1], out var n) && n is > 0 and <= 20:
            runs = n;
            break;
        case "--seconds" when double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var s) && s is > 1 and <= 600:
            seconds = s;
            break;
        default:
            Console.Error.WriteLine("Usage: Vorn.Bench.Floor [--runs 1..20] [--seconds 2..600] [--keep]");
            return 2;
    }
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("No display: run it under xvfb-run -a.");
    return 3;
}

var repo = FindRepository(AppContext.BaseDirectory);
var journey = Path.Combine(repo, "tests", "journeys", "skins-fling.json");
var app = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Vorn.App.exe" : "Vorn.App");
var scratch = Path.Combine(Path.GetTempPath(), "vorn-floor-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));

// The same pictures and titles the app shows: the stand-in's 150 px thumbnails of the listed skins. The same
// stand-in then serves the app's fling from this process, as the network would: every picture of the 1,000 is made
// once before the first run, so the app's frames are not timed against the server drawing and encoding them.
await using var server = await StandInServer.StartAsync();
var pictures = new List<byte[]>();
using (var client = new HttpClient { BaseAddress = server.BaseAddress })
{
    // The listed skins come first among all of them; the floor draws those.
    var listed = server.Catalog.Bundles.Count;
    foreach (var skin in server.Catalog.Skins)
    {
        var picture = await client.GetByteArrayAsync("thumbnails/images/bundles/" + skin.Id + "/150.png");
        if (pictures.Count < listed)
        {
            pictures.Add(picture);
        }
    }
}
var titles = StandInCatalog.Default.Skins.Select(b => b.Name).ToList();

var results = new List<(FlingFigures Floor, FlingFigures App)>();
try
{
    for (var run = 1; run <= runs; run++)
    {
        Console.WriteLine($"Run {run} of {runs}");
        var floorReport = FloorRun.Run(pictures, titles, seconds);
        Directory.CreateDirectory(scratch);
        floorReport.WriteFrames(Path.Combine(scratch, "floor-" + run.ToString(CultureInfo.InvariantCulture) + ".csv"));
        var floor = FlingFigures.Of(floorReport);
        var fling = await AppFling.RunAsync(app, journey, scratch, server.BaseAddress);
        results.Add((floor, fling));
        Print(floor, fling);
    }
}
finally
{
    if (keep)
    {
        Console.WriteLine("Every frame of both, as CSV: " + scratch);
    }
    else if (Directory.Exists(scratch))
    {
        Directory.Delete(scratch, recursive: true);
    }
}
if (runs > 1)
{
    Console.WriteLine("Ratios, app / floor, per run:    p50    p95    p99    max  max after 1 s  p99 after 1 s");
    foreach (var (floor, fling) in results)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"                              {fling.P50 / floor.P50,6:0.00} {fling.P95 / floor.P95,6:0.00} {fling.P99 / floor.P99,6:0.00} {fling.Max / floor.Max,6:0.00} {fling.MaxAfterFirstSecond / floor.MaxAfterFirstSecond,14:0.00} {fling.P99AfterFirstSecond / floor.P99AfterFirstSecond,14:0.00}"));
    }
}
return 0;

static void Print(FlingFigures floor, FlingFigures fling)
{
    Console.WriteLine("                 p50      p95      p99      max   max after 1 s   p99 after 1 s   frames");
    Row("floor", floor);
    Row("app fling", fling);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"  ratio    {fling.P50 / floor.P50,8:0.00} {fling.P95 / floor.P95,8:0.00} {fling.P99 / floor.P99,8:0.00} {fling.Max / floor.Max,8:0.00} {fling.MaxAfterFirstSecond / floor.MaxAfterFirstSecond,15:0.00} {fling.P99AfterFirstSecond / floor.P99AfterFirstSecond,15:0.00}"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"  goal: p99 <= 1.25 x floor and <= 8.3 ms: {(fling.P99 <= 1.25 * floor.P99 && fling.P99 <= 8.3 ? "met" : "not met")}; max after 1 s <= 3 x floor: {(fling.MaxAfterFirstSecond <= 3 * floor.MaxAfterFirstSecond ? "met" : "not met")}"));
    Console.WriteLine("  app: " + fling.Slowest);
}

static void Row(string name, FlingFigures f) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"  {name,-9}{f.P50,8:0.00} {f.P95,8:0.00} {f.P99,8:0.00} {f.Max,8:0.00} {f.MaxAfterFirstSecond,15:0.00} {f.P99AfterFirstSecond,15:0.00} {f.Frames,8}"));

static string FindRepository(string from)
{
    for (var dir = new DirectoryInfo(from); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Vorn.sln")))
        {
            return dir.FullName;
        }
    }
    throw new DirectoryNotFoundException("Run the benchmark from inside the repository (no Vorn.sln above " + from + ").");
}

using System.Globalization;
using Vorn.Bench.Floor;
using Vorn.CatalogStandIn;
using Vorn.CatalogStandIn.Catalog;
using Vorn.Engine.Diagnostics;

// The floor and a bare window against the app, in one virtual display:
//   xvfb-run -a dotnet run -c Release --project bench/Vorn.Bench.Floor [-- --runs 3 --starts 5 --seconds 20 --app DIR/Vorn.App --keep]
// --keep leaves every frame of both (CSV timelines) in the scratch folder it names. The benchmark starts itself
// again for the programs it compares the app with (--bare-window, --floor-child, --creator-floor), each in a process
// of its own.
if (args is ["--bare-window", var bareSeconds])
{
    return BareWindow.Run(double.Parse(bareSeconds, CultureInfo.InvariantCulture));
}
if (args is ["--floor-child", var pictureFolder, var floorSeconds, var floorReport, .. var floorMode])
{
    return FloorChild.Run(pictureFolder, double.Parse(floorSeconds, CultureInfo.InvariantCulture), floorReport, floorMode is ["--one-texture"]);
}

if (args is ["--creator-floor", var creatorFiles, var creatorSeconds, var creatorReport, .. var creatorMode])
{
    return CreatorFloor.Run(creatorFiles, double.Parse(creatorSeconds, CultureInfo.InvariantCulture), creatorReport, creatorMode is ["--shot", var shot] ? Path.GetFullPath(shot) : null);
}
if (args is ["--creator-inputs", var inputsApp, var inputsFolder])
{
    // The creator floor's files on their own, to look at the floor beside the app (--creator-floor … --shot FILE).
    var inputsScratch = Path.Combine(Path.GetTempPath(), "vorn-creator-inputs-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
    try
    {
        await CreatorFloorInputs.WriteAsync(Path.GetFullPath(inputsApp), Path.Combine(FindRepository(AppContext.BaseDirectory), "bench", "journeys", "creator-drag.json"), inputsScratch, Path.GetFullPath(inputsFolder));
        var floorProgram = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Vorn.Bench.Floor.exe" : "Vorn.Bench.Floor");
        Console.WriteLine("The creator floor standing still: " + await CreatorFloor.CompareAsync(floorProgram, Path.GetFullPath(inputsFolder), inputsScratch));
    }
    finally
    {
        if (Directory.Exists(inputsScratch))
        {
            Directory.Delete(inputsScratch, recursive: true);
        }
    }
    return 0;
}

// The drag journey's drags last 19 s (24 of 0.8 s): its frames of the last 19 s are the turning avatar's.
const double DragSeconds = 19;
var runs = 1;
var starts = 5;
var seconds = 20.0;
var keep = args.Contains("--keep");
var creator = !args.Contains("--no-creator");
var app = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Vorn.App.exe" : "Vorn.App");
args = [.. args.Where(a => a is not ("--keep" or "--no-creator"))];
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--runs" when int.TryParse(args[i + 1], out var n) && n is >= 0 and <= 20:
            runs = n;
            break;
        case "--starts" when int.TryParse(args[i + 1], out var n) && n is >= 0 and <= 50:
            starts = n;
            break;
        case "--seconds" when double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var s) && s is > 1 and <= 600:
            seconds = s;
            break;
        case "--app" when File.Exists(args[i + 1]):
            app = Path.GetFullPath(args[i + 1]);
            break;
        default:
            Console.Error.WriteLine("Usage: Vorn.Bench.Floor [--runs 0..20] [--starts 0..50] [--seconds 2..600] [--app PROGRAM] [--no-creator] [--keep]");
            return 2;
    }
}
if (args.Length % 2 != 0)
{
    Console.Error.WriteLine("Usage: Vorn.Bench.Floor [--runs 0..20] [--starts 0..50] [--seconds 2..600] [--app PROGRAM] [--no-creator] [--keep]");
    return 2;
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("No display: run it under xvfb-run -a.");
    return 3;
}

var repo = FindRepository(AppContext.BaseDirectory);
var journeys = Path.Combine(repo, "tests", "journeys");
var self = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Vorn.Bench.Floor.exe" : "Vorn.Bench.Floor");
var scratch = Path.Combine(Path.GetTempPath(), "vorn-floor-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
Console.WriteLine("The app: " + app);

// The same pictures and titles the app shows: the stand-in's 150 px thumbnails of the listed skins. The same
// stand-in then serves the app's fling from this process, as the network would: every picture of the 1,000 is made
// once before the first run, so the app's frames are not timed against the server drawing and encoding them.
await using var server = await StandInServer.StartAsync();
var floorFolder = Path.Combine(scratch, "floor");
Directory.CreateDirectory(floorFolder);
using (var client = new HttpClient { BaseAddress = server.BaseAddress })
{
    // The listed skins come first among all of them; the floor draws those.
    var listed = server.Catalog.Bundles.Count;
    var index = 0;
    foreach (var skin in server.Catalog.Skins)
    {
        var picture = await client.GetByteArrayAsync("thumbnails/images/bundles/" + skin.Id + "/150.png");
        if (index < listed)
        {
            File.WriteAllBytes(Path.Combine(floorFolder, index.ToString(CultureInfo.InvariantCulture) + ".png"), picture);
        }
        index++;
    }
}
File.WriteAllLines(Path.Combine(floorFolder, FloorChild.TitlesFile), StandInCatalog.Default.Skins.Select(b => b.Name));

// The creator floor draws the avatar the drag journey dresses: the app dresses and saves it once, and the floor reads it.
var dragJourney = Path.Combine(repo, "bench", "journeys", "creator-drag.json");
var creatorFolder = Path.Combine(scratch, "creator-floor");
if (creator && runs > 0)
{
    await CreatorFloorInputs.WriteAsync(app, dragJourney, scratch, creatorFolder);
    Console.WriteLine("The creator floor standing still: " + await CreatorFloor.CompareAsync(self, creatorFolder, scratch));
}

var results = new List<(FlingFigures Floor, FlingFigures App, FlingFigures? OneTexture)>();
var creators = new List<ProcessMemory?>();
var drags = new List<(TimelineWindow Floor, TimelineWindow App, ProcessMemory? FloorMemory, ProcessMemory? AppMemory)>();
var startups = new List<(double Bare, double App, ProcessMemory? BareMemory, ProcessMemory? AppMemory, double BootMs, double FirstMs)>();
try
{
    for (var run = 1; run <= runs; run++)
    {
        Console.WriteLine($"Run {run} of {runs}");
        var floor = await FloorChild.RunAsync(self, floorFolder, seconds, scratch, "floor-" + run.ToString(CultureInfo.InvariantCulture), oneTexture: false);
        var oneTexture = await FloorChild.RunAsync(self, floorFolder, seconds, scratch, "floor1-" + run.ToString(CultureInfo.InvariantCulture), oneTexture: true);
        // CI's fling without its screenshots, which are the test's and not a user's (their read-back and encoding
        // leave some 6 MB in the process).
        var (fling, _) = await AppFling.RunAsync(app, Path.Combine(repo, "bench", "journeys", "skins-fling.json"), scratch, server.BaseAddress);
        results.Add((floor, fling, oneTexture));
        Print(floor, oneTexture, fling);
        if (creator)
        {
            // The creator's journey as CI plays it, on the embedded catalog and with its screenshots: the memory after a
            // turn through every part of the creator.
            var (turn, _) = await AppFling.RunJourneyAsync(app, Path.Combine(journeys, "creator.json"), scratch, ["--ads", "fill=1"]);
            creators.Add(turn.Memory);
            Console.WriteLine("  app after the creator: " + turn.Memory);

            // The drag: the app's frames of the last 19 s of its journey (the drags), against the creator floor as long.
            // The catalog answers from this process, as the service would from the network: the floor holds no
            // server, and the embedded one costs the app some 20 MB of its own (the creator's journey above has it).
            var dragRoot = Path.Combine(scratch, "creator-drag-" + run.ToString(CultureInfo.InvariantCulture));
            var (dragged, _) = await AppFling.RunJourneyAsync(app, dragJourney, scratch,
                ["--device", "phone", "--ads", "fill=1", "--catalog", server.BaseAddress.GetLeftPart(UriPartial.Authority)], root: dragRoot);
            var appDrag = TimelineWindow.Of(Path.Combine(dragRoot, "frames.csv"), DragSeconds);
            // The floor runs a second longer, so its last 19 s leave out its start-up as the app's do.
            var (creatorFloor, floorTimeline) = await CreatorFloor.RunAsync(self, creatorFolder, DragSeconds + 1, scratch, "creator-floor-" + run.ToString(CultureInfo.InvariantCulture));
            var floorDrag = TimelineWindow.Of(floorTimeline, DragSeconds);
            drags.Add((floorDrag, appDrag, creatorFloor.Memory, dragged.Memory));
            PrintDrag(floorDrag, appDrag);
            Console.WriteLine("  memory: creator floor " + creatorFloor.Memory + "; app after the drag " + dragged.Memory);
        }
    }

    // Start-up: the bare window and the app started in turn, each first in every other round, so a busy moment of
    // the machine falls on both alike. The app starts as users start it: on the embedded catalog.
    var quit = Path.Combine(scratch, "quit.json");
    File.WriteAllText(quit, """[{"wait": 2}, {"quit": true}]""");
    for (var round = 0; round < starts; round++)
    {
        Console.WriteLine($"Start {round + 1} of {starts}");
        double bare = 0, started = 0, boot = double.NaN, first = double.NaN;
        ProcessMemory? bareMemory = null, appMemory = null;
        for (var turn = 0; turn < 2; turn++)
        {
            if ((turn + round) % 2 == 0)
            {
                var r = await ChildRun.RunAsync(self, ["--bare-window", "2"], scratch, BareWindow.FirstFrameMarker);
                (bare, bareMemory) = (r.FirstFrameSeconds, MemoryLine.Find(r.Lines));
            }
            else
            {
                var (figures, firstFrame) = await AppFling.RunJourneyAsync(app, quit, scratch, []);
                // No input comes in this run: its slowest frame is the slowest before the first input.
                (started, appMemory, boot, first) = (firstFrame, figures.Memory, figures.Max, figures.FirstFrameMs);
            }
        }
        startups.Add((bare, started, bareMemory, appMemory, boot, first));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  first frame on screen: bare window {bare:0.000} s, app {started:0.000} s, ratio {started / bare:0.00}"));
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

if (results.Count > 1)
{
    Console.WriteLine("Ratios, app / floor, per run:    p50    p95    p99    max  max after 1 s  p99 after 1 s");
    foreach (var (floor, fling, _) in results)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"                              {fling.P50 / floor.P50,6:0.00} {fling.P95 / floor.P95,6:0.00} {fling.P99 / floor.P99,6:0.00} {fling.Max / floor.Max,6:0.00} {fling.MaxAfterFirstSecond / floor.MaxAfterFirstSecond,14:0.00} {fling.P99AfterFirstSecond / floor.P99AfterFirstSecond,14:0.00}"));
    }
}
Console.WriteLine();
Console.WriteLine("Summary: median (lowest-highest) over the rounds");
if (startups.Count > 0)
{
    Console.WriteLine("  Start to the first frame on screen, s:");
    Console.WriteLine("    bare window      " + Spread.Of(startups.Select(s => s.Bare)));
    Console.WriteLine("    app              " + Spread.Of(startups.Select(s => s.App)));
    Console.WriteLine("    ratio            " + Spread.Of(startups.Select(s => s.App / s.Bare), "0.00") + " (goal <= 2.0)");
    Console.WriteLine("  The app's frames before the first input, work in ms: the first " + Spread.Of(startups.Select(s => s.FirstMs), "0.0") +
        ", the slowest " + Spread.Of(startups.Select(s => s.BootMs), "0.0"));
}
if (results.Count > 0)
{
    Console.WriteLine("  The floor's first frame, work in ms: " + Spread.Of(results.Select(r => r.Floor.FirstFrameMs), "0.0") +
        (startups.Count > 0 ? "; the app's slowest frame before the first input against it: " +
            Spread.Of(startups.Select(s => s.BootMs / Spread.Median(results.Select(r => r.Floor.FirstFrameMs))), "0.00") + " (goal <= 2.0)" : ""));
}
Console.WriteLine("  Resident memory at the end, MB (anonymous; managed heap):");
var bareRss = startups.Select(s => s.BareMemory).OfType<ProcessMemory>().ToList();
MemoryRow("bare window, 2 s", bareRss);
MemoryRow("app, started, 2 s", startups.Select(s => s.AppMemory).OfType<ProcessMemory>().ToList());
MemoryRow("floor after 20 s", results.Select(r => r.Floor.Memory).OfType<ProcessMemory>().ToList());
var flingRss = results.Select(r => r.App.Memory).OfType<ProcessMemory>().ToList();
MemoryRow("app after the fling", flingRss);
var creatorRss = creators.OfType<ProcessMemory>().ToList();
MemoryRow("app after the creator", creatorRss);  // CI's journey, embedded catalog
var creatorFloorRss = drags.Select(d => d.FloorMemory).OfType<ProcessMemory>().ToList();
MemoryRow("creator floor, 20 s", creatorFloorRss);
var dragRss = drags.Select(d => d.AppMemory).OfType<ProcessMemory>().ToList();
MemoryRow("app after the drag", dragRss);
if (bareRss.Count > 0)
{
    var bare = Spread.Median(bareRss.Select(m => (double)m.ResidentBytes));
    if (flingRss.Count > 0)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    fling / bare window   {Spread.Median(flingRss.Select(m => (double)m.ResidentBytes)) / bare:0.00} (goal <= 1.5)"));
    }
    if (creatorRss.Count > 0)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    creator / bare window {Spread.Median(creatorRss.Select(m => (double)m.ResidentBytes)) / bare:0.00} (goal <= 1.5)"));
    }
}
if (creatorFloorRss.Count > 0)
{
    var floorMb = Spread.Median(creatorFloorRss.Select(m => (double)m.ResidentBytes));
    if (creatorRss.Count > 0)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    creator / creator floor {Spread.Median(creatorRss.Select(m => (double)m.ResidentBytes)) / floorMb:0.00} (CI's journey: every part of the creator, the embedded catalog)"));
    }
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    drag / creator floor    {Spread.Median(dragRss.Select(m => (double)m.ResidentBytes)) / floorMb:0.00} (goal <= 1.5)"));
}
if (drags.Count > 0)
{
    Console.WriteLine("  Creator's drag against the creator floor: p50 " + Spread.Of(drags.Select(d => d.App.P50 / d.Floor.P50), "0.00") +
        " (goal <= 1.1), p99 " + Spread.Of(drags.Select(d => d.App.P99 / d.Floor.P99), "0.00") +
        "; app p50 " + Spread.Of(drags.Select(d => d.App.P50), "0.00") + " ms, floor p50 " + Spread.Of(drags.Select(d => d.Floor.P50), "0.00") + " ms");
}
if (results.Count > 0)
{
    Console.WriteLine("  Fling against the one-texture floor: p50 " + Spread.Of(results.Select(r => r.App.P50 / r.OneTexture!.P50), "0.00") +
        " (goal <= 1.15), p99 after 1 s " + Spread.Of(results.Select(r => r.App.P99AfterFirstSecond / r.OneTexture!.P99AfterFirstSecond), "0.00") + " (goal <= 1.25)");
}
return 0;

static void MemoryRow(string name, IReadOnlyList<ProcessMemory> each)
{
    if (each.Count == 0)
    {
        return;
    }
    static double Mb(long bytes) => bytes / (1024.0 * 1024.0);
    Console.WriteLine($"    {name,-22}{Spread.Of(each.Select(m => Mb(m.ResidentBytes)), "0")}  ({Spread.Of(each.Select(m => Mb(m.AnonymousBytes)), "0")}; {Spread.Of(each.Select(m => Mb(m.GcHeapBytes)), "0.0")})");
}

static void Print(FlingFigures floor, FlingFigures oneTexture, FlingFigures fling)
{
    Console.WriteLine("                 p50      p95      p99      max   max after 1 s   p99 after 1 s   frames");
    Row("floor", floor);
    Row("1 texture", oneTexture);
    Row("app fling", fling);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"  ratio    {fling.P50 / floor.P50,8:0.00} {fling.P95 / floor.P95,8:0.00} {fling.P99 / floor.P99,8:0.00} {fling.Max / floor.Max,8:0.00} {fling.MaxAfterFirstSecond / floor.MaxAfterFirstSecond,15:0.00} {fling.P99AfterFirstSecond / floor.P99AfterFirstSecond,15:0.00}"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"  ratio 1t {fling.P50 / oneTexture.P50,8:0.00} {fling.P95 / oneTexture.P95,8:0.00} {fling.P99 / oneTexture.P99,8:0.00} {fling.Max / oneTexture.Max,8:0.00} {fling.MaxAfterFirstSecond / oneTexture.MaxAfterFirstSecond,15:0.00} {fling.P99AfterFirstSecond / oneTexture.P99AfterFirstSecond,15:0.00}"));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"  goal: p99 <= 1.25 x floor and <= 8.3 ms: {(fling.P99 <= 1.25 * floor.P99 && fling.P99 <= 8.3 ? "met" : "not met")}; max after 1 s <= 3 x floor: {(fling.MaxAfterFirstSecond <= 3 * floor.MaxAfterFirstSecond ? "met" : "not met")}"));
    Console.WriteLine("  app: " + fling.Slowest);
    Console.WriteLine("  memory: floor " + floor.Memory + "; app " + fling.Memory);
}

static void PrintDrag(TimelineWindow floor, TimelineWindow drag)
{
    Console.WriteLine("  the creator's drag, last 19 s   p50      p95      p99      max   frames");
    DragRow("creator floor", floor);
    DragRow("app drag", drag);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"  ratio           {drag.P50 / floor.P50,12:0.00} {drag.P95 / floor.P95,8:0.00} {drag.P99 / floor.P99,8:0.00} {drag.Max / floor.Max,8:0.00}   goal: p50 <= 1.1 x floor: {(drag.P50 <= 1.1 * floor.P50 ? "met" : "not met")}"));
}

static void DragRow(string name, TimelineWindow w) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"  {name,-15}{w.P50,13:0.00} {w.P95,8:0.00} {w.P99,8:0.00} {w.Max,8:0.00} {w.Frames,8}"));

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

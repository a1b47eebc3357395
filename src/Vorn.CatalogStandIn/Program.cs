using Vorn.CatalogStandIn.Catalog;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Vorn.CatalogStandIn;

// The stand-in on its own: dotnet run --project src/Vorn.CatalogStandIn -- --port 8080 [--latency 200] ...
// "--write-links PATH [--skins N]" writes the app's skin list for this catalog (or its first N skins, up to 1000) and exits.
var usage = "Usage: Vorn.CatalogStandIn [options]\n\n" + StandInOptions.Help + """

      --help                show this text

    While it runs, the same names typed on standard input change the faults; quit, Ctrl+C or SIGTERM stop it.
    The faults spare home.vorn.test, which stands for the public site of a reachability probe; --offline does not.
    """;
if (args.Any(a => a is "--help" or "-h"))
{
    Console.WriteLine(usage);
    return 0;
}
StandInOptions options;
List<string> rest;
try
{
    options = StandInOptions.Parse(args, out rest);
}
catch (FormatException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
if (rest.Count > 0)
{
    Console.Error.WriteLine("Unknown arguments: " + string.Join(' ', rest));
    Console.Error.WriteLine(usage);
    return 2;
}
if (options.WriteLinksPath is { } linksPath)
{
    var count = options.LinksCount ?? StandInCatalog.Default.Bundles.Count;
    try
    {
        Directory.CreateDirectory(Path.GetDirectoryName(linksPath)!);
        File.WriteAllText(linksPath, LinksFile.Build(StandInCatalog.Default, count));
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine("Can't write " + linksPath + ": " + e.Message);
        return 2;
    }
    Console.WriteLine("Wrote " + count + " links to " + linksPath);
    return 0;
}
options.Log = Console.WriteLine;
using var quit = new CancellationTokenSource();
// SIGTERM (a service manager, `kill`) and SIGINT end the server the way "quit" does.
using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
StandInServer server;
try
{
    server = await StandInServer.StartAsync(options);
}
catch (IOException e) when (IsAddressInUse(e))
{
    Console.Error.WriteLine("Port " + options.Port + " is already in use; pick another with --port N (0 picks a free one).");
    return 2;
}
await using var running = server;
Console.WriteLine("Hosts (send them to 127.0.0.1:" + server.Port + "): " + string.Join(", ",
    StandInHosts.Catalog, StandInHosts.Thumbnails, StandInHosts.WebSite, StandInHosts.AssetGame, StandInHosts.Home,
    StandInHosts.Shard(0) + " .. " + StandInHosts.Shard(7)));
Console.WriteLine("Or by path: " + server.BaseAddress + "catalog/v1/bundles/" + server.Catalog.Bundles[0].Id + "/details");
Console.WriteLine("Faults: " + server.Faults);
Console.WriteLine("Commands: latency MS | jitter MS | errors SHARE | drops SHARE | hostile SHARE | picture-bombs SHARE | empty-pages N | wrong-cursors N | slow-shard N|none | slow-ms MS | offline on|off | clear | status | quit");
var console = Task.Run(async () =>
{
    while (await Console.In.ReadLineAsync() is { } line)
    {
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0)
        {
            continue;
        }
        if (words[0] is "quit" or "exit")
        {
            quit.Cancel();
            return;
        }
        try
        {
            Apply(server, words);
            Console.WriteLine("Faults: " + server.Faults);
        }
        catch (FormatException e)
        {
            Console.WriteLine(e.Message);
        }
    }
});
try
{
    await Task.Delay(Timeout.Infinite, quit.Token);
}
catch (OperationCanceledException)
{
    // A signal or "quit".
}
Console.WriteLine("[CatalogStandIn] Stopping");
return 0;

void Stop(PosixSignalContext signal)
{
    // Holds back the signal's default action, which would end the process before the server is
    // disposed.
    signal.Cancel = true;
    quit.Cancel();
}

// Walks the chain of inner exceptions, since the socket error may be wrapped in the IOException.
// Other I/O failures give false and are not caught.
static bool IsAddressInUse(Exception e)
{
    for (Exception? inner = e; inner is not null; inner = inner.InnerException)
    {
        if (inner is SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse })
        {
            return true;
        }
    }
    return false;
}

static void Apply(StandInServer server, string[] words)
{
    var faults = server.Faults;
    switch (words[0])
    {
        case "clear":
            faults.ClearDelaysAndFailures();
            faults.Offline = false;
            return;
        case "status":
            return;
        case "offline" when words.Length == 2 && words[1] is "on" or "off":
            faults.Offline = words[1] == "on";
            return;
        case "slow-shard" when words.Length == 2 && words[1] == "none":
            faults.SlowShard = -1;
            return;
    }
    // Every other command is the command-line option of the same name.
    var parsed = StandInOptions.Parse(["--" + words[0], .. words.Skip(1)], out var unknown);
    if (unknown.Count > 0)
    {
        throw new FormatException("Unknown command: " + string.Join(' ', words));
    }
    var p = parsed.Faults;
    switch (words[0])
    {
        case "latency": faults.LatencyMs = p.LatencyMs; break;
        case "jitter": faults.JitterMs = p.JitterMs; break;
        case "errors": faults.ErrorShare = p.ErrorShare; break;
        case "drops": faults.DropShare = p.DropShare; break;
        case "hostile": faults.HostileShare = p.HostileShare; break;
        case "picture-bombs": faults.PictureBombShare = p.PictureBombShare; break;
        case "empty-pages": faults.EmptyListPages = p.EmptyListPages; break;
        case "wrong-cursors": faults.WrongCursorPages = p.WrongCursorPages; break;
        case "slow-shard": faults.SlowShard = p.SlowShard; break;
        case "slow-ms": faults.SlowShardDelayMs = p.SlowShardDelayMs; break;
        default: throw new FormatException("Unknown command: " + words[0] + " (" + string.Join(' ', words.Skip(1)) + ")");
    }
}

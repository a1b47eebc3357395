// The stand-in is referenced under an alias: its top-level Program would clash with this project's own.
extern alias StandIn;

using System.Diagnostics;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Vorn.App.Catalog;
using Vorn.Engine.Net;
using Vorn.Engine.Scene;
using StandIn::Vorn.CatalogStandIn;

namespace Vorn.Bench;

/// <summary>
/// The in-process stand-in under load from the app's own request path: grid thumbnails asked for through
/// <see cref="WebRequest"/> on a world whose frames run in a loop, the URLs built by <see cref="CatalogRequests"/>
/// and sent to the stand-in by the engine's host map. One iteration is one whole run; the columns give
/// requests per second, latency percentiles and the main thread's frame times.
/// </summary>
/// <remarks>
/// Latency is measured from Send to the completion callback, which the engine runs in the input stage of the
/// next frame after the answer: it includes up to one loop turn (a frame and a 1 ms sleep), as in the app.
/// </remarks>
[Config(typeof(StandInLoadConfig))]
public class StandInLoadBenchmark
{
    private const int Requests = 2_000;
    private const int ThroughputInFlight = 64;
    private const int FrameTimeInFlight = 200;
    private const double FrameTime = 1.0 / 60.0;

    // A run that makes no progress for this long is stuck; the benchmark fails instead of hanging.
    private static readonly TimeSpan _stallLimit = TimeSpan.FromSeconds(60);

    private StandInServer _server = null!;
    private World _world = null!;
    private string[] _answerUrls = [];
    private string[] _pictureUrls = [];

    [Params(ThumbnailLoad.Answer, ThumbnailLoad.Picture)]
    public ThumbnailLoad Load { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // A benchmark harness, not app logic: blocking on the start is fine here.
        _server = StandInServer.StartAsync(new StandInOptions()).GetAwaiter().GetResult();
        _world = new World();
        // The server is measured: every request the driver has out is on the wire, none waits in the client's queue.
        var settings = new WebSettings { MaxRequestsInFlight = FrameTimeInFlight };
        settings.HostMap.Map("*." + CatalogHosts.EmbeddedDomain, "127.0.0.1:" + _server.Port);
        _world.Services.Set(settings);

        var requests = new CatalogRequests(CatalogHosts.Embedded);
        _answerUrls = _server.Catalog.Bundles
            .Where(b => !b.ThumbnailFails)
            .Select(b => requests.BundleThumbnail(b.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), BundleThumbnailSize.Grid)!)
            .ToArray();
        _pictureUrls = ResolvePictures(_answerUrls);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _server.StopAsync().GetAwaiter().GetResult();
    }

    /// <summary>2,000 thumbnail requests, 64 in flight: throughput and latency.</summary>
    [Benchmark]
    public void Throughput() => Run(nameof(Throughput), ThroughputInFlight);

    /// <summary>2,000 thumbnail requests, 200 in flight: the main thread's frame time while the window is full.</summary>
    [Benchmark]
    public void FramesWith200InFlight() => Run(nameof(FramesWith200InFlight), FrameTimeInFlight);

    private void Run(string method, int inFlight)
    {
        var figures = Drive(Load == ThumbnailLoad.Picture ? _pictureUrls : _answerUrls, Load == ThumbnailLoad.Picture, inFlight);
        StandInLoadFigures.Record(StandInLoadFigures.Key(method, Load), figures);
        Console.WriteLine($"// {method} {Load}, {inFlight} in flight: {figures.Describe()}");
    }

    private StandInLoadFigures Drive(string[] urls, bool asTexture, int inFlight)
    {
        _world.MakeCurrent();
        var latencies = new double[Requests];
        var frames = new List<double>(4096);
        var sent = 0;
        var done = 0;
        var failed = 0;

        void SendNext()
        {
            var index = sent++;
            var url = urls[index % urls.Length];
            var request = asTexture ? WebRequest.GetTexture(url) : WebRequest.Get(url);
            var started = Stopwatch.GetTimestamp();
            request.Send(r =>
            {
                latencies[index] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                done++;
                if (r.Result != WebRequestResult.Success || (asTexture && r.Texture is null))
                {
                    failed++;
                }
                // Keep the window full: each answer sends the next request, from the main thread as the app does.
                if (sent < Requests)
                {
                    SendNext();
                }
            });
        }

        var gcPauseBefore = GC.GetTotalPauseDuration();
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        var longestFrameWithGc = 0.0;
        var runStarted = Stopwatch.GetTimestamp();
        while (sent < Math.Min(inFlight, Requests))
        {
            SendNext();
        }
        var lastProgress = Stopwatch.GetTimestamp();
        var lastDone = 0;
        while (done < Requests)
        {
            // Frames count only while the window is full, not while the last requests drain.
            var full = sent < Requests;
            var pauseBefore = GC.GetTotalPauseDuration();
            var frameStarted = Stopwatch.GetTimestamp();
            _world.RunFrame(FrameTime);
            if (full)
            {
                var frameMs = Stopwatch.GetElapsedTime(frameStarted).TotalMilliseconds;
                frames.Add(frameMs);
                // Tells a frame slowed by a collection (anywhere in the process) from one slowed by its own work.
                if (GC.GetTotalPauseDuration() != pauseBefore)
                {
                    longestFrameWithGc = Math.Max(longestFrameWithGc, frameMs);
                }
            }
            if (done != lastDone)
            {
                lastDone = done;
                lastProgress = Stopwatch.GetTimestamp();
            }
            else if (Stopwatch.GetElapsedTime(lastProgress) > _stallLimit)
            {
                throw new TimeoutException($"No request finished for {_stallLimit.TotalSeconds} s ({done} of {Requests} done).");
            }
            Thread.Sleep(1);
        }
        var seconds = Stopwatch.GetElapsedTime(runStarted).TotalSeconds;
        return new StandInLoadFigures
        {
            Requests = Requests,
            Failed = failed,
            Seconds = seconds,
            LatenciesMs = latencies,
            FrameMs = frames.ToArray(),
            GcPauseMs = (GC.GetTotalPauseDuration() - gcPauseBefore).TotalMilliseconds,
            Gen0 = GC.CollectionCount(0) - gen0,
            Gen1 = GC.CollectionCount(1) - gen1,
            Gen2 = GC.CollectionCount(2) - gen2,
            LongestFrameWithGcMs = longestFrameWithGc,
        };
    }

    /// <summary>Asks each thumbnail answer once and takes its "imageUrl", as the grid does before it loads the picture.</summary>
    private string[] ResolvePictures(string[] answerUrls)
    {
        _world.MakeCurrent();
        var pending = answerUrls.Select(url => WebRequest.Get(url).Send()).ToList();
        var started = Stopwatch.GetTimestamp();
        while (pending.Any(r => !r.IsDone))
        {
            if (Stopwatch.GetElapsedTime(started) > _stallLimit)
            {
                throw new TimeoutException("The thumbnail answers did not come.");
            }
            _world.RunFrame(FrameTime);
            Thread.Sleep(1);
        }
        var pictures = new List<string>(pending.Count);
        foreach (var request in pending)
        {
            if (request.Result != WebRequestResult.Success)
            {
                throw new InvalidOperationException($"{request} failed: {request.Error}");
            }
            using var answer = JsonDocument.Parse(request.Text);
            var imageUrl = answer.RootElement.GetProperty("data")[0].GetProperty("imageUrl").GetString();
            pictures.Add(CatalogRequests.ThumbnailPicture(imageUrl) ?? throw new InvalidOperationException($"{request.Url} gave no picture URL."));
        }
        return pictures.ToArray();
    }
}

using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Vorn.App.Catalog;
using Vorn.App.Shell;
using Vorn.CatalogStandIn;
using Vorn.Engine.Diagnostics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Logging;
using Vorn.Engine.Net;
using Vorn.Engine.Platform;
using Vorn.Engine.Platform.Ads;
using Vorn.Engine.Platform.Ads.Max;
using Vorn.Engine.Platform.Ads.MobileAds;
using Vorn.Engine.Platform.Ads.Presentation;
using Vorn.Engine.Platform.Gallery;
using Vorn.Engine.Raylib;
using Vorn.Engine.Scene;
using Vorn.Engine.Storage;
using Vorn.Engine.Testing.Journey;
using Vorn.Engine.UI;

namespace Vorn.App.Host;

/// <summary>Starts the app from its options: folders, screen, network, ads and catalog, then the window and its scene.</summary>
public static class AppHost
{
    private const string Tag = "Host";

    /// <summary>Exit code when the app could not start (no display, the embedded catalog would not bind).</summary>
    public const int StartFailedExitCode = 3;

    /// <summary>Runs the app until its window closes or it quits; returns the process exit code.</summary>
    public static async Task<int> RunAsync(AppOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Attached first, so the file gets the lines logged before the folders are known; put away last, so it gets
        // the run's last lines, whichever way the run ends.
        using var logFile = AppLogFile.Attach();
        using var warmUp = new CancellationTokenSource();
        try
        {
            return await RunAsync(options, logFile, warmUp.Token);
        }
        finally
        {
            // A warm-up still going when the run ends stops and says nothing more: the log file closes next.
            await warmUp.CancelAsync();
        }
    }

    private static async Task<int> RunAsync(AppOptions options, AppLogFile logFile, CancellationToken warmUp)
    {
        StartWarmUp(warmUp);
        IReadOnlyList<JourneyStep>? journey = null;
        if (options.JourneyPath is { } journeyPath && !JourneyScript.TryLoad(journeyPath, out journey, out var journeyError))
        {
            await Console.Error.WriteLineAsync($"Vorn: --journey {journeyPath}: {journeyError}");
            return AppOptions.UsageExitCode;
        }

        // The window's native set-up crashes the process when there is no display: look first.
        if (!DisplayCheck.TryFind(out var noDisplay))
        {
            await Console.Error.WriteLineAsync($"Vorn: {noDisplay}.");
            return StartFailedExitCode;
        }

        // The skins screen asks whether a network is up in its first frame; the answer is read meanwhile.
        _ = Reachability.ReadAheadAsync();

        // The world comes first: the settings below are its services.
        var world = new World();
        // Started now, on the pool, and awaited by the first frames: the window must be opened and driven by this
        // very thread, and the catalog needs nothing of the settings.
        var catalog = StartCatalogAsync(options.Catalog);
        int exitCode;
        try
        {
            if (ApplySettings(options))
            {
                if (logFile.Open(world.Services.Get<AppFolders>().CachePath))
                {
                    Log.Info(Tag, $"Log file {logFile.Path}.");
                }
                exitCode = RunWindow(world, options, journey, catalog);
            }
            else
            {
                exitCode = StartFailedExitCode;
            }
        }
        finally
        {
            if (await SettleAsync(catalog) is { } server)
            {
                await server.DisposeAsync();
            }
        }
        return exitCode;
    }

    /// <summary>
    /// The switch that turns the warm-up off: the published build sets it false in its runtime configuration, since
    /// its code is compiled ahead of time (see the project file).
    /// </summary>
    public const string WarmUpSwitch = "Vorn.App.ColdPathWarmUp";

    // Compiles the app's methods on other cores while this thread sets up, opens the window and builds the first
    // scene: started before anything else, since the first scene comes within a third of a second.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The trimmed build sets the switch off, so the warm-up never runs there.")]
    private static void StartWarmUp(CancellationToken stop)
    {
        if (!AppContext.TryGetSwitch(WarmUpSwitch, out var wanted) || wanted)
        {
            _ = ColdPathWarmUp.Start(stop, typeof(World).Assembly, typeof(RaylibWindow).Assembly, typeof(AppHost).Assembly);
        }
    }

    /// <summary>
    /// Puts the current world's settings in place: folders, device screen, offline switch, ad services and catalog hosts.
    /// False (with the reason on standard error) when the data root cannot hold the app's files.
    /// </summary>
    public static bool ApplySettings(AppOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var services = World.Current.Services;
        // A data root from the command line or from the environment is set up the same way.
        AppFolders folders;
        if ((options.DataRoot ?? AppFolders.DataRootFromEnvironment()) is { } root)
        {
            if (DataRoot.Prepare(root, Path.Combine(AppContext.BaseDirectory, "Data"), out var error) is not { } rooted)
            {
                Console.Error.WriteLine($"Vorn: {error}");
                return false;
            }
            folders = rooted;
        }
        else
        {
            folders = AppFolders.ForUser();
        }
        services.Set(folders);
        services.Set(new GallerySaver(folders.PicturesPath));
        var screen = services.Set(new DeviceScreen(options.Device));
        Reachability.ForceOffline = options.Offline;

        MobileAdsService.Reset(options.Ads);
        MaxSdk.Reset(options.Ads);
        MobileAdsService.Service.IsOffline = static () => Reachability.ForceOffline;
        MaxSdk.Service.IsOffline = static () => Reachability.ForceOffline;

        services.Set(new CatalogRequests(options.Catalog));
        services.Set(new FavoritesStore(StoragePaths.FavoritesFile));
        // The picture cache keeps to its limit from the start: a trim off the main thread before the first cell asks.
        var budget = services.Set(new ThumbnailCacheBudget(StoragePaths.CacheFolder, options.CacheLimitBytes, WallClock.Provider));
        _ = budget.TrimInBackground();
        services.Set(new NetworkMonitorState(options.Catalog.Probe, new Uri(options.Catalog.Probe).Host));
        Log.Info(Tag, $"Device {screen.Profile}, catalog {options.Catalog.Name}{(options.Offline ? ", offline" : "")}.");
        Log.Info(Tag, $"Folders: shipped data {folders.DataPath}, cache {folders.CachePath}, persistent {folders.PersistentPath}, pictures {folders.PicturesPath}.");
        return true;
    }

    /// <summary>
    /// For the embedded hosts: starts the stand-in on a free loopback port and sends every "*.vorn.test" name to it.
    /// Other hosts need no server; the result is then null.
    /// </summary>
    /// <remarks>
    /// The start runs on the pool: building the server is mostly synchronous work, which would otherwise hold the
    /// window's opening back on this thread.
    /// </remarks>
    public static Task<StandInServer?> StartCatalogAsync(CatalogHosts hosts)
    {
        var settings = WebSettings.Current;
        return Task.Run(() => CatalogSetup.ApplyAsync(hosts, settings, new StandInOptions { Log = static line => Log.Info(line) }));
    }

    /// <summary>The window's size when it opens: the phone's portrait shape, or the tablet's proportions at the same height.</summary>
    public static (int Width, int Height) WindowSizeFor(DeviceProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (profile.FollowsWindow || profile.DeviceClass != DeviceClass.Tablet)
        {
            return (RaylibWindow.PhoneWidth, RaylibWindow.PhoneHeight);
        }
        var width = (int)MathF.Round(RaylibWindow.PhoneHeight * profile.Width / (float)profile.Height);
        return (width, RaylibWindow.PhoneHeight);
    }

    private static int RunWindow(World world, AppOptions options, IReadOnlyList<JourneyStep>? journey, Task<StandInServer?> catalog)
    {
        var (width, height) = options.WindowSize ?? WindowSizeFor(options.Device);
        RaylibWindow window;
        try
        {
            window = new RaylibWindow(width, height);
        }
        catch (InvalidOperationException e)
        {
            Log.Error(Tag, e.Message);
            return StartFailedExitCode;
        }
        using (window)
        {
            var report = options.FrameReportPath is null && options.FrameTimelinePath is null ? null : new FrameTimeReport();
            window.FrameReport = report;
            window.BuildDrawList = UIRenderer.Build;
            ApplyScreen(window.Screen);
            window.ScreenChanged += ApplyScreen;

            var presenter = new WindowAdPresenter(world);
            AdScreen.Presenter = presenter;

            JourneyRunner? runner = null;
            var shots = new Dictionary<string, Action<bool>>(StringComparer.Ordinal);
            window.ScreenshotSaved += (path, saved) =>
            {
                if (shots.Remove(path, out var done))
                {
                    done(saved);
                }
            };

            var boot = new SceneObject("Boot") { KeepAcrossScenes = true }.AddComponent<BootStep>();
            _ = boot.WatchAsync(catalog);
            boot.BuildScene = server =>
            {
                BuildScene(world, options, server, window.CameraCapture);
                LogFirstFrame(world, window, options.Scene);
                if (journey is not null)
                {
                    runner = JourneyRunner.Attach(world, journey);
                    runner.PixelScale = window.Screen.Scale;
                    runner.TakeShot = (path, done) =>
                    {
                        shots[path] = done;
                        window.SaveScreenshot(path);
                    };
                    window.ScreenChanged += s => runner.PixelScale = s.Scale;
                }
            };

            using (var signals = new ProcessSignals())
            {
                // A stop signal ends the loop the way a closed window does, so everything below runs for it too.
                window.Run(world, () => signals.QuitRequested);
            }

            presenter.Dispose();
            AdScreen.Presenter = new HeadlessAdPresenter();
            // Read before anything is put away: what the app held at the end of its run.
            var memory = ProcessMemory.Read();
            Log.Info(Tag, $"Memory at the end: {memory}.");
            if (report is not null)
            {
                report.Memory = memory;
                WriteFrameReport(report, options);
            }
            if (boot.Failed)
            {
                return StartFailedExitCode;
            }
            if (runner is { IsFinished: false })
            {
                Log.Warning("Journey", "The window closed before the journey ended.");
                return 1;
            }
            return runner?.ExitCode ?? 0;
        }
    }

    // The start-up figure users feel: from the process starting to the first frame of the chosen scene on screen.
    private static void LogFirstFrame(World world, RaylibWindow window, AppSceneChoice scene)
    {
        var laidOut = false;
        void LaidOut()
        {
            world.RemoveStage(FrameStage.Layout, LaidOut);
            laidOut = true;
        }
        void Presented()
        {
            if (!laidOut)
            {
                return;
            }
            window.FramePresented -= Presented;
            using var process = System.Diagnostics.Process.GetCurrentProcess();
            var since = TimeProvider.System.GetUtcNow() - process.StartTime.ToUniversalTime();
            Log.Info(Tag, $"First frame of the {scene.ToString().ToLowerInvariant()} scene {since.TotalSeconds:0.000} s after the process started.");
        }
        world.AddStage(FrameStage.Layout, LaidOut);
        window.FramePresented += Presented;
    }

    private static void WriteFrameReport(FrameTimeReport report, AppOptions options)
    {
        try
        {
            if (options.FrameReportPath is { } reportPath)
            {
                report.Write(reportPath);
                var s = report.Summarize();
                Log.Info(Tag, $"Frame report {reportPath}: p50 {s.P50:0.00} ms, p95 {s.P95:0.00} ms, p99 {s.P99:0.00} ms, max {s.Max:0.00} ms " +
                         $"({report.MaxAfterFirstSecond():0.00} ms after the first second) over {s.Frames} frames.");
            }
            if (options.FrameTimelinePath is { } timelinePath)
            {
                report.WriteFrames(timelinePath);
                Log.Info(Tag, $"Frame timeline {timelinePath}. {report.DescribeSlowest()}");
            }
        }
        catch (IOException e)
        {
            Log.Error(Tag, $"The frame report could not be written: {e.Message}");
        }
    }

    private static void BuildScene(World world, AppOptions options, StandInServer? server, ICameraCapture? capture)
    {
        if (options.Scene == AppSceneChoice.Gallery)
        {
            world.LoadScene(() => GalleryScene.Build(world));
            return;
        }
        var hosts = options.Catalog;
        AppStartup.Init(world, hosts.Probe, new Uri(hosts.Probe).Host);
        var source = server is not null ? $"Embedded stand-in (127.0.0.1:{server.Port})"
            : hosts == CatalogHosts.Live ? "Live service"
            : "Stand-in at " + hosts.Name;
        world.LoadScene(() => AppScene.Build(world, new AppSceneOptions { CatalogSource = source, Ads = options.Ads, CameraCapture = capture, PlaceAdManager = options.AdManager, PlaceSamples = options.Samples }));
    }

    private static void ApplyScreen(WindowScreen screen)
    {
        UIScreen.Size = new Vector2(screen.Width, screen.Height);
        DeviceScreen.Current.SetWindow(screen.Width, screen.Height, screen.Dpi);
    }

    private static async Task<StandInServer?> SettleAsync(Task<StandInServer?> catalog)
    {
        try
        {
            return await catalog;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            return null;
        }
    }
}

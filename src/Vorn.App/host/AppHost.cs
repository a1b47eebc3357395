using System.Numerics;
using Vorn.App.Catalog;
using Vorn.App.Shell;
using Vorn.CatalogStandIn;
using Vorn.Engine.Diagnostics;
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
        IReadOnlyList<JourneyStep>? journey = null;
        if (options.JourneyPath is { } journeyPath && !JourneyScript.TryLoad(journeyPath, out journey, out var journeyError))
        {
            await Console.Error.WriteLineAsync($"Vorn: --journey {journeyPath}: {journeyError}");
            return AppOptions.UsageExitCode;
        }

        // The world comes first: the settings below are its services.
        var world = new World();
        ApplySettings(options);
        // Started now, awaited by the first frames: the window must be opened and driven by this very thread.
        var catalog = StartCatalogAsync(options.Catalog);
        int exitCode;
        try
        {
            exitCode = RunWindow(world, options, journey, catalog);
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

    /// <summary>Puts the current world's settings in place: folders, device screen, offline switch, ad services and catalog hosts.</summary>
    public static void ApplySettings(AppOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.DataRoot is { } root)
        {
            var folders = AppFolders.UnderRoot(root);
            CopyShippedData(Path.Combine(AppContext.BaseDirectory, "Data"), folders.DataPath);
            AppFolders.Current = folders;
            // An isolated run keeps its saved pictures too: DIR/pictures stands for the user's pictures folder.
            GallerySaver.Current = new GallerySaver(Path.Combine(root, "pictures"));
        }
        DeviceScreen.Current = new DeviceScreen(options.Device);
        Reachability.ForceOffline = options.Offline;

        MobileAdsService.Reset(options.Ads);
        MaxSdk.Reset(options.Ads);
        MobileAdsService.Service.IsOffline = static () => Reachability.ForceOffline;
        MaxSdk.Service.IsOffline = static () => Reachability.ForceOffline;

        CatalogRequests.Current = new CatalogRequests(options.Catalog);
        NetworkBehaviour.ProbeUrl = options.Catalog.Probe;
        NetworkBehaviour.PingHost = new Uri(options.Catalog.Probe).Host;
        Log.Info(Tag, $"Device {DeviceScreen.Current.Profile}, catalog {options.Catalog.Name}, folders below {Path.GetDirectoryName(AppFolders.Current.CachePath)}{(options.Offline ? ", offline" : "")}.");
    }

    /// <summary>
    /// For the embedded hosts: starts the stand-in on a free loopback port and sends every "*.vorn.test" name to it.
    /// Other hosts need no server; the result is then null.
    /// </summary>
    public static Task<StandInServer?> StartCatalogAsync(CatalogHosts hosts) =>
        CatalogSetup.ApplyAsync(hosts, WebSettings.Current, new StandInOptions { Log = static line => Log.Info(line) });

    /// <summary>Copies the shipped files a fresh data root lacks; files already there are kept.</summary>
    public static void CopyShippedData(string from, string to)
    {
        if (!Directory.Exists(from))
        {
            return;
        }
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            if (File.Exists(target))
            {
                continue;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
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
        var (width, height) = WindowSizeFor(options.Device);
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
            var report = options.FrameReportPath is null ? null : new FrameTimeReport();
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
                BuildScene(world, options, server);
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

            window.Run(world);

            presenter.Dispose();
            AdScreen.Presenter = new HeadlessAdPresenter();
            if (report is not null && options.FrameReportPath is { } reportPath)
            {
                report.Write(reportPath);
                var s = report.Summarize();
                Log.Info(Tag, $"Frame report {reportPath}: p50 {s.P50:0.00} ms, p95 {s.P95:0.00} ms, p99 {s.P99:0.00} ms, max {s.Max:0.00} ms over {s.Frames} frames.");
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

    private static void BuildScene(World world, AppOptions options, StandInServer? server)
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
        world.LoadScene(() => AppScene.Build(world, new AppSceneOptions { CatalogSource = source, Ads = options.Ads }));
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

/*
 * Turns the command line into one immutable options object that AppHost reads while starting.
 * TryParse is the way in: a leading quiz-import command goes to its own parser, and anything else
 * is walked argument by argument into local variables, from which the result is built once the
 * whole line has been accepted. The first unusable argument ends the walk with a message, and the
 * caller then holds an object with default values. Path and window-size values go through two
 * private helpers that report failure by returning false. Some checks touch the disk, so the
 * result can depend on what exists when parsing runs.
 */
using Vorn.App.Catalog;
using Vorn.App.Quiz;
using Vorn.Engine.Platform;
using Vorn.Engine.Platform.Ads;

namespace Vorn.App.Host;

/// <summary>The app host's command line: which screen to be, where to keep data, which catalog, what to script.</summary>
public sealed class AppOptions
{
    /// <summary>Exit code of a command line the host cannot use.</summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// Kept by hand in step with TryParse: a new option needs a line here, its name in the list of
    /// accepted names and a case in the switch. The indentation of the closing quotes is stripped
    /// from each line, so text may not start further left than they do.
    /// </summary>
    public const string Usage = """
        Usage: Vorn.App [options]

          --device desktop|phone|tablet   screen to run as (default desktop: the window is the screen)
          --data-root DIR                 keep shipped data, cache and saved data below DIR
          --window WIDTHxHEIGHT           open the window at that size in pixels (it stays resizable)
          --frame-report FILE             write frame times (p50/p95/p99/max ms, frames) as JSON at exit
          --frame-timeline FILE           also write every frame (work time, what it did) as CSV at exit
          --journey FILE                  run a scripted journey (a JSON array of steps); exit 1 if a step fails
          --catalog live|embedded|URL     catalog hosts: the real service, the in-process stand-in
                                          (default), or a stand-in at http://host:port
          --ads SETTINGS                  simulated ads, e.g. fill=0.9,delay=0.8,interstitial=5,rewarded=5,seed=7
          --offline                       behave as if no network were up
          --cache-limit MB                largest size of the picture cache (default 200); the least
                                          recently used pictures go first
          --ad-manager                    also run the standalone ad manager (off by default)
          --samples                       fetch the three sample models into the creator scene when online
          --scene app|gallery             start the app (default) or the gallery of UI elements
          --help                          show this text

        Usage: Vorn.App quiz-import PAGE.html|PAGE.json --out DIR
          turns a quiz page into DIR/Questions.json and its pictures DIR/Images/N.png
        """;

    /// <summary>
    /// Shapes the simulated screen in AppHost.ApplySettings, and also the opening window when
    /// WindowSize is null.
    /// </summary>
    public DeviceProfile Device { get; private init; } = DeviceProfile.Desktop;

    /// <summary>The data root, full path, or null for the usual folders.</summary>
    public string? DataRoot { get; private init; }

    /// <summary>Where the frame report goes, full path, or null for none.</summary>
    public string? FrameReportPath { get; private init; }

    /// <summary>Where every frame goes as CSV, full path, or null for none.</summary>
    public string? FrameTimelinePath { get; private init; }

    /// <summary>The journey file, full path, or null.</summary>
    public string? JourneyPath { get; private init; }

    /// <summary>
    /// Picks the server to start, the hosts requests go to and the address probed for reachability,
    /// so these three stay in agreement.
    /// </summary>
    public CatalogHosts Catalog { get; private init; } = CatalogHosts.Embedded;

    /// <summary>
    /// Handed to both ad services and to the app scene, so they simulate from the same settings.
    /// </summary>
    public AdSimulationSettings Ads { get; private init; } = new();

    /// <summary>
    /// Sets Reachability.ForceOffline, which both ad services read through a callback, so they
    /// follow the switch itself rather than a copy of this value.
    /// </summary>
    public bool Offline { get; private init; }

    /// <summary>The picture cache's size limit in bytes, from --cache-limit in megabytes.</summary>
    public long CacheLimitBytes { get; private init; } = ThumbnailCacheBudget.DefaultLimitBytes;

    /// <summary>The largest --cache-limit taken, in megabytes.</summary>
    public const int MaxCacheLimitMegabytes = 100_000;

    /// <summary>Places the standalone ad manager in the scene, beside the ad scheduler.</summary>
    public bool AdManager { get; private init; }
    /// <summary>Places the sample-fetching component in the creator scene (off by default).</summary>
    public bool Samples { get; private init; }

    /// <summary>The window's size when it opens, from --window, or null for the device profile's shape.</summary>
    public (int Width, int Height)? WindowSize { get; private init; }

    /// <summary>The smallest and largest window --window takes, in pixels.</summary>
    public const int MinWindowWidth = 160, MinWindowHeight = 240, MaxWindowSide = 8192;

    /// <summary>
    /// With Gallery, AppHost returns before the app's start-up and scene options are used, so
    /// AdManager and Samples have no effect there.
    /// </summary>
    public AppSceneChoice Scene { get; private init; } = AppSceneChoice.App;

    /// <summary>
    /// Parsing only records the request and AppHost.RunAsync does not look at it, so the caller has
    /// to test it before running the app. A bad argument elsewhere on the line still makes TryParse
    /// return false.
    /// </summary>
    public bool ShowHelp { get; private init; }

    /// <summary>The quiz-import command's options when the command line starts with it, else null.</summary>
    public QuizImportOptions? QuizImport { get; private init; }

    /// <summary>Reads the arguments; "--name value" and "--name=value" both work. False with a message for anything it cannot use.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out AppOptions options, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Assigned before any return, so a failed parse hands back an object with default values,
        // not null.
        options = new AppOptions();
        error = null;
        // These locals repeat the defaults of the properties. The object built at the end sets
        // each of them from here, so changing only a property's initialiser would not alter a
        // normal parse; change both places.
        var device = DeviceProfile.Desktop;
        string? dataRoot = null, frameReport = null, frameTimeline = null, journey = null;
        var catalog = CatalogHosts.Embedded;
        var ads = new AdSimulationSettings();
        var offline = false;
        var adManager = false;
        var samples = false;
        var scene = AppSceneChoice.App;
        var help = false;
        (int, int)? window = null;
        var cacheLimit = ThumbnailCacheBudget.DefaultLimitBytes;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // The command counts only as the first argument and is matched exactly. The rest of the
        // line belongs to its own parser, so the app's options cannot be mixed with it.
        if (args.Count > 0 && args[0] == QuizImportOptions.Command)
        {
            if (!QuizImportOptions.TryParse(args.Skip(1).ToList(), out var import, out error))
            {
                return false;
            }
            // All other properties keep their defaults; a non-null QuizImport is what tells the
            // caller which command was given.
            options = new AppOptions { QuizImport = import };
            return true;
        }

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Apart from "-h", a single dash is refused here, as is a stray word that no option
            // consumed as its value.
            if (!arg.StartsWith("--", StringComparison.Ordinal) && arg != "-h")
            {
                error = $"unexpected argument \"{arg}\"";
                return false;
            }
            var name = arg == "-h" ? "--help" : arg;
            string? inlineValue = null;
            // Splits at the first equals sign only, so "--ads=fill=0.9,delay=0.8" gives the name
            // "--ads" and the value "fill=0.9,delay=0.8".
            var eq = name.IndexOf('=');
            if (eq > 0)
            {
                inlineValue = name[(eq + 1)..];
                name = name[..eq];
            }
            // Checked after "-h" has become "--help" and the inline value is cut off, so "-h
            // --help" and "--scene=app --scene gallery" both count as repeats.
            if (!seen.Add(name))
            {
                error = $"{name} is given twice";
                return false;
            }

            if (name is "--help" or "--offline" or "--ad-manager" or "--samples")
            {
                if (inlineValue is not null)
                {
                    error = $"{name} takes no value";
                    return false;
                }
                // Or-assignment lets the flags share one branch: a later flag compares false for
                // the others and must not clear what an earlier one set.
                help |= name == "--help";
                offline |= name == "--offline";
                adManager |= name == "--ad-manager";
                samples |= name == "--samples";
                continue;
            }
            // Names are matched with their case, so "--Device" is unknown. A name listed here
            // without a case in the switch below would be accepted and its value dropped.
            if (name is not ("--device" or "--data-root" or "--frame-report" or "--frame-timeline" or "--journey" or "--catalog" or "--ads" or "--scene" or "--window" or "--cache-limit"))
            {
                error = $"unknown option \"{name}\"";
                return false;
            }

            string value;
            if (inlineValue is not null)
            {
                value = inlineValue;
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                // Advances the loop index so the value is not read again as an argument. A
                // following argument that starts with "--" is not taken; such a value has to be
                // written inline, as in "--data-root=--odd".
                value = args[++i];
            }
            else
            {
                error = $"{name} needs a value";
                return false;
            }
            // Catches an empty inline value such as "--device=" as well as a quoted blank.
            if (string.IsNullOrWhiteSpace(value))
            {
                error = $"{name} needs a value";
                return false;
            }

            switch (name)
            {
                case "--device":
                    if (!DeviceProfile.TryParse(value, out device))
                    {
                        error = $"--device takes desktop, phone or tablet, not \"{value}\"";
                        return false;
                    }
                    break;
                case "--data-root":
                    if (!TryFullPath(value, out dataRoot))
                    {
                        error = $"--data-root \"{value}\" is not a usable folder path";
                        return false;
                    }
                    // The folder need not exist yet, since AppHost prepares it later; only an
                    // existing file at that path is refused.
                    if (File.Exists(dataRoot))
                    {
                        error = $"--data-root \"{value}\" is a file, not a folder";
                        return false;
                    }
                    break;
                case "--frame-report":
                    // The report is written after the window closes, so a path that names a folder
                    // is refused now rather than after a whole run. The file itself may be
                    // missing.
                    if (!TryFullPath(value, out frameReport) || Directory.Exists(frameReport))
                    {
                        error = $"--frame-report \"{value}\" is not a usable file path";
                        return false;
                    }
                    break;
                case "--frame-timeline":
                    if (!TryFullPath(value, out frameTimeline) || Directory.Exists(frameTimeline))
                    {
                        error = $"--frame-timeline \"{value}\" is not a usable file path";
                        return false;
                    }
                    break;
                case "--journey":
                    // Unlike the report paths this file is read, so it must already exist. Its
                    // content is checked later, in AppHost.RunAsync.
                    if (!TryFullPath(value, out journey) || !File.Exists(journey))
                    {
                        error = $"--journey: no file \"{value}\"";
                        return false;
                    }
                    break;
                case "--catalog":
                    if (!CatalogHosts.TryFromArgument(value, out catalog))
                    {
                        error = $"--catalog takes live, embedded or http://host:port, not \"{value}\"";
                        return false;
                    }
                    break;
                case "--ads":
                    if (!AdSimulationSettings.TryParse(value, out ads, out var adError))
                    {
                        error = "--ads: " + adError;
                        return false;
                    }
                    break;
                case "--window":
                    if (!TryWindowSize(value, out var size))
                    {
                        error = $"--window takes WIDTHxHEIGHT in pixels, from {MinWindowWidth}x{MinWindowHeight} to {MaxWindowSide}x{MaxWindowSide}, not \"{value}\"";
                        return false;
                    }
                    window = size;
                    break;
                case "--cache-limit":
                    // NumberStyles.None admits digits only: no sign, inner space or separator. A
                    // number too large for int fails to parse and gets the same message.
                    if (!int.TryParse(value.Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var megabytes)
                        || megabytes < 1 || megabytes > MaxCacheLimitMegabytes)
                    {
                        error = $"--cache-limit takes megabytes, a whole number from 1 to {MaxCacheLimitMegabytes}, not \"{value}\"";
                        return false;
                    }
                    // The long factors keep the product from overflowing: the top value of 100000
                    // gives 104857600000 bytes, far beyond int, which would already overflow at
                    // 2048 megabytes.
                    cacheLimit = megabytes * 1024L * 1024L;
                    break;
                case "--scene":
                    switch (value.Trim().ToLowerInvariant())
                    {
                        case "app":
                            scene = AppSceneChoice.App;
                            break;
                        case "gallery":
                            scene = AppSceneChoice.Gallery;
                            break;
                        default:
                            error = $"--scene takes app or gallery, not \"{value}\"";
                            return false;
                    }
                    break;
            }
        }

        // Reached only when every argument was accepted, so no half-read command line leaves this
        // method.
        options = new AppOptions
        {
            Device = device,
            DataRoot = dataRoot,
            FrameReportPath = frameReport,
            FrameTimelinePath = frameTimeline,
            JourneyPath = journey,
            Catalog = catalog,
            Ads = ads,
            Offline = offline,
            AdManager = adManager,
            Samples = samples,
            Scene = scene,
            ShowHelp = help,
            WindowSize = window,
            CacheLimitBytes = cacheLimit,
        };
        return true;
    }

    /// <summary>
    /// Reads sizes such as "1280x720" or "1280X720". "1280 x 720" fails because spaces inside are
    /// not digits, and "1x2x3" because it has three parts. Both limits are inclusive: 160x240 and
    /// 8192x8192 pass.
    /// </summary>
    private static bool TryWindowSize(string value, out (int Width, int Height) size)
    {
        size = default;
        var parts = value.Trim().ToLowerInvariant().Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var height)
            || width < MinWindowWidth || height < MinWindowHeight || width > MaxWindowSide || height > MaxWindowSide)
        {
            return false;
        }
        size = (width, height);
        return true;
    }

    /// <summary>
    /// Resolves a relative path against the current directory at parse time, so a later change of
    /// directory does not move it. Nothing is checked on disk here; callers add the test that suits
    /// their option.
    /// </summary>
    private static bool TryFullPath(string value, out string? full)
    {
        full = null;
        try
        {
            full = Path.GetFullPath(value.Trim());
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }
}

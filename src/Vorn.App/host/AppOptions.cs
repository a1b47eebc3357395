/*
 * Turns the host's command line into one immutable set of options, or into a message saying what
 * it could not use. TryParse first looks for the quiz-import command, which goes to its own
 * parser; anything else is read through a fresh Definitions, whose fields tie each option to its
 * help text, default and Read method. A Read method checks one value, converts it and supplies the
 * error text for a refusal. Paths come out as full paths, sizes within fixed bounds, and nothing
 * is created on disk. Usage builds its help from the same Definitions, so the option help and the
 * parser work from one list.
 */
using System.CommandLine;
using System.Globalization;
using Vorn.App.Catalog;
using Vorn.App.Quiz;
using Vorn.App.Shell;
using Vorn.Engine.Platform;
using Vorn.Engine.Platform.Ads;

namespace Vorn.App.Host;

/// <summary>The app host's command line: which screen to be, where to keep data, which catalog, what to script.</summary>
public sealed class AppOptions
{
    /// <summary>Exit code of a command line the host cannot use.</summary>
    public const int UsageExitCode = 2;

    /// <summary>The help text: every option with its value's form and what it does, then the quiz-import command.</summary>
    public static string Usage { get; } = "Usage: Vorn.App [options]\n\n" + OptionParsing.Help(new Definitions().All, 34) + """


        Usage: Vorn.App quiz-import PAGE.html|PAGE.json --out DIR
          turns a quiz page into DIR/Questions.json and its pictures DIR/Images/N.png
        """;

    /// <summary>
    /// The initial values of these properties show only where TryParse fails or takes the
    /// quiz-import branch. On the ordinary path the defaults in Definitions replace them, so a
    /// changed default has to be changed in both places.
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

    public CatalogHosts Catalog { get; private init; } = CatalogHosts.Embedded;

    public AdSimulationSettings Ads { get; private init; } = new();

    /// <summary>
    /// Independent of Catalog: TryParse does not compare the two, so live hosts and offline can be
    /// set together.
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

    public AppSceneChoice Scene { get; private init; } = AppSceneChoice.App;

    /// <summary>
    /// Parsing only records the wish, from --help or -h; showing Usage is left to the caller.
    /// </summary>
    public bool ShowHelp { get; private init; }

    /// <summary>The quiz-import command's options when the command line starts with it, else null.</summary>
    public QuizImportOptions? QuizImport { get; private init; }

    /// <summary>Reads the arguments; "--name value" and "--name=value" both work. False with a message for anything it cannot use.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out AppOptions options, out string? error)
    {
        // A null list is a caller's mistake and throws; everything a user can mistype comes back
        // as false with a message.
        ArgumentNullException.ThrowIfNull(args);
        options = new AppOptions();
        // The command counts only as the very first argument and in its exact spelling. An empty
        // list falls through to the ordinary options and yields their defaults.
        if (args.Count > 0 && args[0] == QuizImportOptions.Command)
        {
            if (!QuizImportOptions.TryParse(args.Skip(1).ToList(), out var import, out error))
            {
                return false;
            }
            // Only QuizImport is set here, so a non-null value tells the caller that the other
            // properties are plain defaults and were not read from the arguments.
            options = new AppOptions { QuizImport = import };
            return true;
        }

        // One instance serves both the command and the lookups below: values are found by the
        // option object itself, so options from a second Definitions would not match the parsed
        // ones.
        var d = new Definitions();
        if (!OptionParsing.TryParse(d.Command, args, out var parsed, out error))
        {
            return false;
        }
        // A new option needs four edits: its property, its field in Definitions, its place in All
        // and its line here. Without the last, it would be accepted and then ignored.
        options = new AppOptions
        {
            Device = parsed.GetValue(d.Device)!,
            DataRoot = parsed.GetValue(d.DataRoot),
            FrameReportPath = parsed.GetValue(d.FrameReport),
            FrameTimelinePath = parsed.GetValue(d.FrameTimeline),
            JourneyPath = parsed.GetValue(d.Journey),
            Catalog = parsed.GetValue(d.Catalog)!,
            Ads = parsed.GetValue(d.Ads)!,
            Offline = parsed.GetValue(d.Offline),
            AdManager = parsed.GetValue(d.AdManager),
            Samples = parsed.GetValue(d.Samples),
            Scene = parsed.GetValue(d.Scene),
            ShowHelp = parsed.GetValue(d.Help),
            WindowSize = parsed.GetValue(d.Window),
            CacheLimitBytes = parsed.GetValue(d.CacheLimit),
        };
        return true;
    }

    // Each option once: its name, the form of its value, its help text, its default and its reader, in the help's order.
    private sealed class Definitions
    {
        public readonly Option<DeviceProfile> Device = OptionParsing.Value("--device", "desktop|phone|tablet",
            "screen to run as (default desktop: the window is the screen)", DeviceProfile.Desktop, ReadDevice);
        public readonly Option<string?> DataRoot = OptionParsing.Value<string?>("--data-root", "DIR",
            "keep shipped data, cache and saved data below DIR", null, ReadDataRoot);
        public readonly Option<(int Width, int Height)?> Window = OptionParsing.Value<(int Width, int Height)?>("--window", "WIDTHxHEIGHT",
            "open the window at that size in pixels (it stays resizable)", null, ReadWindowSize);
        /// <summary>
        /// The two report options share one reader, so the lambda passes the option's name along
        /// for the error message.
        /// </summary>
        public readonly Option<string?> FrameReport = OptionParsing.Value<string?>("--frame-report", "FILE",
            "write frame times (p50/p95/p99/max ms, frames) as JSON at exit", null, (string v, out string? p, out string e) => ReadOutputFile("--frame-report", v, out p, out e));
        public readonly Option<string?> FrameTimeline = OptionParsing.Value<string?>("--frame-timeline", "FILE",
            "also write every frame (work time, what it did) as CSV at exit", null, (string v, out string? p, out string e) => ReadOutputFile("--frame-timeline", v, out p, out e));
        public readonly Option<string?> Journey = OptionParsing.Value<string?>("--journey", "FILE",
            "run a scripted journey (a JSON array of steps); exit 1 if a step fails", null, ReadJourney);
        public readonly Option<CatalogHosts> Catalog = OptionParsing.Value("--catalog", "live|embedded|URL",
            "catalog hosts: the real service, the in-process stand-in\n(default), or a stand-in at http://host:port", CatalogHosts.Embedded, ReadCatalog);
        public readonly Option<AdSimulationSettings> Ads = OptionParsing.Value("--ads", "SETTINGS",
            "simulated ads, e.g. fill=0.9,delay=0.8,interstitial=5,rewarded=5,seed=7", new AdSimulationSettings(), ReadAds);
        public readonly Option<bool> Offline = OptionParsing.Flag("--offline", "behave as if no network were up");
        /// <summary>
        /// The value is typed in megabytes but held in bytes, as is the default. The 200 in the
        /// help is plain text, so it must be kept in step with DefaultLimitBytes by hand.
        /// </summary>
        public readonly Option<long> CacheLimit = OptionParsing.Value("--cache-limit", "MB",
            "largest size of the picture cache (default 200); the least\nrecently used pictures go first", ThumbnailCacheBudget.DefaultLimitBytes, ReadCacheLimit);
        public readonly Option<bool> AdManager = OptionParsing.Flag("--ad-manager", "also run the standalone ad manager (off by default)");
        public readonly Option<bool> Samples = OptionParsing.Flag("--samples", "fetch the three sample models into the creator scene when online");
        public readonly Option<AppSceneChoice> Scene = OptionParsing.Value("--scene", "app|gallery",
            "start the app (default) or the gallery of UI elements", AppSceneChoice.App, ReadScene);
        public readonly Option<bool> Help = OptionParsing.Flag("--help", "show this text", "-h");

        /// <summary>
        /// Feeds both the help and the command: an option left out of this list is neither shown
        /// nor recognised.
        /// </summary>
        public Option[] All => [Device, DataRoot, Window, FrameReport, FrameTimeline, Journey, Catalog, Ads, Offline, CacheLimit, AdManager, Samples, Scene, Help];

        /// <summary>
        /// Builds a new command on each read. A plain Command, unlike a RootCommand, adds no help
        /// option of its own, so --help is the flag defined above.
        /// </summary>
        public Command Command
        {
            get
            {
                var command = new Command("Vorn.App");
                foreach (var option in All)
                {
                    command.Options.Add(option);
                }
                return command;
            }
        }
    }

    /// <summary>
    /// Like the other readers, it sets the error before the outcome is known, because an out
    /// parameter needs a value on every path. The text means something only when the result is
    /// false.
    /// </summary>
    private static bool ReadDevice(string value, out DeviceProfile device, out string error)
    {
        error = $"--device takes desktop, phone or tablet, not \"{value}\"";
        return DeviceProfile.TryParse(value, out device);
    }

    private static bool ReadDataRoot(string value, out string? path, out string error)
    {
        if (!TryFullPath(value, out path))
        {
            error = $"--data-root \"{value}\" is not a usable folder path";
            return false;
        }
        // A folder that does not exist yet is accepted; only a path already taken by a file is
        // refused.
        error = $"--data-root \"{value}\" is a file, not a folder";
        return !File.Exists(path);
    }

    /// <summary>
    /// The file need not exist, and neither need its folder; an existing file is accepted too. Only
    /// an unusable path or one that names an existing folder fails.
    /// </summary>
    private static bool ReadOutputFile(string name, string value, out string? path, out string error)
    {
        error = $"{name} \"{value}\" is not a usable file path";
        return TryFullPath(value, out path) && !Directory.Exists(path);
    }

    /// <summary>
    /// Unlike an output file, the journey must already exist when the arguments are read. A folder
    /// of that name is refused as well, since File.Exists is false for it.
    /// </summary>
    private static bool ReadJourney(string value, out string? path, out string error)
    {
        error = $"--journey: no file \"{value}\"";
        return TryFullPath(value, out path) && File.Exists(path);
    }

    private static bool ReadCatalog(string value, out CatalogHosts hosts, out string error)
    {
        error = $"--catalog takes live, embedded or http://host:port, not \"{value}\"";
        return CatalogHosts.TryFromArgument(value, out hosts);
    }

    private static bool ReadAds(string value, out AdSimulationSettings ads, out string error)
    {
        // The settings parser runs first because its own message becomes the tail of the error.
        var read = AdSimulationSettings.TryParse(value, out ads, out var adError);
        error = "--ads: " + adError;
        return read;
    }

    private static bool ReadWindowSize(string value, out (int Width, int Height)? size, out string error)
    {
        error = $"--window takes WIDTHxHEIGHT in pixels, from {MinWindowWidth}x{MinWindowHeight} to {MaxWindowSide}x{MaxWindowSide}, not \"{value}\"";
        size = null;
        // "1280X720" is lowered and split into 1280 and 720 and accepted. "1280 x 720" fails,
        // because NumberStyles.None allows no spaces or signs inside a part; "1x2x3" fails on its
        // three parts; "800x200" fails because 200 is below the minimum height of 240. Both bounds
        // are inclusive, and a number too large for an int fails to parse.
        var parts = value.Trim().ToLowerInvariant().Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width < MinWindowWidth || height < MinWindowHeight || width > MaxWindowSide || height > MaxWindowSide)
        {
            return false;
        }
        size = (width, height);
        return true;
    }

    private static bool ReadCacheLimit(string value, out long bytes, out string error)
    {
        error = $"--cache-limit takes megabytes, a whole number from 1 to {MaxCacheLimitMegabytes}, not \"{value}\"";
        bytes = 0;
        // "0" parses but is below 1; "-5", "1.5" and "1,000" do not parse at all.
        if (!int.TryParse(value.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var megabytes) || megabytes < 1 || megabytes > MaxCacheLimitMegabytes)
        {
            return false;
        }
        // The long factors keep the product from overflowing an int, which would happen from 2048
        // megabytes on. 200 gives 209,715,200 bytes, and the maximum of 100,000 gives
        // 104,857,600,000.
        bytes = megabytes * 1024L * 1024L;
        return true;
    }

    /// <summary>
    /// Case and surrounding spaces are ignored. An unknown name still has to fill the scene, so it
    /// gives App together with false. Another scene needs its own arm here and its name in the
    /// error and the help.
    /// </summary>
    private static bool ReadScene(string value, out AppSceneChoice scene, out string error)
    {
        error = $"--scene takes app or gallery, not \"{value}\"";
        (var known, scene) = value.Trim().ToLowerInvariant() switch
        {
            "app" => (true, AppSceneChoice.App),
            "gallery" => (true, AppSceneChoice.Gallery),
            _ => (false, AppSceneChoice.App),
        };
        return known;
    }

    /// <summary>
    /// Resolves a relative path against the current directory without asking whether it exists,
    /// which the callers check for themselves. A blank value is trimmed to nothing, makes
    /// GetFullPath throw an ArgumentException and so returns false with a null path. Exceptions
    /// outside the filter pass through to the caller.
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

using Vorn.UI.Theme;
using System.Globalization;
using System.Reflection;
using Vorn.App.Ads;
using Vorn.App.Catalog;
using Vorn.App.Shell;
using Vorn.Engine.Platform;
using Vorn.Engine.Logging;
using Vorn.Engine.Platform.Ads;
using Vorn.Engine.Scene;
using Vorn.Engine.Storage;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Controls;
using Vorn.Popup;
using Vorn.UI;

namespace Vorn.App;

/// <summary>The rows of the settings screen: what the app runs against, the offline switch, the ad fill, the cache and the version.</summary>
/// <remarks>The values are read afresh each time the screen is shown; the cache is cleared only after a "Remove?" confirmation.</remarks>
public sealed class SettingsContent : Component
{
    private const string Tag = "Settings";

    /// <summary>The fills the ad-fill row offers, one segment each.</summary>
    internal static readonly double[] Fills = [0, 0.5, 0.9, 1];

    /// <summary>The toast after the cache was cleared.</summary>
    public const string CacheClearedText = "Cache cleared";

    internal AppSceneOptions options = new();
    internal Text? catalogTxt;
    internal Text? deviceTxt;
    internal Text? offlineTxt;
    internal Text? adManagerTxt;
    internal Button? adManagerBtn;
    internal Text? cacheTxt;
    internal Text? versionTxt;
    internal Image? offlineSwitch;
    internal Button? clearCacheBtn;

    /// <summary>The ad-fill segments, in the order of <see cref="Fills"/>: their backgrounds.</summary>
    internal RoundedImage?[] adFillSegments = [];
    internal Vorn.Engine.Scene.LayoutRect? offlineKnob;

    /// <summary>The text-size segments, in the order of <see cref="DisplayPreferences.TextSizes"/>: their backgrounds.</summary>
    internal RoundedImage?[] textSizeSegments = [];
    internal Text? reduceMotionTxt;
    internal Image? reduceMotionSwitch;
    internal Vorn.Engine.Scene.LayoutRect? reduceMotionKnob;

    /// <summary>Bytes in the picture cache when the screen last looked.</summary>
    public long CacheBytes { get; private set; }

    // The screen whose resizes the device row follows while the rows show.
    private DeviceScreen? _screen;

    protected override void OnEnable()
    {
        _screen = DeviceScreen.Current;
        _screen.Changed += ShowDevice;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_screen is not null)
        {
            _screen.Changed -= ShowDevice;
            _screen = null;
        }
    }

    /// <summary>Reads every value again.</summary>
    public void Refresh()
    {
        Set(catalogTxt, options.CatalogSource);
        ShowDevice();
        var display = DisplayPreferences.Of(World);
        for (var i = 0; i < textSizeSegments.Length && i < DisplayPreferences.TextSizes.Length; i++)
        {
            if (textSizeSegments[i] is { } segment)
            {
                segment.Color = (display?.TextSize ?? 1f) == DisplayPreferences.TextSizes[i] ? AppTheme.Accent : AppTheme.CardRaised;
            }
        }
        var reduced = display?.ReduceMotion ?? false;
        Set(reduceMotionTxt, reduced ? "On" : "Off");
        ShowSwitch(reduceMotionSwitch, reduceMotionKnob, reduced);
        var offline = Reachability.ForceOffline;
        Set(offlineTxt, offline ? "On" : "Off");
        ShowSwitch(offlineSwitch, offlineKnob, offline);
        for (var i = 0; i < adFillSegments.Length && i < Fills.Length; i++)
        {
            if (adFillSegments[i] is { } segment)
            {
                segment.Color = options.Ads is { } shown && Math.Abs(shown.Fill - Fills[i]) < 1e-9 ? AppTheme.Accent : AppTheme.CardRaised;
            }
        }
        var running = AdManagerRunning;
        Set(adManagerTxt, running ? "On for this run" : "Off");
        if (adManagerBtn is not null)
        {
            adManagerBtn.Interactable = !running;
            Set(UIBuild.Caption(adManagerBtn), running ? "Running" : "Turn on");
        }
        CacheBytes = FolderSize.Measure(StoragePaths.CacheFolder);
        Set(cacheTxt, FormatBytes(CacheBytes));
        // Nothing to clear: the button says so by being off.
        if (clearCacheBtn is not null)
        {
            clearCacheBtn.Interactable = CacheBytes > 0;
        }
        Set(versionTxt, AppVersion);
    }

    private static void ShowSwitch(Image? track, Vorn.Engine.Scene.LayoutRect? knob, bool on)
    {
        if (track is not null)
        {
            track.Color = on ? AppTheme.Highlight : AppTheme.Secondary;
        }
        if (knob is not null)
        {
            knob.AnchoredPosition = new System.Numerics.Vector2(on ? 35 : -35, 0);
        }
    }

    /// <summary>A text-size segment was tapped: every screen takes the size at once, and the next start too.</summary>
    public void SetTextSize(float size)
    {
        DisplayPreferences.Of(World)?.SetTextSize(size);
        Refresh();
    }

    /// <summary>The reduce-motion switch was tapped.</summary>
    public void ToggleReduceMotion()
    {
        if (DisplayPreferences.Of(World) is { } display)
        {
            display.SetReduceMotion(!display.ReduceMotion);
        }
        Refresh();
    }

    private void ShowDevice()
    {
        var screen = DeviceScreen.Current;
        Set(deviceTxt, string.Format(CultureInfo.InvariantCulture, "{0} · {1} × {2}", screen.Profile.Name, screen.Width, screen.Height));
    }

    /// <summary>True when the standalone ad manager runs in this world.</summary>
    public bool AdManagerRunning => World.Roots.Any(r => r.GetComponent<AdManager>() is { IsDestroyed: false });

    /// <summary>Places the standalone ad manager for the rest of the run, so its banners and ads can be seen working.</summary>
    /// <remarks>It starts on the next connection announcement; the screen asks for one at once.</remarks>
    public void TurnOnAdManager()
    {
        if (!AdManagerRunning)
        {
            AppScene.PlaceAdManager(World);
            Log.Info(Tag, "The ad manager is on for this run.");
            NetworkBehaviour.SendWebRequest();
        }
        Refresh();
    }

    /// <summary>The version as the user sees it.</summary>
    public string AppVersion => options.Version ?? AssemblyVersion();

    /// <summary>Pushes the about page over the settings screen.</summary>
    public void OpenAbout()
    {
        if (UIStoryboard.Instance is null)
        {
            return;
        }
        UIStoryboard.Present(new AboutViewTemplate(AppVersion, options.CatalogSource), true, null);
    }

    /// <summary>Switches offline on or off and asks the monitor to probe again, so every screen hears the new state.</summary>
    public void ToggleOffline()
    {
        Reachability.ForceOffline = !Reachability.ForceOffline;
        NetworkBehaviour.SendWebRequest();
        Refresh();
    }

    /// <summary>The ad-fill segment of <paramref name="fill"/> was tapped: the simulated services fill that share of loads.</summary>
    public void SetAdFill(double fill)
    {
        if (options.Ads is not AdSimulationSettings ads)
        {
            return;
        }
        ads.Fill = Math.Clamp(fill, 0, 1);
        Refresh();
    }

    /// <summary>Asks "Remove?" and clears the picture cache on "YES".</summary>
    public void AskClearCache()
    {
        Refresh();
        if (CacheBytes == 0)
        {
            return;
        }
        PopupManager.Show(PopupType.Warning, "Remove?", "Remove " + FormatBytes(CacheBytes) + " of cached pictures?", true,
        [
            new PopupActionData("YES", 0, ClearCache),
            new PopupActionData("NO", 1, null),
        ]);
    }

    /// <summary>Deletes the cached pictures (the favourites and saved avatars stay).</summary>
    public void ClearCache()
    {
        var clearedAll = FolderSize.Clear(StoragePaths.CacheFolder);
        if (!clearedAll)
        {
            Engine.Logging.Log.Warning(Tag, "Some cached files could not be removed.");
        }
        // The budget counts what is left afresh.
        _ = ThumbnailCacheBudget.Of(World).TrimInBackground();
        Refresh();
        Toast.Present(clearedAll ? CacheClearedText : "Some cached files could not be removed", Toast.DefaultSeconds);
    }

    internal static string FormatBytes(long bytes) => bytes switch
    {
        < 1024 => bytes.ToString(CultureInfo.InvariantCulture) + " B",
        < 1024 * 1024 => (bytes / 1024.0).ToString("0.#", CultureInfo.InvariantCulture) + " KB",
        _ => (bytes / (1024.0 * 1024.0)).ToString("0.#", CultureInfo.InvariantCulture) + " MB",
    };

    private static string AssemblyVersion()
    {
        var assembly = typeof(SettingsContent).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        // The build appends "+commit"; the user sees the version alone.
        var version = informational?.Split('+')[0];
        return string.IsNullOrEmpty(version) ? assembly.GetName().Version?.ToString(3) ?? "1.0.0" : version;
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}

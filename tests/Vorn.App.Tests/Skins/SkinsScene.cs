using Vorn.CatalogStandIn.Catalog;
using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;
using Vorn.App.Catalog;
using Vorn.App.Shell;
using Vorn.CatalogStandIn;
using Vorn.Engine.Net;
using Vorn.Engine.Platform;
using Vorn.Engine.Platform.Gallery;
using Vorn.Engine.Platform.Share;
using Vorn.Engine.Scene;
using Vorn.Engine.Testing;
using Vorn.App.Ads;
using Vorn.Popup;
using Vorn.UI;

namespace Vorn.App.Tests.Skins;

/// <summary>The whole app scene on a headless host, with the stand-in catalog in-process and a fresh process's state.</summary>
public sealed class SkinsScene : IAsyncDisposable
{
    public const double Patience = 30;

    private readonly ConcurrentQueue<string> _requests = new();

    /// <summary>The host and its world's settings; made in the test's own flow, so the world is current in the test.</summary>
    public SkinsScene()
    {
        Host = new HeadlessHost { RealTimePump = true };
        Host.ScreenSize = new Vector2(1080, 1920);
        // The desktop screen follows the window, here the host's screen: the views' content spans all of it.
        DeviceScreen.Current = new DeviceScreen(DeviceProfile.Desktop);
        DeviceScreen.Current.SetWindow(1080, 1920, 96);
        CatalogRequests.Current = new CatalogRequests(CatalogHosts.Embedded);
        Pictures = Path.Combine(Host.DataRoot, "Pictures");
        GallerySaver.Current = new GallerySaver(Pictures);
        ShareSheet.Clipboard = _ => true;
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Data", "Keys.json"), StoragePaths.KeysFile, overwrite: true);
    }

    public HeadlessHost Host { get; }

    public StandInServer Server { get; private set; } = null!;

    /// <summary>The folder the gallery saves into.</summary>
    public string Pictures { get; }

    /// <summary>Every request the stand-in answered, as "GET host/path?query".</summary>
    public IReadOnlyList<string> Requests => _requests.Where(line => line.StartsWith("GET ", StringComparison.Ordinal)).ToList();

    /// <summary>Bundle ids of the stand-in that have items and a working thumbnail.</summary>
    public static IReadOnlyList<string> BundleIds { get; } = StandInCatalog.Default.Bundles
        .Where(b => !b.ThumbnailFails && b.Items is { Count: > 0 })
        .Select(b => b.Id.ToString(System.Globalization.CultureInfo.InvariantCulture))
        .ToList();

    /// <summary>Starts the stand-in, sends the catalog's names to it and writes Links.json with these bundles.</summary>
    public async Task StartAsync(params string[] linkIds)
    {
        var options = new StandInOptions { LogRequests = true, Log = _requests.Enqueue };
        Server = await StandInServer.StartAsync(options);
        Host.World.Services.GetOrAdd(static () => new WebSettings()).HostMap.Map("*." + CatalogHosts.EmbeddedDomain, "127.0.0.1:" + Server.Port);
        WriteLinks(linkIds.Select(id => "https://www.roblox.com/bundles/" + id + "/Skin-" + id));
    }

    /// <summary>Writes the shipped Links.json with these links, in order.</summary>
    public void WriteLinks(IEnumerable<string> links) => File.WriteAllText(StoragePaths.LinksFile, JsonSerializer.Serialize(links.ToArray()));

    /// <summary>Builds the app's scene (no splash, no ad scheduler: the reward gate then grants at once), its names stamped by <paramref name="time"/> when given.</summary>
    /// <summary>The clock the scene was built with, which names what the user saves.</summary>
    public TimeProvider Time { get; private set; } = TimeProvider.System;

    public UIStoryboard Build(int mainIndex = 0, TimeProvider? time = null)
    {
        AppStartup.Init(Host.World, CatalogHosts.Embedded.Probe);
        Time = time ?? TimeProvider.System;
        CatalogTemplates.Register(Time);
        UIStoryboard? storyboard = null;
        Host.World.LoadScene(() => storyboard = AppScene.Build(Host.World, new AppSceneOptions { PlaceSplash = false, PlaceAdScheduler = false, MainIndex = mainIndex, Time = time }));
        return storyboard!;
    }

    public T Find<T>()
        where T : class => Host.World.FindComponent<T>() ?? throw new InvalidOperationException("No " + typeof(T).Name + " in the scene.");

    public bool RunUntil(Func<bool> condition, double seconds = Patience) => Host.RunUntil(condition, seconds);

    /// <summary>The cells of a grid that are shown now, in entry order.</summary>
    public static List<SkinItemView> ShownCells(SkinsScrollView grid) =>
        grid.Cells.OfType<SkinItemView>().Where(c => c.SceneObject.ActiveSelf && c.data is not null).OrderBy(c => c.Index).ToList();

    /// <summary>True once every shown cell has its title and picture.</summary>
    public static bool AllLoaded(SkinsScrollView grid, int count) =>
        ShownCells(grid) is { } cells && cells.Count == count && cells.All(c => c.Title.Length > 0 && c.Picture is not null);

    /// <summary>Taps the middle of an object's rect on screen.</summary>
    public void Tap(SceneObject obj)
    {
        var r = obj.Rect.WorldRect;
        Host.Tap(new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2)));
    }

    /// <summary>Answers the reward prompt: it must be up with the details' message; with no ad to show, the action runs at once.</summary>
    public void Grant()
    {
        var prompt = ActionView.Instance ?? throw new InvalidOperationException("No reward prompt in the scene.");
        Assert.True(prompt.IsVisible);
        Assert.Equal(SkinEntryView.GateMessage, prompt._messageTxt!.Value);
        prompt.WatchVideo();
    }

    /// <summary>Steps until the reward prompt has closed, so the next gated action gets a prompt of its own.</summary>
    public void WaitForPromptClosed() => Assert.True(RunUntil(() => ActionView.Instance is not { IsVisible: true }, 5));

    public bool ToastShows(string message) => Vorn.UI.Toast.toast?.messageTxt?.Value == message;

    public bool PopupShows(string title) =>
        PopupManager.Instance?.titleTxt?.Value == title && PopupManager.Instance.opacityGroup!.SceneObject.ActiveSelf;

    public async ValueTask DisposeAsync()
    {
        ShareSheet.Current?.Cancel();
        // Destroying the scene clears the singletons and the views' listeners before the next test builds its own.
        foreach (var root in Host.World.Roots.ToArray())
        {
            SceneObject.DestroyImmediate(root);
        }
        Host.Dispose();
        await Server.DisposeAsync();
    }
}

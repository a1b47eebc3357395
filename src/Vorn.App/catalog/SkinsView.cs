using Vorn.UI.Theme;
using System.Collections;
using System.Globalization;
using Vorn.App.Shell;
using Vorn.Engine.Logging;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Controls;
using Vorn.Popup;
using Vorn.UI;

namespace Vorn.App.Catalog;

/// <summary>The skins browser, first view of its tab: the skins shipped in Links.json as a grid, loaded once the network is up.</summary>
/// <remarks>
/// On first show it makes the thumbnail cache folder, listens to the reachability monitor and asks it for a
/// probe. The first Connected answer loads the list (once per view); each Disconnected answer shows the
/// "No Internet Connection" popup and the view keeps listening, so the list loads when the network comes back.
/// Meanwhile the grid shows the skins whose thumbnails are cached, under a card that says the app is offline and
/// offers Retry. A Links.json that cannot be read is logged and said on the same card.
/// </remarks>
public sealed class SkinsView : UIView
{
    private const string Tag = "SkinsView";

    // How often the thumbnail count is looked at once the grid is up.
    private const float PictureCountSeconds = 5f;

    /// <summary>The texts of the screen's state card.</summary>
    public const string OfflineText = "You're offline. These are the skins seen before.",
        OfflineEmptyText = "You're offline. Skins load when the connection is back.",
        CheckingText = "Checking the connection...",
        UnreadableText = "The list of skins could not be read.";

    // Scene-set fields.
    public Template<SkinEntryView>? _skinEntryView;
    public SkinsScrollView? _skinsScrollView;

    /// <summary>The state card over the grid (offline, or the list unreadable), its text and its Retry button.</summary>
    public SceneObject? _stateObj;
    public Text? _stateTxt;
    public Button? _retryBtn;

    private bool _offlineShown;
    private bool _stateCentred = true;

    private readonly List<SkinItemData> _data = [];
    // The entries the grid shows: the whole list once loaded, offline the skins seen before.
    private IReadOnlyList<SkinItemData> _shown = [];
    private bool _loaded;
    private readonly SameFrameAnswer _answers = new();

    /// <summary>The entries in file order; only ever appended to.</summary>
    public IReadOnlyList<SkinItemData> Data => _data;

    /// <summary>The reachability handler: loads the list on the first Connected, shows the offline popup on Disconnected.</summary>
    public void OnNetworkStateChanged(NetworkState state)
    {
        if (_answers.IsRepeat(World.Clock.FrameCount, state))
        {
            return;
        }
        if (state == NetworkState.Connected)
        {
            if (_loaded)
            {
                return;
            }
            _loaded = true;
            NetworkBehaviour.OnStateChanged -= OnNetworkStateChanged;
            ShowState(null);
            UFile.ReadAllText(StoragePaths.LinksFile, BuildList);
            StartCoroutine(LogWhenVisibleCellsReady(Clock.RealtimeSinceStartup));
            return;
        }
        ShowOffline(World);
        ShowOfflineGrid();
    }

    /// <summary>Retry on the offline card: asks the monitor for a fresh answer.</summary>
    public void Retry()
    {
        if (_loaded)
        {
            return;
        }
        ShowState(CheckingText, retry: false, centred: _stateCentred);
        NetworkBehaviour.SendWebRequest(OnNetworkStateChanged);
    }

    /// <summary>Shows the "No Internet Connection" popup on the current world.</summary>
    internal static void ShowOffline() => ShowOffline(World.Current);

    /// <summary>Shows the "No Internet Connection" popup of <paramref name="world"/> (skins and favourites screens alike).</summary>
    internal static void ShowOffline(World world)
    {
        if (PopupManager.Of(world) is not { } popups)
        {
            Log.Warning(Tag, "No Internet Connection (no popup manager to say so).");
            return;
        }
        popups.ShowPopup(PopupType.Info, "Network", "No Internet Connection", true, [new PopupActionData("OK", null)]);
    }

    /// <summary>Pushes a details view on <paramref name="world"/>'s storyboard for the entry at <paramref name="index"/> of <paramref name="entries"/>.</summary>
    internal static void OpenEntry(World world, Template<SkinEntryView>? template, IReadOnlyList<SkinItemData> entries, int index)
    {
        if (template is null || (uint)index >= (uint)entries.Count)
        {
            return;
        }
        var view = UIStoryboard.In(world).PresentView(template, true, null);
        view.Set(entries[index]);
    }

    protected override void Start()
    {
        base.Start();
        _retryBtn?.OnClick.AddListener(Retry);
        // Offline too: a skin seen before opens its details, which say what could not be had.
        _skinsScrollView?.OnCellClicked(OpenEntry);
        ShowState(null);
        World.Clock.TargetFrameRate = 60;
        try
        {
            Log.Info(Tag, "Thumbnail cache: " + ThumbnailCache.CreateFolder());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(Tag, "Can't create the thumbnail cache folder " + ThumbnailCache.Folder + ": " + e.Message);
        }
        NetworkBehaviour.OnStateChanged += OnNetworkStateChanged;
        NetworkBehaviour.SendWebRequest(OnNetworkStateChanged);
    }

    protected override void OnDestroy()
    {
        NetworkBehaviour.OnStateChanged -= OnNetworkStateChanged;
        base.OnDestroy();
    }

    /// <summary>True when every cell on screen shows its title and picture (and at least one cell is on screen).</summary>
    internal static bool VisibleCellsReady(SkinsScrollView grid, out int visible)
    {
        visible = 0;
        var viewport = grid.Rect.WorldRect;
        foreach (var cell in grid.Cells)
        {
            if (cell is not SkinItemView item || !item.SceneObject.ActiveInHierarchy || item.data is null || !item.Rect.WorldRect.Overlaps(viewport))
            {
                continue;
            }
            visible++;
            if (item.Title.Length == 0 || item.Picture is null)
            {
                return false;
            }
        }
        return visible > 0;
    }

    // One line per run for the start-up figure: wall time from the first Connected to a fully shown first screen.
    private IEnumerator LogWhenVisibleCellsReady(double connectedAt)
    {
        if (_skinsScrollView is not { } grid)
        {
            yield break;
        }
        var visible = 0;
        while (!VisibleCellsReady(grid, out visible))
        {
            yield return null;
        }
        var seconds = Clock.RealtimeSinceStartup - connectedAt;
        Log.Info(Tag, "Visible cells ready: " + visible + " cells, " + seconds.ToString("0.000", CultureInfo.InvariantCulture) + " s after the first Connected.");

        // Then, at most every few seconds and only when it grew, the most thumbnails the cells held at once.
        var logged = 0;
        while (true)
        {
            var (live, peak, cells) = SkinItemView.PictureCounts;
            if (peak > logged)
            {
                logged = peak;
                Log.Info(Tag, "Cell thumbnails alive: " + live + ", at most " + peak + ", cells " + cells + ".");
            }
            yield return new WaitForSeconds(PictureCountSeconds);
        }
    }

    private void OpenEntry(int index) => OpenEntry(World, _skinEntryView, _shown, index);

    private void BuildList(string text)
    {
        if (IsDestroyed)
        {
            return;
        }
        if (!ReadLinks(text, out var entries))
        {
            ShowState(UnreadableText, retry: false, centred: true);
            return;
        }
        foreach (var entry in entries)
        {
            _data.Add(entry);
        }
        _shown = _data;
        _skinsScrollView?.UpdateContents(_data);
    }

    private static bool ReadLinks(string text, out List<SkinItemData> entries)
    {
        if (SkinItemData.TryReadLinks(text, out entries))
        {
            return true;
        }
        Log.Error(Tag, "The list of skins could not be read from " + StoragePaths.LinksFile + (text.Length == 0 ? " (missing or empty)." : "."));
        return false;
    }

    // Offline: the list is local, and the skins whose thumbnails are cached can be shown; the rest wait for the network.
    private void ShowOfflineGrid()
    {
        if (_loaded)
        {
            return;
        }
        if (_offlineShown)
        {
            ShowState(_stateCentred ? OfflineEmptyText : OfflineText, retry: true, centred: _stateCentred);
            return;
        }
        _offlineShown = true;
        UFile.ReadAllText(StoragePaths.LinksFile, text =>
        {
            if (IsDestroyed || _loaded)
            {
                return;
            }
            if (!ReadLinks(text, out var entries))
            {
                ShowState(UnreadableText, retry: false, centred: true);
                return;
            }
            var seen = entries.Where(entry => ThumbnailCache.Contains(entry.AssetId)).ToList();
            _shown = seen;
            _skinsScrollView?.UpdateContents(seen);
            ShowState(seen.Count > 0 ? OfflineText : OfflineEmptyText, retry: true, centred: seen.Count == 0);
        });
    }

    // The card sits in the middle of an empty grid, or as a band along the bottom over a grid that shows skins.
    private void ShowState(string? text, bool retry = false, bool centred = true)
    {
        if (_stateObj is null)
        {
            return;
        }
        _stateObj.SetActive(text is not null);
        if (text is null)
        {
            return;
        }
        _stateCentred = centred;
        if (_stateTxt is not null)
        {
            _stateTxt.Value = text;
        }
        _retryBtn?.SceneObject.SetActive(retry);
        var rect = _stateObj.Rect;
        var anchor = centred ? new System.Numerics.Vector2(0.5f, 0.5f) : new System.Numerics.Vector2(0.5f, 0);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.AnchoredPosition = centred ? System.Numerics.Vector2.Zero : new System.Numerics.Vector2(0, AppTheme.Margin);
    }
}

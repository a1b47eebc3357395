using Vorn.Engine.Scene;
using Vorn.App.Shell;
using Vorn.UI;

namespace Vorn.App.Catalog;

/// <summary>The favourites screen, first view of its tab: the favourites of the store in a skins grid, following every change of the store.</summary>
/// <remarks>
/// The grid fills when the screen first shows, from the stored list, offline too; the first Connected answer fills it
/// again so the cells fetch what they could not get offline. Each change notice of the
/// store appends or removes the matching entry whether the screen is shown or not. <see cref="_emptyObj"/> shows
/// exactly while there are no favourites.
/// </remarks>
public class FavoritesView : UIView
{
    // The grid entries, one per favourite in store order; kept in step by the store's change notices.
    private List<SkinItemData> _data = [];
    private FavoritesStore? _store;

    // Scene-set fields.
    public Template<SkinEntryView>? _skinEntryView;
    public SkinsScrollView? _skinsScrollView;
    public SceneObject? _emptyObj;

    private bool _filled;
    private readonly SameFrameAnswer _answers = new();

    /// <summary>The grid entries of the current world's favourites screen.</summary>
    public static IReadOnlyList<SkinItemData> Entries => Instance?._data ?? [];

    /// <summary>The current world's favourites screen, once the storyboard made it.</summary>
    public static FavoritesView? Instance => CurrentWorld.Find<FavoritesView>();

    /// <summary>The current world's favourites store (the static part of this class stands for it).</summary>
    public static FavoritesStore Store => StoreOf(World.Current);

    /// <summary>The favourites in order, oldest first.</summary>
    public static IReadOnlyList<string> AssetIds => Store.AssetIds;

    /// <summary>The favourites file.</summary>
    public static string FilePath => Store.FilePath;

    public static bool Contains(string assetId) => Store.Contains(assetId);

    /// <summary>Makes <paramref name="assetId"/> a favourite, stores the list and tells the screen; false when it could not.</summary>
    public static bool Add(string assetId) => Store.Add(assetId);

    /// <summary>Ends one favourite, stores the list and tells the screen; false when it could not.</summary>
    public static bool Remove(string assetId) => Store.Remove(assetId);

    /// <summary>Writes the list to the favourites file; false (and a log line) when it could not.</summary>
    public static bool Save() => Store.Save();

    /// <summary>Reads the favourites file, once per world.</summary>
    public static void Load() => Store.Load();

    /// <summary>The store of <paramref name="world"/>: the host's, or one on the world's favourites file made at first use.</summary>
    public static FavoritesStore StoreOf(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.GetOrAdd(static () => new FavoritesStore(StoragePaths.FavoritesFile));
    }

    /// <summary>The reachability handler: fills the grid on the first Connected, shows the offline popup on Disconnected.</summary>
    public void OnNetworkStateChanged(NetworkState state)
    {
        if (_answers.IsRepeat(World.Clock.FrameCount, state))
        {
            return;
        }
        if (state == NetworkState.Connected)
        {
            if (_filled)
            {
                return;
            }
            _filled = true;
            NetworkBehaviour.OnStateChanged -= OnNetworkStateChanged;
            // Filled again with fresh entries, so every cell asks for what it could not get offline.
            Fill();
            return;
        }
        SkinsView.ShowOffline(World);
    }

    protected override void Awake()
    {
        base.Awake();
        if (World.Services.Find<FavoritesView>() is { IsDestroyed: false } earlier && earlier != this)
        {
            earlier.StopFollowingStore();
        }
        World.Services.Set(this);
        _store = StoreOf(World);
        _store.IdAdded += OnIdAdded;
        _store.IdRemoved += OnIdRemoved;
    }

    protected override void Start()
    {
        base.Start();
        // The stored list is local: it shows at once, also offline, with the thumbnails that are cached.
        Fill();
        _skinsScrollView?.OnCellClicked(OpenEntry);
        NetworkBehaviour.OnStateChanged += OnNetworkStateChanged;
        NetworkBehaviour.SendWebRequest(OnNetworkStateChanged);
    }

    protected override void OnDestroy()
    {
        NetworkBehaviour.OnStateChanged -= OnNetworkStateChanged;
        StopFollowingStore();
        World.Services.Remove(this);
        base.OnDestroy();
    }

    private void Fill()
    {
        var store = _store ?? StoreOf(World);
        store.Load();
        _data = store.AssetIds.Select(id => new SkinItemData(id)).ToList();
        ShowEntries();
    }

    private void OnIdAdded(string id)
    {
        // Where the store put it: at the end, or back in its old place after an undo.
        var at = (_store ?? StoreOf(World)).IndexOf(id);
        _data.Insert(at >= 0 && at <= _data.Count ? at : _data.Count, new SkinItemData(id));
        ShowEntries();
    }

    private void OnIdRemoved(string id)
    {
        var index = _data.FindIndex(entry => entry.AssetId == id);
        if (index >= 0)
        {
            _data.RemoveAt(index);
        }
        ShowEntries();
    }

    private void ShowEntries()
    {
        _skinsScrollView?.UpdateContents(_data);
        _emptyObj?.SetActive(_data.Count == 0);
    }

    private void OpenEntry(int index) => SkinsView.OpenEntry(World, _skinEntryView, _data, index);

    private void StopFollowingStore()
    {
        if (_store is not null)
        {
            _store.IdAdded -= OnIdAdded;
            _store.IdRemoved -= OnIdRemoved;
        }
    }
}

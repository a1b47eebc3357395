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
public partial class FavoritesView : UIView
{
    // The grid entries, one per favourite in store order; shared with the store's change notices.
    private static List<SkinItemData> _data = [];
    private static FavoritesView? _instance;

    // Scene-set fields.
    public Template<SkinEntryView>? _skinEntryView;
    public SkinsScrollView? _skinsScrollView;
    public SceneObject? _emptyObj;

    private bool _filled;
    private readonly SameFrameAnswer _answers = new();

    /// <summary>The grid entries.</summary>
    public static IReadOnlyList<SkinItemData> Entries => _data;

    /// <summary>The favourites screen, once the storyboard made it.</summary>
    public static FavoritesView? Instance => _instance;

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
        SkinsView.ShowOffline();
    }

    protected override void Awake()
    {
        base.Awake();
        if (_instance is not null && !_instance.IsDestroyed && _instance != this)
        {
            _instance.StopFollowingStore();
        }
        _instance = this;
        IdAdded += OnIdAdded;
        IdRemoved += OnIdRemoved;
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
        if (_instance == this)
        {
            _instance = null;
        }
        base.OnDestroy();
    }

    /// <summary>Forgets the grid entries and the screen, as in a fresh process (tests).</summary>
    internal static void ResetScreenForTests()
    {
        _instance?.StopFollowingStore();
        _instance = null;
        _data = [];
    }

    private void Fill()
    {
        Load();
        _data = AssetIds.Select(id => new SkinItemData(id)).ToList();
        ShowEntries();
    }

    private void OnIdAdded(string id)
    {
        _data.Add(new SkinItemData(id));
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

    private void OpenEntry(int index) => SkinsView.OpenEntry(_skinEntryView, _data, index);

    private void StopFollowingStore()
    {
        IdAdded -= OnIdAdded;
        IdRemoved -= OnIdRemoved;
    }
}

using System.Collections;
using Vorn.App.Catalog;
using Vorn.Engine.Graphics;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Vorn.Engine.Net;
using Vorn.Engine.Platform;
using Vorn.Engine.Platform.Gallery;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Controls;
using Vorn.Engine.UI.Input;
using Vorn.Engine.Storage;
using Vorn.App.Shell;
using Vorn.Popup;
using Vorn.UI;

namespace Vorn.App.Creator;

/// <summary>The avatar creator: category tabs over a list of catalog items, the avatar in 3D behind the interface, a name field, Save and back.</summary>
/// <remarks>
/// <para>Presented by the saved-avatars list, which calls one of the two <c>Set</c> operations before the screen
/// starts. At start the screen makes its 3D scene, selects the first category and fits the avatar into the band
/// between <see cref="HighestPoint"/> and <see cref="LowestPoint"/>. A category loads its first page on the first
/// Connected answer after it was selected; each end of the list loads the next page until the catalog gives no
/// cursor. A next page that could not be had shows a band with Retry at the end of the list, and is asked for again
/// when the network or the catalog is back; so is a first page, on the card over the empty list. Tapping an item
/// downloads what its kind needs and dresses the avatar, or takes it off when it is worn.</para>
/// <para>Pages and item downloads seen once are kept (<see cref="CreatorCache"/>), so what was seen before can be
/// worn offline.</para>
/// </remarks>
public sealed partial class CreatorView : UIView
{
    public const string Tag = "CreatorView";

    /// <summary>The title of an avatar saved without a name.</summary>
    public const string UnnamedTitle = "Unnamed";

    /// <summary>The side of an exported picture, and how much larger than the screen it is rendered.</summary>
    public const int ExportSide = 1024;
    public const float ExportRenderScale = 2;

    /// <summary>The wait before and after a stored avatar is read back, so the scene exists when its hair is built.</summary>
    public const float LoadWaitSeconds = 0.1f;

    /// <summary>The most kept pages shown offline for one category.</summary>
    public const int MaxKeptPages = 100;

    /// <summary>The most pages in a row that add no item before the list stops asking: a catalog that sends empty pages with a cursor forever cannot keep it loading.</summary>
    public const int MaxEmptyPages = 5;

    /// <summary>The texts of the list's state card: no page could be had, or the catalog listed nothing.</summary>
    public const string LoadFailedText = SkinItemView.FailedText + " the items.",
        NoItemsText = "No items to show.";

    /// <summary>The toast when a stored avatar opens with only some of its files read.</summary>
    public const string PartlyReadText = "Some of this avatar's files could not be read; it shows what could be.";

    /// <summary>The texts of the band at the end of the list: the next page failed, offline, a retry under way.</summary>
    public const string MoreFailedText = SkinItemView.FailedText + " more items.",
        MoreOfflineText = "You're offline. More items load when the connection is back.",
        MoreLoadingText = "Loading more items...";

    /// <summary>Said when an item never downloaded is tapped offline.</summary>
    /// <summary>The title of the popup that says an avatar could not be saved.</summary>
    public const string NotSavedTitle = "Not saved";

    public const string NeedsConnectionText = "This item needs the connection: it was not downloaded before.";

    /// <summary>Said when a hair's model came but holds nothing that can be shown.</summary>
    public const string HairNotShownText = "This hair could not be shown.";

    // Scene-set fields.
    public AvatarsView? _avatarsView;
    public CustomAvatarData? Avatar;
    public Template<SceneEditor>? _sceneEditorTemplate;
    public SceneEditor? _sceneEditor;
    public CreatorCollection? _creatorCollection;
    public List<CategoryView> _categoryViews = new();
    public CategoryView? CurrentCategoryView;
    public TextField? _nameInput;
    public LayoutRect? HighestPoint;
    public LayoutRect? LowestPoint;
    public Button? SaveBtn;
    public Button? BackBtn;
    public Button? ExportBtn;

    /// <summary>The card over an empty list that says why it is empty, and its Retry button.</summary>
    public SceneObject? _stateObj;
    public Text? _stateTxt;
    public Button? _retryBtn;

    /// <summary>The band at the end of the list when its next page could not be had, its text and its Retry button; the grid's bottom padding makes room for it.</summary>
    public SceneObject? _moreObj;
    public Text? _moreTxt;
    public Button? _moreRetryBtn;
    public GridLayoutGroup? _gridLayout;
    public float _moreHeight;

    /// <summary>The clock whose local time names a new avatar and an exported picture; handed in by the saved-avatars list that presents it.</summary>
    public TimeProvider? Time;

    /// <summary>Where pages and downloads are kept for offline use; handed in with the clock by the saved-avatars list.</summary>
    public CreatorCache? Cache;

    private readonly SameFrameAnswer _answers = new();
    private readonly CatalogListPager _pager = new(MaxEmptyPages, MaxKeptPages);
    private int _categoryIndex = -1;
    private bool _categoryConnected;
    private RetryWhenBack? _waiting;
    private float _listBottom = -1;
    private bool _changed;
    private bool _leaving;
    private bool _photographing;
    private CreatorItemData? _loadingItem;
    private readonly HashSet<CreatorItemData> _failedItems = new(ReferenceEqualityComparer.Instance);
    private Coroutine? _pageLoad;
    private string _shownName = string.Empty;
    private InputDispatcher? _input;
    private Func<Key, bool>? _onKey;

    /// <summary>The creator on screen in the current world, once it has started.</summary>
    public static CreatorView? Instance => CurrentWorld.Find<CreatorView>();

    /// <summary>Whether the avatar changed since the creator opened (an item worn or taken off, the name edited).</summary>
    public bool HasChanges => _changed || (_nameInput is not null && _nameInput.Text != _shownName);

    // A creator made without its clock or its cache is a fault of the code that presents it, told at once.
    private const string NoClock = "The creator was presented without the clock that names avatars.";
    private const string NoCache = "The creator was presented without the cache that keeps its downloads.";

    private TimeProvider NamingTime => Time ?? throw new InvalidOperationException(NoClock);

    private CreatorCache Kept => Cache ?? throw new InvalidOperationException(NoCache);

    private void CheckHandedIn()
    {
        if (Time is null || Cache is null)
        {
            throw new InvalidOperationException(Time is null ? NoClock : NoCache);
        }
    }

    /// <summary>The index of the selected category tab.</summary>
    public int CategoryIndex => _categoryIndex;

    /// <summary>A new avatar titled "Unnamed"; called right after the creator is presented.</summary>
    public void Set(AvatarsView? avatarsView)
    {
        CheckHandedIn();
        _avatarsView = avatarsView;
        Avatar = new CustomAvatarData(NamingTime) { Title = UnnamedTitle };
        ShowName();
    }

    /// <summary>A stored avatar (the list's own object); its textures and hair come back shortly after the screen starts.</summary>
    public void Set(AvatarsView? avatarsView, CustomAvatarData avatar)
    {
        ArgumentNullException.ThrowIfNull(avatar);
        CheckHandedIn();
        _avatarsView = avatarsView;
        Avatar = avatar;
        ShowName();
        StartCoroutine(LoadStored(avatar));
    }

    /// <summary>Whether the avatar wears the item.</summary>
    public bool IsWorn(string assetId) => Avatar?.HasAsset(assetId) == true;

    internal bool IsLoading(CreatorItemData item) => ReferenceEquals(item, _loadingItem);

    /// <summary>Whether the last try to wear <paramref name="item"/> failed; its cell says so until it is tapped again.</summary>
    internal bool HasFailed(CreatorItemData item) => _failedItems.Contains(item);

    /// <summary>Selects a category tab: cancels page loads and downloads, empties the list and loads its first page once the network answers.</summary>
    public void SelectCategory(int index)
    {
        if ((uint)index >= (uint)_categoryViews.Count)
        {
            return;
        }
        for (var i = 0; i < _categoryViews.Count; i++)
        {
            _categoryViews[i].Select(false);
        }
        _categoryViews[index].Select(true);
        // Page loads and item downloads end; the fitting and the reading back of a stored avatar go on.
        StopPageLoad();
        _creatorCollection?.StopAllCoroutines();
        DropHairBeingRead();
        _categoryIndex = index;
        CurrentCategoryView = _categoryViews[index];
        _pager.Reset();
        _categoryConnected = false;
        StopWaitingToRetry();
        ShowState(null);
        ShowMore(null);
        _loadingItem = null;
        _creatorCollection?.RemoveAll();
        NetworkBehaviour.OnStateChanged -= OnNetworkStateChanged;
        NetworkBehaviour.OnStateChanged += OnNetworkStateChanged;
        NetworkBehaviour.SendWebRequest(OnNetworkStateChanged);
    }

    /// <summary>The first Connected answer since the category was selected loads its first page; each Disconnected answer says so.</summary>
    public void OnNetworkStateChanged(NetworkState state)
    {
        if (IsDestroyed || _answers.IsRepeat(World.Clock.FrameCount, state))
        {
            return;
        }
        if (state == NetworkState.Connected)
        {
            if (_categoryConnected)
            {
                return;
            }
            _categoryConnected = true;
            NetworkBehaviour.OnStateChanged -= OnNetworkStateChanged;
            if (_pager.FromCache || _pager.IsLoading)
            {
                // What was shown from the cache makes room for the catalog's own pages.
                StopPageLoad();
                _creatorCollection?.RemoveAll();
                _pager.Reset();
            }
            StartPageLoad();
            return;
        }
        SkinsView.ShowOffline();
        if (_creatorCollection is { Count: 0 } && !_pager.IsLoading)
        {
            ShowKeptPages();
        }
    }

    /// <summary>Offline: the category's pages kept from an earlier visit, in order, until the catalog answers again.</summary>
    public void ShowKeptPages()
    {
        if (CurrentCategoryView is not { } category || string.IsNullOrEmpty(category.Url))
        {
            return;
        }
        // No page is asked for while the kept ones show; the catalog's own replace them on Connected.
        AddItems(_pager.TakeKept(category.Url, url => Kept.Page(url) is { } kept ? CatalogAnswers.ReadCatalogList(kept, url) : null));
    }

    /// <summary>Starts loading the next page unless one is loading or the last page came.</summary>
    public void StartPageLoad()
    {
        _pager.StartAgain();
        LoadNextPage();
    }

    /// <summary>Retry on the state card or on the band at the end: the list asks again from where it stopped (the first page when it has none).</summary>
    public void Retry()
    {
        if (_pager.IsLoading)
        {
            return;
        }
        ShowState(null);
        if (_moreObj is { ActiveSelf: true })
        {
            ShowMore(MoreLoadingText, retry: false);
        }
        _pager.Retry();
        StartPageLoad();
    }

    private void LoadNextPage()
    {
        if (!_pager.CanLoad || CurrentCategoryView is null || !IsActiveAndEnabled)
        {
            return;
        }
        _pager.Began();
        _pageLoad = StartCoroutine(Get());
    }

    private void StopPageLoad()
    {
        StopCoroutine(_pageLoad);
        _pageLoad = null;
        _pager.Ended();
    }

    /// <summary>One catalog page of the current category, from the catalog or, when it cannot be reached, from the pages kept.</summary>
    public IEnumerator Get()
    {
        var category = CurrentCategoryView;
        if (category is null || string.IsNullOrEmpty(category.Url))
        {
            _pager.Ended();
            yield break;
        }
        var url = _pager.PageUrl(category.Url);
        var request = CatalogAnswers.GetCatalogList(url)!;
        yield return request.Send();
        CatalogHealth.For(World).Record("Catalog list page", request, request.Answer is CatalogListAnswer { CursorUnreadable: false });
        CatalogListAnswer? page;
        if (request.Result == WebRequestResult.Success)
        {
            page = request.Answer as CatalogListAnswer;
            if (page is { CursorUnreadable: false })
            {
                Kept.StorePage(url, request.Data);
            }
        }
        else if (request.Result == WebRequestResult.ConnectionError && Kept.Page(url) is { } kept)
        {
            page = CatalogAnswers.ReadCatalogList(kept, url);
            if (page is not null)
            {
                _pager.CameFromCache();
            }
        }
        else
        {
            // A failed page keeps the cursor: Retry, the next end of the list or the network coming back tries again.
            _pager.Ended();
            OnPageFailed(request.Result == WebRequestResult.ConnectionError && !Reachability.IsReachable);
            yield break;
        }
        _pager.Ended();
        if (page is null)
        {
            Log.Error(Tag, "The catalog page " + url + " could not be read; nothing added.");
            OnPageFailed(offline: false);
            yield break;
        }
        if (page.CursorUnreadable)
        {
            // Where the list goes on is not known: its items are kept, and the page counts as failed, so Retry asks
            // for it again with the cursor that led to it.
            Log.Error(Tag, "The catalog page " + url + " has no readable cursor to the next page.");
            AddItems(_pager.Take(page));
            OnPageFailed(offline: false);
            yield break;
        }
        StopWaitingToRetry();
        ShowMore(null);
        var (added, next) = _pager.Came(page);
        AddItems(added);
        switch (next)
        {
            case CatalogListPager.Outcome.Ended:
                ShowStateIfEmpty(NoItemsText);
                yield break;
            case CatalogListPager.Outcome.AskNext:
                LoadNextPage();
                yield break;
            case CatalogListPager.Outcome.GaveUp:
                Log.Warning(Tag, "The catalog sent " + _pager.EmptyPages + " pages in a row without a new item, the last " + url + "; the list stops asking.");
                OnPageFailed(offline: false);
                yield break;
        }
        // A page that fits without scrolling never reaches the end by scrolling: the next one follows at once.
        if (_creatorCollection is { } list && list.Count > 0 && list.Cells.Count > 0 && list.Cells[^1].Slot >= list.Count - 1)
        {
            StartPageLoad();
        }
    }

    // An empty list says so on the card over it, a list with items on the band at its end; both with Retry, and the
    // page is asked for again when the network or the catalog is back.
    private void OnPageFailed(bool offline)
    {
        if (_creatorCollection is { Count: 0 })
        {
            ShowState(LoadFailedText);
        }
        else
        {
            ShowMore(offline ? MoreOfflineText : MoreFailedText, retry: true);
        }
        if (!IsDestroyed)
        {
            Waiting.Wait();
        }
    }

    private RetryWhenBack Waiting => _waiting ??= new RetryWhenBack(CatalogHealth.For(World), OnBack);

    private void StopWaitingToRetry() => _waiting?.Stop();

    // The band hangs in the grid's bottom padding, below the last row, which grows by its height while it shows.
    private void ShowMore(string? text, bool retry = false)
    {
        if (_moreObj is null)
        {
            return;
        }
        _moreObj.SetActive(text is not null);
        if (_gridLayout is { } grid)
        {
            if (_listBottom < 0)
            {
                _listBottom = grid.Padding.Bottom;
            }
            var bottom = text is null ? _listBottom : _listBottom + _moreHeight;
            if (grid.Padding.Bottom != bottom)
            {
                grid.Padding = grid.Padding with { Bottom = bottom };
            }
        }
        if (text is null)
        {
            return;
        }
        if (_moreTxt is not null)
        {
            _moreTxt.Value = text;
        }
        _moreRetryBtn?.SceneObject.SetActive(retry);
    }

    private void AddItems(IReadOnlyList<string> ids)
    {
        foreach (var id in ids)
        {
            _creatorCollection?.Add(new CreatorItemData(id));
        }
        if (ids.Count > 0)
        {
            ShowState(null);
        }
    }

    // The network back, the banner's Retry or the catalog answering again: the list that could not be filled or go on tries again.
    private void OnBack()
    {
        if (_stateObj is { ActiveSelf: true } || _moreObj is { ActiveSelf: true })
        {
            Retry();
        }
    }

    private void ShowStateIfEmpty(string text)
    {
        if (_creatorCollection is { Count: 0 })
        {
            ShowState(text);
        }
    }

    private void ShowState(string? text)
    {
        _stateObj?.SetActive(text is not null);
        if (text is not null && _stateTxt is not null)
        {
            _stateTxt.Value = text;
        }
    }

    /// <summary>The tap on an item: takes it off when worn, otherwise replaces the worn item of its kind by downloading this one.</summary>
    public void OnItemTapped(CreatorItemData data, CreatorItemView view)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (Avatar is null || CurrentCategoryView is not { } category || _creatorCollection is not { } list)
        {
            return;
        }
        if (Avatar.HasAsset(data.AssetId))
        {
            Avatar.Remove(category.AssetType);
            _changed = true;
            view.SetWorn(false);
            return;
        }
        // What is worn stays until the new item has come: one that cannot be had leaves the avatar as it was.
        foreach (var cell in list.Views)
        {
            cell.SetLoading(false);
        }
        _loadingItem = data;
        _failedItems.Remove(data);
        view.SetFailed(false);
        view.SetLoading(true);
        list.StopAllCoroutines();
        DropHairBeingRead();
        void Completion()
        {
            _changed = true;
            if (ReferenceEquals(_loadingItem, data))
            {
                _loadingItem = null;
            }
            if (data.view is CreatorItemView shown && ReferenceEquals(shown.data, data))
            {
                shown.SetLoading(false);
            }
            RefreshCells();
        }
        void Failed() => ItemFailed(data, Reachability.IsReachable);
        void Unreadable()
        {
            // It came, so the connection is not the cause: the cell says it failed, and a toast why.
            ItemFailed(data, online: true);
            Tell(HairNotShownText);
        }
        IEnumerator step = category.AssetType switch
        {
            AssetType.Shirt or AssetType.Pants => GetTexture(data, Completion, Failed),
            AssetType.Hairs => GetObj(data, Completion, Failed, Unreadable),
            _ => GetFace(data, Completion, Failed),
        };
        list.StartCoroutine(step);
    }

    // A passing fact about this avatar: it goes with the creator.
    private void Tell(string text) => UIStoryboard.Of(World)?.Toasts.Present(text, Toast.DefaultSeconds, this);

    // An item that could not be worn: online, the catalog failed it (the step said why in the log) and its cell says
    // so until it is tapped again; offline, it was never downloaded.
    private void ItemFailed(CreatorItemData data, bool online)
    {
        if (ReferenceEquals(_loadingItem, data))
        {
            _loadingItem = null;
        }
        if (online)
        {
            _failedItems.Add(data);
        }
        if (data.view is CreatorItemView shown && ReferenceEquals(shown.data, data))
        {
            shown.SetLoading(false);
            shown.SetFailed(online);
        }
        if (!online)
        {
            Tell(NeedsConnectionText);
        }
    }

    /// <summary>Photographs the avatar, stores it, hands it to the list and leaves.</summary>
    public void Save()
    {
        if (Avatar is null || _leaving || _photographing)
        {
            return;
        }
        if (_nameInput is not null)
        {
            Avatar.Title = _nameInput.Text;
        }
        if (string.IsNullOrEmpty(Avatar.Title))
        {
            Avatar.Title = UnnamedTitle;
        }
        _leaving = true;
        StartCoroutine(TakeScreenshot(Store));
    }

    /// <summary>Writes a transparent 1024 × 1024 picture of the avatar to the gallery's "Avatars" album and says how that went.</summary>
    public void Export()
    {
        if (Avatar is null || _leaving || _photographing)
        {
            return;
        }
        var ticks = NamingTime.GetLocalNow().DateTime.Ticks;
        StartCoroutine(TakeScreenshot(picture =>
        {
            var saved = World.Services.Get<GallerySaver>().SavePng(picture, StoragePaths.GalleryAlbum, StoragePaths.GalleryFileName(ticks));
            picture.Release();
            if (saved.Success)
            {
                Log.Info(Tag, "Exported avatar " + Avatar.Identifier + " to " + saved.Path);
                // A passing fact: a toast, as every save to the pictures folder.
                Tell(SkinEntryView.SavedToPicturesText);
            }
            else
            {
                Log.Error(Tag, "Export of avatar " + Avatar.Identifier + " failed: " + saved.Error);
                PopupManager.In(World).ShowPopup(PopupType.Error, "Not exported", "The picture could not be saved: " + saved.Error, true, [new PopupActionData("OK", null)]);
            }
        }, ExportSide, ExportRenderScale));
    }

    /// <summary>Leaves without storing; the avatar's textures and hair are released.</summary>
    public void Dismiss()
    {
        if (_leaving)
        {
            return;
        }
        _leaving = true;
        Avatar?.Unload();
        UIStoryboard.In(World).DismissView(this, true, null);
    }

    /// <summary>The back key: the creator leaves as its back button does.</summary>
    public override bool OnBackPressed()
    {
        Leave();
        return true;
    }

    /// <summary>The back button and the back key: leaves at once, or after asking when there are changes.</summary>
    public void Leave()
    {
        if (_leaving)
        {
            return;
        }
        if (!HasChanges)
        {
            Dismiss();
            return;
        }
        PopupManager.In(World).ShowPopup(PopupType.Warning, "Leave?", "Your changes to this avatar are not saved.", false,
        [
            new PopupActionData("LEAVE", 0, Dismiss),
            new PopupActionData("STAY", 1, null),
        ]);
    }

    protected override void Start()
    {
        base.Start();
        World.Services.Set(this);
        try
        {
            ThumbnailCache.CreateFolder();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(Tag, "Can't create the thumbnail cache folder " + ThumbnailCache.Folder + ": " + e.Message);
        }
        Avatar ??= new CustomAvatarData(NamingTime) { Title = UnnamedTitle };
        MakeScene();
        _creatorCollection?.onReachedEnd.AddListener(StartPageLoad);
        if (_nameInput is not null)
        {
            ShowName();
            _nameInput.OnEndEdit.AddListener(text =>
            {
                if (Avatar is not null && text != _shownName)
                {
                    Avatar.Title = text;
                    _changed = true;
                }
            });
        }
        for (var i = 0; i < _categoryViews.Count; i++)
        {
            var index = i;
            _categoryViews[i].Button?.OnClick.AddListener(() => SelectCategory(index));
        }
        ListenToBodyColors();
        SaveBtn?.OnClick.AddListener(Save);
        ExportBtn?.OnClick.AddListener(Export);
        _retryBtn?.OnClick.AddListener(Retry);
        _moreRetryBtn?.OnClick.AddListener(Retry);
        BackBtn?.OnClick.AddListener(Leave);
        SelectCategory(0);
        // The content has its size now: the first fit is made in the band of the arrangement that size chooses (its
        // first choice may have started the fit already).
        _layout?.Arrange();
        if (!IsFitting)
        {
            StartCoroutine(FixPosition());
        }
    }

    protected override void OnEnable()
    {
        ShowScene(true);
        _input = InputDispatcher.Install(World);
        _input.AddKeyPreview(_onKey ??= OnKey);
        _input.CharacterTyped += OnCharacter;
    }

    protected override void OnDisable()
    {
        ShowScene(false);
        if (_input is not null)
        {
            _input.RemoveKeyPreview(_onKey ??= OnKey);
            _input.CharacterTyped -= OnCharacter;
        }
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
        NetworkBehaviour.OnStateChanged -= OnNetworkStateChanged;
        StopWaitingToRetry();
        DropHairBeingRead();
        DestroyScene();
        base.OnDestroy();
    }

    // The default name shows as the field's hint, so typing a name does not start by deleting "Unnamed".
    private void ShowName()
    {
        _shownName = Avatar is null || Avatar.Title == UnnamedTitle ? string.Empty : Avatar.Title;
        _nameInput?.SetTextWithoutNotify(_shownName);
    }

    private IEnumerator LoadStored(CustomAvatarData avatar)
    {
        yield return new WaitForSeconds(LoadWaitSeconds);
        CustomAvatarData stored;
        try
        {
            // What is on disk, not what a visit closed without saving left in the shared object.
            stored = AvatarDataFile.Load(avatar.Identifier);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or Engine.Storage.Nrbf.NrbfFormatException)
        {
            Log.Error(Tag, "Avatar " + avatar.Identifier + " could not be read back: " + e.Message);
            yield break;
        }
        // The textures are decoded on the pool, as the network's pictures are: a frame only hands them over.
        var folder = avatar.Folder;
        var decoding = Task.Run(() =>
        {
            foreach (var asset in stored.Assets)
            {
                asset.DecodeTextureAhead(folder);
            }
        });
        yield return new WaitUntil(() => decoding.IsCompleted);
        try
        {
            avatar.Assets.Clear();
            avatar.Assets.AddRange(stored.Assets);
            avatar.Title = stored.Title;
            ShowName();
            // The hair hangs in this creator's scene, not in the one it was made in.
            avatar.Editor = _sceneEditor;
            foreach (var hair in avatar.Assets.OfType<HairsAsset>())
            {
                hair.Editor = _sceneEditor;
            }
            if (avatar.Deserialize().Count > 0)
            {
                // What could be read shows; what could not stays on disk and is kept by the next save.
                Tell(PartlyReadText);
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or Engine.Storage.Nrbf.NrbfFormatException)
        {
            Log.Error(Tag, "Avatar " + avatar.Identifier + " could not be read back: " + e.Message);
            yield break;
        }
        finally
        {
            foreach (var asset in stored.Assets)
            {
                asset.ReleaseDecodedAhead();
            }
        }
        yield return new WaitForSeconds(LoadWaitSeconds);
        avatar.RedrawTexture();
        RefreshCells();
        ShowBodyColor();
        if (avatar.Thumbnail is null)
        {
            yield return RetakePhoto(avatar);
        }
    }

    // An avatar listed without its photo (thumbnail.png unreadable) gets a new one once it is shown fitted.
    private IEnumerator RetakePhoto(CustomAvatarData avatar)
    {
        while (IsFitting)
        {
            yield return null;
        }
        if (_leaving)
        {
            yield break;
        }
        _photographing = true;
        yield return TakeScreenshot(photo =>
        {
            _photographing = false;
            if (!AtomicFile.TryWriteAllBytes(StoragePaths.CustomAvatarThumbnail(avatar.Identifier), photo.EncodePng()))
            {
                photo.Release();
                return;
            }
            Log.Info(Tag, "Avatar " + avatar.Identifier + " has a new photo in place of the one that could not be read.");
            avatar.Thumbnail = photo;
            _avatarsView?.CreateView(avatar);
        });
    }

    private void Store(Texture picture)
    {
        var avatar = Avatar!;
        var old = avatar.Thumbnail;
        avatar.Thumbnail = picture;
        try
        {
            avatar.Serialize();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The avatar stays open with its changes, so nothing is lost; the user can try again.
            Log.Error(Tag, "Avatar " + avatar.Identifier + " could not be saved: " + e.Message);
            avatar.Thumbnail = old;
            picture.Release();
            _leaving = false;
            // What failed, as the system said it: a folder the app may not write to is not cured by freeing space.
            PopupManager.In(World).ShowPopup(PopupType.Error, NotSavedTitle, "The avatar could not be saved: " + e.Message.TrimEnd('.') + ". Its changes are still open here.", true,
                [new PopupActionData("OK", null)]);
            return;
        }
        avatar.Unload();
        _avatarsView?.CreateView(avatar);
        if (old is not null && !ReferenceEquals(old, picture))
        {
            old.Release();
        }
        UIStoryboard.In(World).DismissView(this, true, null);
    }

    private void RefreshCells()
    {
        if (_creatorCollection is null)
        {
            return;
        }
        foreach (var cell in _creatorCollection.Views)
        {
            if (cell.Item is { } item)
            {
                cell.SetWorn(IsWorn(item.AssetId));
            }
        }
    }

    // Left and Right switch categories unless the ring is in the item grid or on a body colour, where the arrows move
    // it; with the ring on a category tab they choose the tab beside it and the ring follows, and Down goes into the
    // items. The rest of the keys are the ring's (Tab reaches the tabs, the items, the body colours, the name and Save).
    private bool OnKey(Key key)
    {
        if (key is not (Key.Left or Key.Right or Key.Down) || _leaving || !ReferenceEquals(UIStoryboard.Of(World)?.TopView, this)
            || _categoryViews.Count == 0 || _input is null)
        {
            return false;
        }
        var ringed = _input.Navigator.Highlighted;
        if (_creatorCollection is { } list && ringed is not null && ringed.SceneObject.IsDescendantOf(list.SceneObject))
        {
            return false;
        }
        var onSwatch = _bodyColorViews.FindIndex(v => ReferenceEquals(v.Button, ringed));
        if (onSwatch >= 0 && key != Key.Down)
        {
            // Along the row of body colours, as along a row of items: a step each way, none past its ends.
            var next = onSwatch + (key == Key.Right ? 1 : -1);
            if (next >= 0 && next < _bodyColorViews.Count)
            {
                _input.Navigator.Highlight(_bodyColorViews[next].Button);
            }
            return true;
        }
        var onTab = _categoryViews.FindIndex(c => c.Button is { } b && ReferenceEquals(b, ringed));
        if (key == Key.Down)
        {
            if (onTab < 0 || _creatorCollection?.Views.FirstOrDefault(v => v.SceneObject.ActiveInHierarchy)?.Btn is not { } first)
            {
                return false;
            }
            _input.Navigator.Highlight(first);
            return true;
        }
        var step = key == Key.Right ? 1 : -1;
        var from = onTab >= 0 ? onTab : _categoryIndex;
        SelectCategory((from + step + _categoryViews.Count) % _categoryViews.Count);
        if (onTab >= 0 && CurrentCategoryView?.Button is { } tab)
        {
            // A ring on the tabs goes with the selection.
            _input.Navigator.Highlight(tab);
        }
        return true;
    }

    // R puts the view back, as a double tap does.
    private void OnCharacter(char character)
    {
        if (character is 'r' or 'R' && ReferenceEquals(UIStoryboard.Of(World)?.TopView, this))
        {
            _turntable?.ResetView();
        }
    }
}

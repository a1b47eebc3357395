using Vorn.Engine.UI.Controls;
using System.Collections;
using Vorn.App.Shell;
using Vorn.Engine.Graphics;
using Vorn.Engine.Logging;
using Vorn.Engine.Platform;
using Vorn.Engine.Platform.Gallery;
using Vorn.Engine.Platform.Share;
using Vorn.Engine.Scene;
using Vorn.Engine.Storage;
using Vorn.Engine.UI;
using Vorn.App.Ads;
using Vorn.Popup;
using Vorn.UI;

namespace Vorn.App.Catalog;

/// <summary>The details of one skin: its big picture, the row of its items, and back, open in browser, favourite, share and save.</summary>
/// <remarks>
/// Adding a favourite, sharing and saving pass the reward gate first; removing a favourite, opening the link and
/// going back do not. Share and save wait up to <see cref="PictureWaitSeconds"/> of frame time for the big picture,
/// behind the loading overlay when it was not there yet, and without it end with a toast that says so.
/// Details that could not be had (offline, or the catalog failing) say so in the item panel with Retry, and are
/// asked for again by themselves when the network or the catalog is back.
/// </remarks>
public sealed class SkinEntryView : UIView
{
    public const string Tag = "SkinEntryView";

    /// <summary>The message of the reward gate, the same for the three gated actions.</summary>
    public const string GateMessage = "To complete the next step, you need to watch an ad.";

    public const string ShareLoadingText = "Share thumbnail...";
    public const string SaveLoadingText = "Getting thumbnail...";

    /// <summary>The toast after the picture went to the pictures folder.</summary>
    public const string SavedToPicturesText = "Saved to Pictures";

    /// <summary>The toast after the share sheet put the link and text on the clipboard.</summary>
    public const string LinkCopiedText = "Link copied";

    /// <summary>The toasts when the wait for the picture ran out, so nothing was shared or saved.</summary>
    public const string ShareNoPictureText = SkinItemView.FailedText + " the picture, nothing shared",
        SaveNoPictureText = SkinItemView.FailedText + " the picture, nothing saved";

    /// <summary>Longest wait, in seconds of frame time, for the picture before a share or save gives up.</summary>
    public const float PictureWaitSeconds = 6f;

    /// <summary>The favourite button's caption for a favourite and for a skin that is not one.</summary>
    public const string FavoriteCaption = SkinItemView.FavoriteGlyph + " Favourited", NotFavoriteCaption = SkinItemView.NotFavoriteGlyph + " Favourite";

    /// <summary>The popup after a save that failed; its message says where and why.</summary>
    public const string NotSavedTitle = "Not saved";

    /// <summary>The item panel's messages: offline, the details failed, and a retry under way.</summary>
    public const string ItemsOfflineText = "You're offline. The items load when the connection is back.",
        ItemsFailedText = SkinItemView.FailedText + " the items.",
        ItemsLoadingText = "Loading the items...";

    /// <summary>The brand's dark blue of the favourite button.</summary>
    public static readonly Color32 DarkBlue = new(1, 43, 155, 255);

    // The world's services this view uses, taken once when it wakes.
    private CatalogRequests? _requests;
    private CatalogHealth? _health;
    private GallerySaver? _gallery;

    /// <summary>The clock whose local time names a saved picture; handed in by the template, the same as the creator's.</summary>
    public TimeProvider? Time;

    // Scene-set fields.
    public Image? _thumbnailImg;
    public ScrollView? _itemsScroll;
    public Template<SkinEntryItemView>? _itemTemplate;
    public Text? _favoriteTxt;
    public Graphic? _favoriteBg;

    // The world's favourites store, which this view reads and changes.
    private FavoritesStore Favorites => FavoritesView.StoreOf(World);
    public Text? _titleTxt;

    /// <summary>The card over the item panel when the details could not be had, its text and its Retry button.</summary>
    public SceneObject? _itemsStateObj;
    public Text? _itemsStateTxt;
    public Button? _itemsRetryBtn;

    private SkinItemData? _data;
    private bool _detailsLoading;
    private bool _pictureLoading;
    private RetryWhenBack? _waiting;
    private bool _detailsCame;
    private int _itemsLeft;
    private string? _sharedText;
    private string? _savedText;

    /// <summary>The entry shown, once <see cref="Set"/> ran.</summary>
    public SkinItemData? Data => _data;

    /// <summary>The big picture, or null until it has arrived.</summary>
    public Texture? Picture => _thumbnailImg?.Texture;

    /// <summary>The item views in the row, in order.</summary>
    public IReadOnlyList<SkinEntryItemView> Items =>
        _itemsScroll?.Content?.Owner.GetComponentsInChildren<SkinEntryItemView>(includeInactive: true) ?? [];

    /// <summary>Shows an entry: starts the details and picture steps and gives the favourite button its look.</summary>
    public void Set(SkinItemData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _data = data;
        StartCoroutine(GetDetails());
        StartCoroutine(GetThumbnail());
        SetFavoriteLook(Favorites.Contains(data.AssetId));
    }

    /// <summary>Back: pops this view.</summary>
    public void Dismiss() => UIStoryboard.In(World).DismissView(this, true, null);

    /// <summary>Opens the skin's catalog page in the system browser.</summary>
    public void OpenLink()
    {
        if (_data is not null)
        {
            LinkOpener.Open(World, _requests!.CatalogPage(_data.AssetId));
        }
    }

    /// <summary>Removes a favourite at once; adding one passes the reward gate.</summary>
    public void Favorite()
    {
        if (_data is null)
        {
            return;
        }
        var id = _data.AssetId;
        if (Favorites.Contains(id))
        {
            var place = Favorites.IndexOf(id);
            // A change that could not be stored is undone, and the look stays as stored.
            if (!Favorites.Remove(id))
            {
                return;
            }
            SetFavoriteLook(false);
            FavoriteRemovedToast.Show(Favorites, id, place, () =>
            {
                if (!IsDestroyed)
                {
                    SetFavoriteLook(FavoritesView.Contains(id));
                }
            });
            return;
        }
        Gate(() =>
        {
            if (!Favorites.Contains(id))
            {
                Favorites.Add(id);
            }
            if (!IsDestroyed)
            {
                SetFavoriteLook(Favorites.Contains(id));
            }
        });
    }

    /// <summary>After the gate: the big picture to the share sheet, with the configured subject, text and link.</summary>
    public void Share() => Gate(() => RunGated(IEShare()));

    /// <summary>After the gate: the big picture into the gallery album.</summary>
    public void Save() => Gate(() => RunGated(IESave()));

    /// <summary>Retry on the item panel, or the network or the catalog back: the details and the picture that have not come are asked for again.</summary>
    public void Retry()
    {
        // A hidden view (another tab is shown) has no steps: it asks again when it shows.
        if (_data is null || IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            return;
        }
        if (!_detailsCame && !_detailsLoading)
        {
            ShowItemsState(ItemsLoadingText, retry: false);
        }
        LoadMissing();
    }

    /// <summary>The details step: one item view per element of the answer's "items".</summary>
    public IEnumerator GetDetails()
    {
        _detailsLoading = true;
        var request = CatalogAnswers.GetBundleDetails(_requests!.BundleDetails(_data?.AssetId ?? string.Empty));
        if (request is null)
        {
            _detailsLoading = false;
            OnDetailsFailed();
            yield break;
        }
        yield return request.Send();
        var health = _health!;
        // Still loading while the outcome is noted: a success that clears the catalog banner asks for retries at once.
        var usable = health.Record("Bundle details", request, request.Answer is BundleDetailsAnswer);
        _detailsLoading = false;
        if (!usable || request.Answer is not BundleDetailsAnswer details)
        {
            OnDetailsFailed();
            yield break;
        }
        OnDetailsCame();
        // The screen's title becomes the skin's name once the details say it.
        if (_titleTxt is not null && details.Name is { Length: > 0 } name)
        {
            _titleTxt.Value = name;
        }
        if (_itemTemplate is null || _itemsScroll?.Content is not { } content)
        {
            yield break;
        }
        _itemsLeft = details.ItemIds.Count;
        foreach (var id in details.ItemIds)
        {
            var item = _itemTemplate.Instantiate(content.Owner);
            item.Failed += OnItemFailed;
            item.Set(id);
        }
    }

    /// <summary>The picture step: the 420 × 420 bundle thumbnail; not cached.</summary>
    public IEnumerator GetThumbnail()
    {
        _pictureLoading = true;
        try
        {
            yield return PictureStep();
        }
        finally
        {
            _pictureLoading = false;
        }
        if (Picture is null)
        {
            WaitToRetry();
        }
        else if (_detailsCame)
        {
            StopWaitingToRetry();
        }
    }

    private IEnumerator PictureStep()
    {
        var answer = CatalogAnswers.GetBundleThumbnail(_requests!.BundleThumbnail(_data?.AssetId ?? string.Empty, BundleThumbnailSize.Details));
        if (answer is null)
        {
            yield break;
        }
        yield return answer.Send();
        var health = _health!;
        var pictureUrl = CatalogRequests.ThumbnailPicture((answer.Answer as BundleThumbnailAnswer)?.ImageUrl);
        if (!health.Record("Bundle thumbnail", answer, pictureUrl is not null, answer.Answer is null ? null : "no absolute picture address"))
        {
            yield break;
        }
        var download = PictureCaps.Get(pictureUrl!, PictureUse.DetailsPicture).Send();
        yield return download;
        if (!health.Record("Details picture", download) || download.Texture is not { } picture)
        {
            yield break;
        }
        if (_thumbnailImg is null)
        {
            picture.Release();
            yield break;
        }
        ReleasePicture();
        _thumbnailImg.Texture = picture;
        _thumbnailImg.PixelsPerUnit = SkinItemView.PixelsPerUnit;
        _thumbnailImg.PicturePivot = new System.Numerics.Vector2(0.5f, 0.5f);
        // Until now the image is see-through: an image without a picture would draw a white square.
        _thumbnailImg.Color = Color32.White;
    }

    protected override void Awake()
    {
        base.Awake();
        _requests = CatalogRequests.Of(World);
        _health = CatalogHealth.For(World);
        _gallery = World.Services.Get<GallerySaver>();
    }

    protected override void Start()
    {
        base.Start();
        _itemsRetryBtn?.OnClick.AddListener(Retry);
        StreamingData.GetNode(node =>
        {
            _sharedText = node.GetString("SHARED_AVATAR_TEXT");
            _savedText = node.GetString("SAVED_AVATAR_TEXT");
        });
    }

    protected override void OnDestroy()
    {
        StopWaitingToRetry();
        ReleasePicture();
        base.OnDestroy();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_data is null)
        {
            return;
        }
        if (_itemsStateObj is { ActiveSelf: true } && !_detailsCame)
        {
            ShowItemsState(ItemsLoadingText, retry: false);
        }
        LoadMissing();
    }

    // Hiding the view ends its steps: what had not come by then is asked for again when it shows.
    protected override void OnDisable()
    {
        _detailsLoading = false;
        _pictureLoading = false;
        base.OnDisable();
    }

    private void LoadMissing()
    {
        if (!_detailsCame && !_detailsLoading)
        {
            StartCoroutine(GetDetails());
        }
        if (Picture is null && !_pictureLoading)
        {
            StartCoroutine(GetThumbnail());
        }
    }

    // The panel says why it is empty, and what is missing is asked for again as soon as the network or the catalog is back.
    private void OnDetailsFailed()
    {
        if (IsDestroyed)
        {
            return;
        }
        ShowItemsState(Reachability.IsReachable ? ItemsFailedText : ItemsOfflineText, retry: true);
        // A skin seen before keeps the name an earlier answer gave.
        if (!_detailsCame && _titleTxt is not null && _titleTxt.Value == SkinEntryViewTemplate.PlaceholderTitle && SkinNames.Recall(_data?.AssetId) is { } known)
        {
            _titleTxt.Value = known;
        }
        WaitToRetry();
    }

    // An item whose thumbnail could not be had leaves the row; a row left empty says so, and Retry asks for the details again.
    private void OnItemFailed(SkinEntryItemView item)
    {
        item.Failed -= OnItemFailed;
        if (--_itemsLeft == 0 && !IsDestroyed)
        {
            _detailsCame = false;
            OnDetailsFailed();
        }
    }

    private void OnDetailsCame()
    {
        _detailsCame = true;
        if (Picture is not null)
        {
            StopWaitingToRetry();
        }
        ShowItemsState(null);
    }

    private RetryWhenBack Waiting => _waiting ??= new RetryWhenBack(_health!, Retry);

    private void WaitToRetry()
    {
        if (!IsDestroyed)
        {
            Waiting.Wait();
        }
    }

    private void StopWaitingToRetry() => _waiting?.Stop();

    private void ShowItemsState(string? text, bool retry = false)
    {
        _itemsStateObj?.SetActive(text is not null);
        if (text is null)
        {
            return;
        }
        if (_itemsStateTxt is not null)
        {
            _itemsStateTxt.Value = text;
        }
        _itemsRetryBtn?.SceneObject.SetActive(retry);
    }

    private void Gate(Action action) => ActionView.Show(ActionView.Of(World), GateMessage, action);

    private void ShowLoading(string message) => LoadingManager.Of(World)?.ShowLoading(message);

    private void HideLoading() => LoadingManager.Of(World)?.HideLoading();

    private void ShowResult(string title, string? message, PopupType type = PopupType.Info)
    {
        if (PopupManager.Of(World) is not { } popups)
        {
            Log.Warning(Tag, title + ": " + message + " (no popup manager to show it).");
            return;
        }
        popups.ShowPopup(type, title, message ?? string.Empty, true, [new PopupActionData("OK", null)]);
    }

    // Thanks only for a share that happened; a sheet closed without sharing goes quietly. A passing fact (the
    // link copied, the picture saved) is a toast; a share to an app the popup.
    private void ShowShareResult(ShareResult result, string target)
    {
        if (result != ShareResult.Shared)
        {
            return;
        }
        if (target is ShareSheet.CopyTarget or ShareSheet.SaveTarget)
        {
            Toast.Present(target == ShareSheet.CopyTarget ? LinkCopiedText : SavedToPicturesText, Toast.DefaultSeconds);
            return;
        }
        ShowResult("Share", _sharedText);
    }

    // A gated action may be granted after the view was popped; then there is nothing left to do it on.
    private void RunGated(IEnumerator step)
    {
        if (IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            Log.Warning(Tag, "The view is gone; the action is dropped.");
            return;
        }
        StartCoroutine(step);
    }

    private IEnumerator IEShare()
    {
        yield return WaitForPicture(ShareLoadingText);
        if (Picture is not { } picture)
        {
            NoPicture(ShareNoPictureText);
            yield break;
        }
        var path = StoragePaths.ShareScratchFile;
        try
        {
            AtomicFile.WriteAllBytes(path, picture.EncodePng());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(Tag, "Can't write " + path + ": " + e.Message);
            yield break;
        }
        StreamingData.GetNode(node => new ShareRequest()
            .AddFile(path)
            .SetSubject(node.GetString("SHARE_AVATAR_SUBJECT"))
            .SetText(node.GetString("SHARE_AVATAR_TEXT"))
            .SetUrl(node.GetString("SHARE_AVATAR_URL"))
            .SetCallback((result, target) =>
            {
                Log.Info(Tag, "Share result: " + result + ", selected app: " + target);
                ShowShareResult(result, target);
            })
            .Share());
    }

    private IEnumerator IESave()
    {
        yield return WaitForPicture(SaveLoadingText);
        if (Picture is not { } picture)
        {
            NoPicture(SaveNoPictureText);
            yield break;
        }
        var time = Time ?? throw new InvalidOperationException("The details were presented without the clock that names saved pictures.");
        var name = StoragePaths.GalleryFileName(time.GetLocalNow().DateTime.Ticks);
        var saved = _gallery!.SavePng(picture.EncodePng(), StoragePaths.GalleryAlbum, name);
        Log.Info(Tag, "Media save result: " + (saved.Success ? "True" : "False") + " " + (saved.Path ?? string.Empty));
        if (saved.Success)
        {
            Toast.Present(SavedToPicturesText, Toast.DefaultSeconds);
        }
        else
        {
            ShowResult(NotSavedTitle, "The picture could not be saved: " + saved.Error + ".", PopupType.Error);
        }
    }

    // The wait ran out: a toast, so the overlay going away is not taken for a share or save that happened.
    private static void NoPicture(string text)
    {
        Log.Warning(Tag, "No picture after " + PictureWaitSeconds + " s: " + text + ".");
        Toast.Present(text, Toast.DefaultSeconds);
    }

    // Waits a while for the picture; while it is missing the loading overlay shows the text.
    private IEnumerator WaitForPicture(string loadingText)
    {
        var shown = Picture is null;
        if (shown)
        {
            ShowLoading(loadingText);
        }
        var waited = 0f;
        while (Picture is null && waited < PictureWaitSeconds)
        {
            yield return null;
            waited += Clock.DeltaTime;
        }
        if (shown)
        {
            HideLoading();
        }
    }

    private void SetFavoriteLook(bool favorite)
    {
        if (_favoriteTxt is not null)
        {
            _favoriteTxt.Color = favorite ? Color32.White : DarkBlue;
            _favoriteTxt.Value = favorite ? FavoriteCaption : NotFavoriteCaption;
        }
        if (_favoriteBg is not null)
        {
            _favoriteBg.Color = favorite ? DarkBlue : Color32.White;
        }
    }

    private void ReleasePicture()
    {
        if (_thumbnailImg?.Texture is { } picture)
        {
            _thumbnailImg.Texture = null;
            picture.Release();
        }
    }
}

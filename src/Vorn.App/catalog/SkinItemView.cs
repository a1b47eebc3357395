using Vorn.Engine.UI.Controls;
using System.Collections;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.Tweens;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Input;

namespace Vorn.App.Catalog;

/// <summary>One cell of a skins grid: the skin's thumbnail and title, a button over the whole cell and the favourite toggle.</summary>
/// <remarks>
/// A cell is reused for other entries as the grid scrolls. Binding it to another entry stops its steps and releases
/// its picture before the new entry's title and thumbnail are asked for, so an old picture never shows for a new entry.
/// Thumbnails come from the cache folder when they are there, otherwise from the catalog, and are then cached.
/// A cell whose title or thumbnail request failed shows its error mark; it tries again when it is shown again and
/// when the catalog asks for a retry (the user's Retry, or the catalog answering again).
/// </remarks>
public sealed class SkinItemView : GridCell<SkinItemData, SkinItemContext>, IFocusKeyHandler
{
    /// <summary>The icon colour of a favourite.</summary>
    public static readonly Color32 FavoriteColor = new(241, 177, 86, 255);

    /// <summary>The icon colour of a skin that is not a favourite.</summary>
    public static readonly Color32 NotFavoriteColor = new(255, 255, 255, 100);

    /// <summary>The heart a text icon shows for a favourite and for a skin that is not one.</summary>
    public const string FavoriteGlyph = "♥", NotFavoriteGlyph = "♡";

    /// <summary>What a cell shows when a request for its skin failed.</summary>
    public const string FailedText = "Couldn't load";

    /// <summary>Seconds of a cell's and a thumbnail's fade-in.</summary>
    public const float FadeSeconds = 0.25f;

    /// <summary>The shortest and longest random wait before a thumbnail is read or its picture asked for.</summary>
    public const float MinWaitSeconds = 0.01f, MaxWaitSeconds = 1f;

    /// <summary>Texture pixels per UI unit of a thumbnail.</summary>
    public const float PixelsPerUnit = 100f;

    // Scene-set fields.
    public SkinItemData? data;
    public OpacityGroup? opacityGroup;
    public Button? Btn;
    public Button? FavoriteBtn;
    public Graphic? FavoriteIcon;
    internal Image? _thumbnailImg;
    internal Text? _titleTxt;
    internal SceneObject? _errorMark;

    // The world's services this cell uses, taken once when it wakes.
    private CatalogHealth? _health;
    private CatalogRequests? _requests;
    private bool _titleFailed, _pictureFailed, _titleDimmed;
    private Color32 _titleColor;

    /// <summary>The muted figure shown while the picture loads; off while a picture shows, so it costs no drawing.</summary>
    internal SceneObject? _placeholder;

    /// <summary>Thumbnails held by cells now, the most held at once so far, and the cells that exist (all grids of the current world together).</summary>
    public static (int Live, int Peak, int Cells) PictureCounts => CurrentWorld.Find<CellCounts>() is { } c ? (c.LivePictures, c.PeakPictures, c.LiveCells) : (0, 0, 0);

    /// <summary>The random numbers of the current world's waits; tests may put a seeded one in place.</summary>
    internal static Random Random
    {
        get => CurrentWorld.Find<WaitRandom>()?.Source ?? Random.Shared;
        set => CurrentWorld.Set(new WaitRandom(value));
    }

    // The world's favourites store, which this view reads and changes.
    private FavoritesStore Favorites => FavoritesView.StoreOf(World);

    private CellCounts Counts => World.Services.GetOrAdd(static () => new CellCounts());

    /// <summary>The picture the cell shows now, or null.</summary>
    public Texture? Picture => _thumbnailImg?.Texture;

    /// <summary>The title the cell shows now.</summary>
    public string Title => _titleFailed ? string.Empty : _titleTxt?.Value ?? string.Empty;

    /// <summary>True while the cell shows that a request for its entry failed.</summary>
    public bool HasFailed => _titleFailed || _pictureFailed;

    private CatalogHealth Health => _health ?? throw new InvalidOperationException("The cell was used before it woke.");

    /// <summary>The grid binds the cell to an entry; binding the entry it already shows does nothing.</summary>
    public override void UpdateContent(SkinItemData entry, int index)
    {
        if (ReferenceEquals(entry, data))
        {
            return;
        }
        data = entry;
        StopAllCoroutines();
        ClearFailed();
        if (_titleTxt is not null)
        {
            _titleTxt.Value = string.Empty;
        }
        ReleasePicture();
        StartLoading();
        if (Btn is not null)
        {
            Btn.OnClick.RemoveAllListeners();
            // The index is read at tap time: the grid renumbers entries when one before this one goes.
            Btn.OnClick.AddListener(() => Context?.OnCellClicked?.Invoke(Index));
        }
        ColorFavoriteIcon(Favorites.Contains(entry.AssetId));
        if (FavoriteBtn is not null)
        {
            FavoriteBtn.OnClick.RemoveAllListeners();
            FavoriteBtn.OnClick.AddListener(ToggleFavorite);
        }
    }

    /// <summary>F on the ringed cell toggles its favourite, as its heart does.</summary>
    public bool OnFocusedCharacter(char character)
    {
        if (character is not ('f' or 'F') || data is null)
        {
            return false;
        }
        ToggleFavorite();
        return true;
    }

    /// <summary>The favourite toggle: no ad here; both ways store the favourites at once.</summary>
    public void ToggleFavorite()
    {
        if (data is null)
        {
            return;
        }
        var id = data.AssetId;
        if (Favorites.Contains(id))
        {
            var place = Favorites.IndexOf(id);
            // A change that could not be stored is undone: the heart shows what is stored. On the favourites tab the
            // removal rebinds this cell to the next favourite within the call, so the heart follows what it shows now.
            var removed = Favorites.Remove(id);
            ColorFavoriteIcon(Favorites.Contains(data.AssetId));
            if (!removed)
            {
                return;
            }
            FavoriteRemovedToast.Show(Favorites, id, place, () =>
            {
                // The cell may show another skin by now.
                if (!IsDestroyed && data?.AssetId == id)
                {
                    ColorFavoriteIcon(Favorites.Contains(id));
                }
            });
        }
        else
        {
            ColorFavoriteIcon(Favorites.Add(id));
        }
    }

    /// <summary>The title step: the bundle's "name" from its details; when they fail, the name an earlier answer gave.</summary>
    public IEnumerator GetTitle()
    {
        var id = data?.AssetId ?? string.Empty;
        var request = CatalogAnswers.GetBundleDetails(_requests!.BundleDetails(id));
        if (request is null)
        {
            yield break;
        }
        yield return request.Send();
        var name = (request.Answer as BundleDetailsAnswer)?.Name;
        // An answer without a name (or one of the wrong type) leaves nothing to show: that is a failure too.
        var why = request.Answer is null ? null : "no name";
        if (!Health.Record("Bundle details", request, name is not null, why))
        {
            // Offline or with the catalog down, a skin seen before keeps its title, as it keeps its picture.
            if (SkinNames.Recall(id) is { } known && _titleTxt is not null)
            {
                _titleTxt.Value = known;
            }
            else
            {
                ShowTitleFailed();
            }
        }
        else
        {
            if (_titleTxt is not null)
            {
                _titleTxt.Value = name!;
            }
            _ = SkinNames.Of(World).Remember(id, name!);
        }
    }

    /// <summary>The thumbnail step: from the cache folder when it is there, else from the catalog (then cached), faded in.</summary>
    public IEnumerator GetThumbnail()
    {
        var image = _thumbnailImg;
        var id = data?.AssetId ?? string.Empty;
        if (image is null)
        {
            yield break;
        }
        Tween.Kill(image);
        image.Color = new Color32(255, 255, 255, 0);

        if (ThumbnailCache.Contains(id))
        {
            yield return new WaitForSeconds(RandomWait());
            var cached = PictureCaps.Get(ThumbnailCache.UrlOf(id)!, PictureUse.GridThumbnail).Send();
            yield return cached;
            if (cached.Texture is { } picture)
            {
                // Used now: the last to go when the cache passes its limit.
                ThumbnailCacheBudget.Of(World).Touch(ThumbnailCache.PathOf(id)!);
                SetPicture(picture);
                FadeIn(image);
                yield break;
            }
            // A damaged file would leave the cell blank on every run: drop it and download the picture again.
            ThumbnailCache.Forget(id, cached.Error);
        }

        var answer = CatalogAnswers.GetBundleThumbnail(_requests!.BundleThumbnail(id, BundleThumbnailSize.Grid));
        if (answer is null)
        {
            yield break;
        }
        yield return answer.Send();
        var pictureUrl = CatalogRequests.ThumbnailPicture((answer.Answer as BundleThumbnailAnswer)?.ImageUrl);
        var why = answer.Answer is null ? null : "no absolute picture address";
        if (!Health.Record("Bundle thumbnail", answer, pictureUrl is not null, why))
        {
            ShowPictureFailed();
            yield break;
        }
        yield return new WaitForSeconds(RandomWait());
        var download = PictureCaps.Get(pictureUrl!, PictureUse.GridThumbnail).Send();
        yield return download;
        if (!Health.Record("Thumbnail picture", download) || download.Texture is not { } downloaded)
        {
            ShowPictureFailed();
            yield break;
        }
        SetPicture(downloaded);
        // The answer is the PNG that was just decoded: cached as it came, without encoding it again.
        _ = ThumbnailCache.StoreInBackground(id, download.Data, ThumbnailCacheBudget.Of(World));
        FadeIn(image);
    }

    protected override void OnEnable()
    {
        Health.RetryRequested += OnRetryRequested;
        if (data is null)
        {
            return;
        }
        // A step that failed, or that ended when the cell scrolled away, gets another try.
        if (Picture is null || Title.Length == 0 || HasFailed)
        {
            StartLoading();
        }
        ColorFavoriteIcon(Favorites.Contains(data.AssetId));
    }

    protected override void OnDisable()
    {
        if (_health is not null)
        {
            _health.RetryRequested -= OnRetryRequested;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _health = CatalogHealth.For(World);
        _requests = CatalogRequests.Of(World);
        Counts.LiveCells++;
    }

    protected override void OnDestroy()
    {
        ReleasePicture();
        Counts.LiveCells--;
    }

    private static float RandomWait() => MinWaitSeconds + (float)Random.NextDouble() * (MaxWaitSeconds - MinWaitSeconds);

    private static void FadeIn(Image image)
    {
        Tween.Kill(image);
        Tween.Value(() => image.Color, c => image.Color = c, Color32.White, FadeSeconds).SetTarget(image);
    }

    private void OnRetryRequested()
    {
        if (!HasFailed || !SceneObject.ActiveInHierarchy)
        {
            return;
        }
        // Only what is missing is asked for again: a picture already shown (from the cache, offline) stays.
        if (Picture is not null)
        {
            ClearTitleFailed();
            StartCoroutine(GetTitle());
            return;
        }
        StartLoading();
    }

    private void ShowPictureFailed()
    {
        _pictureFailed = true;
        ShowFailedLook();
    }

    private void ShowTitleFailed()
    {
        _titleFailed = true;
        ShowFailedLook();
    }

    // One "Couldn't load" a cell: over the picture panel while the picture is missing, else in the title row, dimmed.
    private void ShowFailedLook()
    {
        var inPanel = _pictureFailed && Picture is null;
        _errorMark?.SetActive(inPanel);
        if (!_titleFailed || _titleTxt is null)
        {
            return;
        }
        if (!_titleDimmed)
        {
            _titleColor = _titleTxt.Color;
            _titleTxt.Color = new Color32(_titleColor.R, _titleColor.G, _titleColor.B, (byte)(_titleColor.A / 2));
            _titleDimmed = true;
        }
        _titleTxt.Value = inPanel ? string.Empty : FailedText;
    }

    private void ClearFailed()
    {
        ClearTitleFailed();
        _pictureFailed = false;
        _errorMark?.SetActive(false);
    }

    private void ClearTitleFailed()
    {
        if (_titleDimmed && _titleTxt is not null)
        {
            _titleTxt.Color = _titleColor;
            _titleTxt.Value = string.Empty;
        }
        _titleDimmed = false;
        _titleFailed = false;
    }

    private void StartLoading()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }
        ClearFailed();
        StopAllCoroutines();
        StartCoroutine(GetTitle());
        StartCoroutine(GetThumbnail());
        if (opacityGroup is { } group)
        {
            Tween.Kill(group);
            group.Alpha = 0f;
            Tween.Value(() => group.Alpha, a => group.Alpha = a, 1f, FadeSeconds).SetTarget(group);
        }
    }

    private void SetPicture(Texture picture)
    {
        if (_thumbnailImg is not { } image)
        {
            picture.Release();
            return;
        }
        if (!ReferenceEquals(image.Texture, picture))
        {
            ReleasePicture();
            Counts.LivePictures++;
            Counts.PeakPictures = Math.Max(Counts.PeakPictures, Counts.LivePictures);
        }
        image.Texture = picture;
        _placeholder?.SetActive(false);
        _errorMark?.SetActive(false);
        image.UvRect = new Engine.Layout.RectF(0, 0, 1, 1);
        image.PicturePivot = new System.Numerics.Vector2(0.5f, 0.5f);
        image.PixelsPerUnit = PixelsPerUnit;
    }

    private void ReleasePicture()
    {
        if (_thumbnailImg?.Texture is { } old)
        {
            _thumbnailImg.Texture = null;
            old.Release();
            Counts.LivePictures--;
        }
        _placeholder?.SetActive(true);
    }

    private void ColorFavoriteIcon(bool favorite)
    {
        if (FavoriteIcon is null)
        {
            return;
        }
        FavoriteIcon.Color = favorite ? FavoriteColor : NotFavoriteColor;
        if (FavoriteIcon is Text glyph)
        {
            glyph.Value = favorite ? FavoriteGlyph : NotFavoriteGlyph;
        }
    }

    // One world's cell and picture counts.
    private sealed class CellCounts
    {
        public int LivePictures;
        public int PeakPictures;
        public int LiveCells;
    }

    private sealed record WaitRandom(Random Source);
}

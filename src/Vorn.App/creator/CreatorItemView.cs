using System.Collections;
using System.Numerics;
using Vorn.App.Catalog;
using Vorn.Engine.Graphics;
using Vorn.Engine.Layout;
using Vorn.Engine.Scene;
using Vorn.Engine.Tweens;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Controls;
using Vorn.UI;

namespace Vorn.App.Creator;

/// <summary>One cell of the creator's item list: the item's picture on a background tinted by whether the avatar wears it, and a busy indicator.</summary>
/// <remarks>
/// The picture comes from the thumbnail cache when it is there, else from the catalog at 150 × 150 (then cached),
/// after a short random wait so a page of cells does not ask all at once; it fades in. Rebinding the cell stops
/// its steps and releases the picture it showed. A picture that could not be had is asked for again when the
/// catalog's banner Retry is tapped or the catalog answers again, as the skins grid's cells do.
/// </remarks>
public sealed class CreatorItemView : UICollectionViewCell
{
    /// <summary>Background of an item the avatar wears.</summary>
    public static readonly Color32 WornColor = new(50, 150, 255, 255);

    /// <summary>Background of an item the avatar does not wear.</summary>
    public static readonly Color32 NotWornColor = new(5, 63, 210, 255);

    /// <summary>Side in pixels of the item picture asked for.</summary>
    public const int PictureSide = 150;

    public const float FadeSeconds = 0.25f;

    /// <summary>The shortest and longest random wait before the picture is read or asked for.</summary>
    public const float MinWaitSeconds = 0.1f, MaxWaitSeconds = 0.4f;

    public const float PixelsPerUnit = 100f;

    /// <summary>What a cell says when its item could not be had.</summary>
    public const string FailedText = "Couldn't load";

    // Scene-set fields.
    public Button? Btn;
    public Graphic? Background;
    public SceneObject? Loading;
    public SceneObject? FailedMark;
    internal Image? _thumbnailImg;

    private bool _fetching;
    private CatalogHealth? _health;

    /// <summary>The item the cell shows.</summary>
    public CreatorItemData? Item => data as CreatorItemData;

    /// <summary>The picture shown now, or null.</summary>
    public Texture? Picture => _thumbnailImg?.Texture;

    /// <summary>Whether the busy indicator shows.</summary>
    public bool IsLoading => Loading is { ActiveSelf: true };

    /// <summary>Stops the cell's steps and releases the picture it showed.</summary>
    public void StopTasks()
    {
        StopAllCoroutines();
        _fetching = false;
        ReleasePicture();
    }

    public void StartTasks()
    {
        if (SceneObject.ActiveInHierarchy)
        {
            StartCoroutine(GetThumbnail());
        }
    }

    /// <summary>Tints the background by worn state.</summary>
    public void SetWorn(bool worn)
    {
        if (Background is not null)
        {
            Background.Color = worn ? WornColor : NotWornColor;
        }
    }

    public void SetLoading(bool loading) => Loading?.SetActive(loading);

    /// <summary>Whether the cell says its item could not be had.</summary>
    public bool HasFailed => FailedMark is { ActiveSelf: true };

    public void SetFailed(bool failed) => FailedMark?.SetActive(failed);

    /// <summary>The picture step: cache first, else the catalog; faded in.</summary>
    public IEnumerator GetThumbnail()
    {
        _fetching = true;
        try
        {
            yield return PictureStep();
        }
        finally
        {
            _fetching = false;
        }
    }

    private IEnumerator PictureStep()
    {
        var image = _thumbnailImg;
        var id = Item?.AssetId;
        if (image is null || id is null)
        {
            yield break;
        }
        Tween.Kill(image);
        image.Color = new Color32(255, 255, 255, 0);
        var cached = ThumbnailCache.Contains(id);
        yield return new WaitForSeconds(MinWaitSeconds + ((float)Random.Shared.NextDouble() * (MaxWaitSeconds - MinWaitSeconds)));
        if (cached)
        {
            // The file may be a face's larger picture (the names are shared): read within a face's cap.
            var read = PictureCaps.Get(ThumbnailCache.UrlOf(id)!, PictureUse.Face).Send();
            yield return read;
            if (read.Texture is { } picture)
            {
                Show(image, picture);
                yield break;
            }
            // An unreadable file would blank the cell on every run: drop it and ask the catalog.
            ThumbnailCache.Forget(id);
        }
        var url = CatalogRequests.Of(World).AssetThumbnail(id, PictureSide, PictureSide);
        if (url is null)
        {
            yield break;
        }
        var download = PictureCaps.Get(url, PictureUse.ItemThumbnail).Send();
        yield return download;
        var health = CatalogHealth.For(World);
        if (!health.Record("Item thumbnail", download) || download.Texture is not { } downloaded)
        {
            if (_health is null)
            {
                _health = health;
                health.RetryRequested += OnRetryRequested;
            }
            yield break;
        }
        _ = ThumbnailCache.StoreInBackground(id, download.Data, ThumbnailCacheBudget.Of(World));
        Show(image, downloaded);
    }

    protected override void OnDisable()
    {
        StopAllCoroutines();
        _fetching = false;
    }

    protected override void OnEnable()
    {
        // A step that ended when the cell went out of view gets another try.
        if (Item is not null && Picture is null)
        {
            StartTasks();
        }
    }

    protected override void OnDestroy()
    {
        if (_health is not null)
        {
            _health.RetryRequested -= OnRetryRequested;
            _health = null;
        }
        ReleasePicture();
    }

    // The catalog is back (or the user asked): a cell still without its picture asks again.
    private void OnRetryRequested()
    {
        if (!_fetching && Item is not null && Picture is null)
        {
            StartTasks();
        }
    }

    private void Show(Image image, Texture picture)
    {
        ReleasePicture();
        image.Texture = picture;
        image.UvRect = new RectF(0, 0, 1, 1);
        image.PicturePivot = new Vector2(0.5f, 0.5f);
        image.PixelsPerUnit = PixelsPerUnit;
        Tween.Kill(image);
        Tween.Value(() => image.Color, c => image.Color = c, Color32.White, FadeSeconds).SetTarget(image);
    }

    private void ReleasePicture()
    {
        if (_thumbnailImg?.Texture is { } old)
        {
            _thumbnailImg.Texture = null;
            old.Release();
        }
    }
}

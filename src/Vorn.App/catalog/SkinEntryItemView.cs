using Vorn.Engine.UI.Controls;
using System.Collections;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;

namespace Vorn.App.Catalog;

/// <summary>One item of a skin's item row: the item's thumbnail; a tap opens the item's catalog page in the browser.</summary>
/// <remarks>An item whose thumbnail cannot be had leaves the row (and says so through <see cref="Failed"/>); one hidden
/// while its thumbnail loaded (another tab was shown) asks again when it shows.</remarks>
public sealed class SkinEntryItemView : Component
{
    /// <summary>The thumbnail's size in pixels.</summary>
    public const int ThumbnailSize = 150;

    // Scene-set fields.
    public OpacityGroup? opacityGroup;
    internal Button? _btn;
    internal Image? _thumbnailImg;

    private CatalogRequests? _requests;
    private CatalogHealth? _health;
    private string _assetId = string.Empty;

    /// <summary>Raised when the item leaves the row because its thumbnail could not be had.</summary>
    public event Action<SkinEntryItemView>? Failed;

    /// <summary>The item's asset id.</summary>
    public string AssetId => _assetId;

    /// <summary>The item's picture, or null while it loads.</summary>
    public Texture? Picture => _thumbnailImg?.Texture;

    /// <summary>Shows one item: hidden until its thumbnail is there.</summary>
    public void Set(string assetId)
    {
        if (opacityGroup is not null)
        {
            opacityGroup.Alpha = 0f;
        }
        _assetId = assetId ?? string.Empty;
        StartCoroutine(GetThumbnail());
        _btn?.OnClick.AddListener(OpenLink);
    }

    /// <summary>Opens the item's catalog page in the system browser.</summary>
    public void OpenLink() => LinkOpener.Open(World, Requests.CatalogPage(_assetId));

    /// <summary>The item thumbnail step: the asset's 150 × 150 picture; without it the item leaves the row.</summary>
    public IEnumerator GetThumbnail()
    {
        var url = Requests.AssetThumbnail(_assetId, ThumbnailSize, ThumbnailSize);
        if (url is null)
        {
            Leave();
            yield break;
        }
        var request = PictureCaps.Get(url, PictureUse.ItemThumbnail).Send();
        yield return request;
        if (!Health.Record("Item thumbnail", request) || request.Texture is not { } picture || _thumbnailImg is null)
        {
            request.Texture?.Release();
            Leave();
            yield break;
        }
        _thumbnailImg.Texture = picture;
        _thumbnailImg.PixelsPerUnit = SkinItemView.PixelsPerUnit;
        _thumbnailImg.PicturePivot = new System.Numerics.Vector2(0.5f, 0.5f);
        if (opacityGroup is not null)
        {
            opacityGroup.Alpha = 1f;
        }
    }

    // Hiding the row's view ended the step: the thumbnail is asked for again.
    // The world's services this cell uses, taken once when it wakes.
    private CatalogRequests Requests => _requests ?? throw new InvalidOperationException("The item was used before it woke.");

    private CatalogHealth Health => _health ?? throw new InvalidOperationException("The item was used before it woke.");

    protected override void Awake()
    {
        base.Awake();
        _requests = CatalogRequests.Of(World);
        _health = CatalogHealth.For(World);
    }

    protected override void OnEnable()
    {
        if (_assetId.Length > 0 && Picture is null)
        {
            StartCoroutine(GetThumbnail());
        }
    }

    private void Leave()
    {
        SceneObject.Destroy(SceneObject);
        Failed?.Invoke(this);
    }

    protected override void OnDestroy()
    {
        if (_thumbnailImg?.Texture is { } picture)
        {
            _thumbnailImg.Texture = null;
            picture.Release();
        }
    }
}

using Vorn.CatalogStandIn.Catalog;

namespace Vorn.CatalogStandIn.Content;

/// <summary>The files the stand-in serves for an item, for callers that want them without a request (the app's gallery, benchmarks).</summary>
public static class ItemFiles
{
    /// <summary>The texture of a hair model, or a shirt's or pants' texture in the avatar layout, as PNG.</summary>
    public static byte[] TexturePng(CatalogAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        return (asset.Kind == CatalogAssetKind.Hair ? Pictures.HairTexture(asset) : Pictures.ClothingTexture(asset)).ToPng();
    }

    /// <summary>The OBJ text of the item's 3D thumbnail: the hair model, or the block body clothing is shown on.</summary>
    public static string ModelObj(CatalogAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        return asset.Kind == CatalogAssetKind.Hair ? Models.HairObj(asset, out _, out _) : Models.BodyObj(out _, out _);
    }

    /// <summary>The item's picture (a face's face), as PNG.</summary>
    public static byte[] ThumbnailPng(CatalogAsset asset, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(asset);
        return Pictures.AssetThumbnail(asset, width, height).ToPng();
    }
}

using Vorn.Engine.Net;

namespace Vorn.App.Catalog;

/// <summary>
/// The largest picture taken for each use, a little above what the catalog sends for it. A larger one is refused
/// from its header, before any pixel is decoded: a 4096 × 4096 picture for a 150 px cell would cost 64 MB.
/// </summary>
public static class PictureCaps
{
    /// <summary>The largest width and height taken for <paramref name="use"/>.</summary>
    public static (int Width, int Height) Of(PictureUse use) => use switch
    {
        PictureUse.GridThumbnail or PictureUse.ItemThumbnail => (256, 256),
        PictureUse.DetailsPicture or PictureUse.Face => (512, 512),
        // Clothing comes as 1024 × 512, hair as 256 × 256.
        _ => (1280, 1280),
    };

    /// <summary>A picture request for <paramref name="url"/> with the cap of <paramref name="use"/>.</summary>
    public static WebRequest Get(string url, PictureUse use)
    {
        var (width, height) = Of(use);
        return WebRequest.GetTexture(url, width, height);
    }
}

namespace Vorn.Engine.Platform.Gallery;

/// <summary>What a gallery save did: the path of the new picture, or why there is none.</summary>
public sealed record GallerySaveResult(bool Success, string? Path, string? Error)
{
    public static GallerySaveResult Saved(string path) => new(true, path, null);

    public static GallerySaveResult Failed(string error) => new(false, null, error);
}

using Vorn.App.Catalog;
using Vorn.Engine.Graphics;

namespace Vorn.App.Creator;

/// <summary>
/// The creator's pictures read back from disk (an avatar's textures and photo, the kept copies of the catalog's
/// content), each with the cap of what it is: nothing the creator stored is larger than what it takes from the
/// catalog or makes itself, so a larger or broken file is refused from its header as a data error, before its
/// pixels are allocated.
/// </summary>
public static class CreatorPictures
{
    /// <summary>
    /// The largest picture file read back, in bytes: above any the creator writes (its largest texture, 1280 × 1280,
    /// encodes to under 7 MB however noisy), so a file grown past it is refused before it is read into memory.
    /// </summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;

    /// <summary>The bytes of the picture file at <paramref name="path"/>.</summary>
    /// <exception cref="InvalidDataException">The file is larger than <see cref="MaxFileBytes"/>.</exception>
    /// <exception cref="IOException">The file can't be read.</exception>
    public static byte[] ReadFile(string path) => PictureFile.Read(path, MaxFileBytes);

    /// <summary>A face, clothing or hair texture, capped as the catalog's content textures are.</summary>
    /// <exception cref="InvalidDataException">Not a picture, or larger than the cap.</exception>
    public static Texture DecodeTexture(byte[] data)
    {
        var (width, height) = PictureCaps.Of(PictureUse.ContentTexture);
        return Texture.DecodePng(data, width, height);
    }

    /// <summary>An avatar's photo, at most the side the creator takes it at.</summary>
    /// <exception cref="InvalidDataException">Not a picture, or larger than the photo.</exception>
    public static Texture DecodePhoto(byte[] data)
    {
        var photo = Texture.DecodePng(data, AvatarPhoto.Side, AvatarPhoto.Side);
        photo.Filter = FilterMode.Nearest;
        return photo;
    }
}

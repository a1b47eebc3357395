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

namespace Vorn.App.Catalog;

/// <summary>What a picture is fetched for; each use has its own largest size (see <see cref="PictureCaps"/>).</summary>
public enum PictureUse
{
    /// <summary>A skins grid cell's thumbnail (the catalog sends 150 × 150).</summary>
    GridThumbnail,

    /// <summary>An item's or a creator cell's asset thumbnail (150 × 150).</summary>
    ItemThumbnail,

    /// <summary>The big picture of the details view (420 × 420).</summary>
    DetailsPicture,

    /// <summary>A face's picture for the avatar texture (420 × 420).</summary>
    Face,

    /// <summary>A clothing or hair texture from a content shard (clothing 1024 × 512, hair 256 × 256).</summary>
    ContentTexture,
}

using Vorn.Engine.Graphics;

namespace Vorn.App.Creator;

/// <summary>A shirt: seven rectangles of its own 1024 × 512 texture (torso and arms) copied onto the avatar, over the pants.</summary>
public sealed class ShirtAsset : TexturedAsset
{
    public static Coordinate[] Rectangles =>
    [
        new(0, 64, 144, 448),
        new(144, 114, 208, 76),
        new(150, 192, 144, 320),
        new(145, 42, 58, 76),
        new(300, 192, 144, 320),
        new(673, 114, 58, 76),
        new(566, 114, 107, 76),
    ];

    /// <summary>For reading back from data.bin: no texture, the rectangles come from the file.</summary>
    public ShirtAsset()
    {
    }

    /// <summary>A shirt with its texture in the avatar layout; the asset owns the texture.</summary>
    public ShirtAsset(string assetId, Texture tex2D)
        : base(assetId, tex2D, Rectangles)
    {
    }

    public override int Layer => 1;

    public override AssetType Type => AssetType.Shirt;

    public override void ProcessTexture(Texture avatarTexture) => CopySameRectangles(avatarTexture);

    // Unlike the other kinds the shirt keeps its id when taken off.
    public override void Remove() => ReleaseTexture();
}

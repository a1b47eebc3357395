using Vorn.Engine.Graphics;

namespace Vorn.App.Creator;

/// <summary>Pants: four rectangles of their own 1024 × 512 texture (legs, hips, and the torso under a shirt) copied onto the avatar first.</summary>
public sealed class PantsAsset : TexturedAsset
{
    public static Coordinate[] Rectangles =>
    [
        new(450, 192, 144, 320),
        new(600, 192, 144, 320),
        new(248, 114, 321, 75),
        new(0, 64, 144, 448),
    ];

    /// <summary>For reading back from data.bin: no texture, the rectangles come from the file.</summary>
    public PantsAsset()
    {
    }

    /// <summary>Pants with their texture in the avatar layout; the asset owns the texture.</summary>
    public PantsAsset(string assetId, Texture tex2D)
        : base(assetId, tex2D, Rectangles)
    {
    }

    public override int Layer => 0;

    public override AssetType Type => AssetType.Pants;

    public override void ProcessTexture(Texture avatarTexture) => CopySameRectangles(avatarTexture);
}

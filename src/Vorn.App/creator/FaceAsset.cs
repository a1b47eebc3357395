using Vorn.Engine.Graphics;

namespace Vorn.App.Creator;

/// <summary>A face: its 128 × 128 picture on the front of the head, drawn last, over everything.</summary>
public sealed class FaceAsset : TexturedAsset
{
    /// <summary>The face rectangle; it ends one column short of the right edge (895 + 128 = 1023).</summary>
    public static Coordinate[] Rectangles => [new(895, 384, 128, 128)];

    /// <summary>For reading back from data.bin: no texture, the rectangles come from the file.</summary>
    public FaceAsset()
    {
    }

    /// <summary>A face with its picture; the asset owns the texture.</summary>
    public FaceAsset(string assetId, Texture tex2D)
        : base(assetId, tex2D, Rectangles)
    {
    }

    public override int Layer => 2;

    public override AssetType Type => AssetType.Face;

    // The picture last looked at for a ground baked white; each picture is looked at once.
    private Texture? _groundChecked;

    public override void ProcessTexture(Texture avatarTexture)
    {
        if (Tex2DReference is { IsReleased: false } face && !ReferenceEquals(face, _groundChecked))
        {
            _groundChecked = face;
            FaceGround.ClearBakedWhite(face);
        }
        DrawIntoRectangles(avatarTexture);
    }
}

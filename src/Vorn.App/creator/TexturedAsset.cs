using System.Text.Json.Nodes;
using Vorn.Engine.Graphics;
using Vorn.Engine.Logging;

namespace Vorn.App.Creator;

/// <summary>The common part of the kinds that paint rectangles of the avatar texture: face, shirt and pants.</summary>
public abstract class TexturedAsset : Asset
{
    private bool _reportedClip;

    protected TexturedAsset()
    {
    }

    protected TexturedAsset(string assetId, Texture? tex2D, Coordinate[] coordinates)
    {
        AssetId = assetId;
        Tex2DReference = tex2D;
        Coordinates = coordinates;
    }

    /// <summary>The rectangles of the avatar texture this kind paints, in drawing order; stored with the avatar.</summary>
    public Coordinate[] Coordinates { get; set; } = [];

    /// <summary>The item's picture, owned by the asset; not stored in data.bin.</summary>
    public Texture? Tex2DReference { get; set; }

    /// <summary>Taken off the avatar: forgets the item and releases its picture.</summary>
    public override void Remove()
    {
        AssetId = "";
        ReleaseTexture();
    }

    public override void Unload() => ReleaseTexture();

    public override JsonObject Serialize(string path)
    {
        var entry = base.Serialize(path);
        SerializeTexture(Tex2DReference, path, entry);
        return entry;
    }

    public override void Deserialize(JsonNode asset, string folder)
    {
        base.Deserialize(asset, folder);
        if (DeserializeTexture(asset, folder) is { } texture)
        {
            ReleaseTexture();
            Tex2DReference = texture;
        }
    }

    protected void ReleaseTexture()
    {
        Tex2DReference?.Release();
        Tex2DReference = null;
    }

    /// <summary>Copies each rectangle of the own texture to the same rectangle of the avatar texture.</summary>
    protected void CopySameRectangles(Texture target)
    {
        if (Tex2DReference is not { IsReleased: false } source)
        {
            return;
        }
        foreach (var c in Coordinates)
        {
            var clipped = AvatarPainter.Clip(c, source, target);
            if (clipped != c)
            {
                ReportClip(source);
            }
            AvatarPainter.Copy(source, clipped.X, clipped.Y, target, clipped);
        }
    }

    /// <summary>Writes the whole own picture into each rectangle, from its bottom-left corner.</summary>
    protected void DrawIntoRectangles(Texture target)
    {
        if (Tex2DReference is not { IsReleased: false } source)
        {
            return;
        }
        foreach (var c in Coordinates)
        {
            var width = Math.Min(source.Width, c.Width);
            var height = Math.Min(source.Height, c.Height);
            var placed = AvatarPainter.Clip(new Coordinate(c.X, c.Y, width, height), target, target);
            if (source.Width != c.Width || source.Height != c.Height || placed != new Coordinate(c.X, c.Y, width, height))
            {
                ReportClip(source);
            }
            AvatarPainter.Copy(source, placed.X - c.X, placed.Y - c.Y, target, placed);
        }
    }

    private void ReportClip(Texture source)
    {
        if (_reportedClip)
        {
            return;
        }
        _reportedClip = true;
        Log.Warning(GetType().Name, $"The picture of {AssetId} ({source.Width} × {source.Height}) does not fill its rectangles; drawn clipped to what it covers.");
    }
}

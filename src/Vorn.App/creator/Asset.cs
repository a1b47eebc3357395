using System.Text.Json.Nodes;
using Vorn.App.Shell;
using Vorn.Engine.Graphics;

namespace Vorn.App.Creator;

/// <summary>One catalog item an avatar wears: what it paints into the avatar texture, and how it is stored.</summary>
/// <remarks>
/// Read back from data.bin an asset has its id (and its rectangles or model text) but no texture or model;
/// <see cref="Deserialize"/> fills those in from its entry of info.json and the files beside it.
/// </remarks>
public abstract class Asset
{
    private Texture? _decodedAhead;

    /// <summary>The catalog asset id as decimal text.</summary>
    public string AssetId { get; set; } = "";

    /// <summary>The item's picture (for a hair, its model's texture; may be absent), owned by the asset; not stored in data.bin.</summary>
    public Texture? Tex2DReference { get; set; }

    /// <summary>The drawing layer: lower layers are drawn first.</summary>
    public abstract int Layer { get; }

    public abstract AssetType Type { get; }

    /// <summary>A hook for when the asset joins an avatar; nothing uses it.</summary>
    public virtual void Add(CustomAvatarData avatar)
    {
    }

    /// <summary>The asset is taken off the avatar: releases what it holds.</summary>
    public virtual void Remove()
    {
    }

    /// <summary>Draws the asset into the avatar texture.</summary>
    public virtual void ProcessTexture(Texture avatarTexture)
    {
    }

    /// <summary>The creator closes: releases the asset's texture (and a hair's model).</summary>
    public abstract void Unload();

    /// <summary>
    /// Writes the asset's files through <paramref name="folder"/> (the avatar's save) and returns its entry for
    /// info.json: the id, and the texture as this asset's PNG named as "texture". Without a texture in memory (one
    /// that could not be read back) the PNG of the last save is carried over, so nothing worn is lost.
    /// </summary>
    public virtual JsonObject Serialize(AvatarFolderWriter folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var entry = new JsonObject { ["id"] = AssetId };
        var name = FileName(".png");
        var file = Tex2DReference is { IsReleased: false } texture ? folder.Write(name, texture.EncodePng()) : folder.Keep(name);
        if (file is not null)
        {
            entry["texture"] = file;
        }
        return entry;
    }

    /// <summary>
    /// Decodes this asset's texture file in <paramref name="folder"/> ahead of <see cref="Deserialize"/>, on the thread
    /// pool, so reopening an avatar decodes no picture in a frame; <see cref="Deserialize"/> then takes it. A file
    /// that can't be had is left for <see cref="Deserialize"/> to find and say.
    /// </summary>
    public void DecodeTextureAhead(string folder)
    {
        if (!StoragePaths.IsValidId(AssetId))
        {
            return;
        }
        try
        {
            _decodedAhead = CreatorPictures.DecodeTexture(CreatorPictures.ReadFile(FileIn(folder, ".png")));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            _decodedAhead = null;
        }
    }

    /// <summary>The texture decoded ahead and not yet taken, if any.</summary>
    internal Texture? DecodedAhead => _decodedAhead;

    /// <summary>Releases a texture decoded ahead that <see cref="Deserialize"/> did not take (its entry named none).</summary>
    public void ReleaseDecodedAhead()
    {
        _decodedAhead?.Release();
        _decodedAhead = null;
    }

    /// <summary>Reads the asset back from its entry of info.json; its files are looked up in <paramref name="folder"/>, the avatar's folder.</summary>
    /// <remarks>
    /// The stored paths are absolute; the files are looked up in the avatar's own folder by the asset's id instead,
    /// so a moved cache folder still works and an edited entry cannot point anywhere else.
    /// </remarks>
    /// <exception cref="InvalidDataException">The entry is not an object with a text "id".</exception>
    public virtual void Deserialize(JsonNode asset, string folder)
    {
        AssetId = AvatarJson.Text(asset, "id") ?? throw new InvalidDataException("An asset entry has no \"id\".");
        if (AvatarJson.Text(asset, "texture") is not null)
        {
            var texture = _decodedAhead ?? CreatorPictures.DecodeTexture(CreatorPictures.ReadFile(FileIn(folder, ".png")));
            _decodedAhead = null;
            ReleaseTexture();
            Tex2DReference = texture;
        }
    }

    /// <summary>Releases the item's picture, if it has one.</summary>
    protected void ReleaseTexture()
    {
        Tex2DReference?.Release();
        Tex2DReference = null;
    }

    /// <summary>The file of this asset in the avatar's folder with the given extension; the id must be digits.</summary>
    protected string FileIn(string folder, string extension) => folder + "/" + FileName(extension);

    /// <summary>The name of this asset's file with the given extension; the id must be digits.</summary>
    protected string FileName(string extension) =>
        StoragePaths.IsValidId(AssetId)
            ? AssetId + extension
            : throw new InvalidDataException("An asset id that is not decimal digits cannot name a file.");
}

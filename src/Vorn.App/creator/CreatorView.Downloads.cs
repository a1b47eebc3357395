using System.Collections;
using Vorn.Engine.Graphics;
using Vorn.Engine.Logging;
using Vorn.Engine.Scene;

namespace Vorn.App.Creator;

public sealed partial class CreatorView
{
    private CreatorDownloads? _downloads;
    private HairsAsset? _hairBeingRead;

    private CreatorDownloads Downloads => _downloads ??= new CreatorDownloads(World, Kept);

    /// <summary>The face step: the picture from the thumbnail cache or the catalog, 128 × 128, worn.</summary>
    public IEnumerator GetFace(CreatorItemData data, Action completion, Action? failed = null)
    {
        Texture? face = null;
        yield return Downloads.Face(data.AssetId, found => face = found);
        if (face is null)
        {
            failed?.Invoke();
            yield break;
        }
        Wear(new FaceAsset(data.AssetId, face));
        completion();
    }

    /// <summary>The hair step: its model text and texture from the content shards (or what was kept), worn once its model has been read if the hair tab is still selected.</summary>
    /// <remarks>A model that yields nothing to show is not worn: what was worn stays, and <paramref name="unreadable"/> (else <paramref name="failed"/>) is called.</remarks>
    public IEnumerator GetObj(CreatorItemData data, Action completion, Action? failed = null, Action? unreadable = null)
    {
        (Texture? Texture, string Obj)? hair = null;
        yield return Downloads.Hair(data.AssetId, found => hair = found);
        if (hair is not { } got)
        {
            failed?.Invoke();
            yield break;
        }
        if (CurrentCategoryView?.AssetType != AssetType.Hairs || Avatar is null)
        {
            got.Texture?.Release();
            completion();
            yield break;
        }
        // Read before it is worn, so the hair worn until now stays on the head while it is read.
        var read = new HairsAsset(data.AssetId, got.Texture, got.Obj, _sceneEditor);
        DropHairBeingRead();
        _hairBeingRead = read;
        yield return new WaitUntil(() => !read.IsModelPending);
        _hairBeingRead = null;
        if (read.Model is null)
        {
            Log.Error(Tag, "The model of hair " + data.AssetId + " could not be read; nothing worn.");
            read.Unload();
            (unreadable ?? failed)?.Invoke();
            yield break;
        }
        Wear(read);
        completion();
    }

    // A hair read for a download that was stopped (another tab, another item, the creator gone) is not worn.
    private void DropHairBeingRead()
    {
        _hairBeingRead?.Unload();
        _hairBeingRead = null;
    }

    /// <summary>The shirt or pants step: the clothing texture from the content shards (or what was kept), worn as the kind of the selected tab.</summary>
    public IEnumerator GetTexture(CreatorItemData data, Action completion, Action? failed = null)
    {
        Texture? texture = null;
        yield return Downloads.Clothing(data.AssetId, found => texture = found);
        if (texture is null)
        {
            failed?.Invoke();
            yield break;
        }
        switch (CurrentCategoryView?.AssetType)
        {
            case AssetType.Pants:
                Wear(new PantsAsset(data.AssetId, texture));
                break;
            case AssetType.Shirt:
                Wear(new ShirtAsset(data.AssetId, texture));
                break;
            default:
                texture.Release();
                break;
        }
        completion();
    }

    // The new item takes the place of the one of its kind worn until now.
    private void Wear(Asset asset)
    {
        if (Avatar is null)
        {
            asset.Unload();
            return;
        }
        Avatar.Remove(asset.Type);
        Avatar.Add(asset);
    }
}

using System.Collections;
using System.Text;
using Vorn.App.Catalog;
using Vorn.Engine.Graphics;
using Vorn.Engine.Logging;
using Vorn.Engine.Net;

namespace Vorn.App.Creator;

public sealed partial class CreatorView
{
    /// <summary>The side the face picture is asked for in, and the side it is scaled to.</summary>
    public const int FaceRequestSide = 420, FaceSide = 128;

    /// <summary>The face step: the picture from the thumbnail cache or the catalog, 128 × 128.</summary>
    public IEnumerator GetFace(CreatorItemData data, Action completion, Action? failed = null)
    {
        Texture? image = null;
        if (ThumbnailCache.Contains(data.AssetId))
        {
            var read = PictureCaps.Get(ThumbnailCache.UrlOf(data.AssetId)!, PictureUse.Face).Send();
            yield return read;
            image = read.Texture;
        }
        if (image is null && CatalogRequests.Current.FaceImage(data.AssetId) is { } url)
        {
            var download = PictureCaps.Get(url, PictureUse.Face).Send();
            yield return download;
            if (CatalogHealth.For(World).Record("Face picture", download) && download.Texture is { } picture)
            {
                image = picture;
                _ = ThumbnailCache.StoreInBackground(data.AssetId, download.Data, ThumbnailCacheBudget.Of(World));
            }
        }
        if (image is null)
        {
            Log.Error(Tag, "The face " + data.AssetId + " has no picture; nothing worn.");
            failed?.Invoke();
            yield break;
        }
        Wear(new FaceAsset(data.AssetId, PrepareFace(image)));
        completion();
    }

    /// <summary>A face picture as the avatar wears it: 128 × 128 nearest-neighbour (in place). Its clear pixels stay clear: the body's colour shows there.</summary>
    public static Texture PrepareFace(Texture image)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.Resize(FaceSide, FaceSide);
        return image;
    }

    /// <summary>The hair step: its model text and texture from the content shards (or what was kept), worn if the hair tab is still selected.</summary>
    public IEnumerator GetObj(CreatorItemData data, Action completion, Action? failed = null)
    {
        ThumbnailDataAnswer? description = null;
        yield return GetDescription(data.AssetId, found => description = found);
        if (description is null)
        {
            failed?.Invoke();
            yield break;
        }
        string obj = string.Empty;
        if (description.Obj is { } objHash)
        {
            byte[]? body = null;
            yield return GetContent(objHash, picture: false, found => body = found);
            if (body is not null)
            {
                obj = Encoding.UTF8.GetString(body);
            }
        }
        Texture? texture = null;
        if (description.Texture is { } textureHash)
        {
            yield return GetPicture(textureHash, (found, why) =>
            {
                texture = found;
                if (why is not null)
                {
                    Log.Warning(Tag, "The hair " + data.AssetId + " has no texture (" + why + "); its model is worn without one.");
                }
            });
        }
        if (CurrentCategoryView?.AssetType == AssetType.Hairs && Avatar is not null)
        {
            Wear(new HairsAsset(data.AssetId, texture, obj, _sceneEditor));
        }
        else
        {
            texture?.Release();
        }
        completion();
    }

    /// <summary>The shirt or pants step: the clothing texture from the content shards (or what was kept), worn as the kind of the selected tab.</summary>
    public IEnumerator GetTexture(CreatorItemData data, Action completion, Action? failed = null)
    {
        ThumbnailDataAnswer? description = null;
        yield return GetDescription(data.AssetId, found => description = found);
        if (description?.Texture is not { } hash)
        {
            if (description is not null)
            {
                Log.Error(Tag, "Item " + data.AssetId + " names no texture; nothing worn.");
            }
            failed?.Invoke();
            yield break;
        }
        Texture? texture = null;
        string? why = null;
        yield return GetPicture(hash, (found, reason) => (texture, why) = (found, reason));
        if (texture is null)
        {
            Log.Error(Tag, "The texture of item " + data.AssetId + " can't be had (" + why + "); nothing worn.");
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

    // The 3D-thumbnail description of an item, then the model description it points to; kept for offline use.
    private IEnumerator GetDescription(string assetId, Action<ThumbnailDataAnswer?> done)
    {
        var first = CatalogAnswers.GetThumbnailDescription(CatalogRequests.Current.ThumbnailDescription(assetId));
        ThumbnailDataAnswer? answer = null;
        if (first is not null)
        {
            yield return first.Send();
            if (first.Answer is ThumbnailDescriptionAnswer { Url: { } url } && CatalogAnswers.GetThumbnailData(CatalogRequests.ThumbnailData(url)) is { } second)
            {
                yield return second.Send();
                answer = second.Answer as ThumbnailDataAnswer;
            }
            if (answer is null && first.Result != WebRequestResult.ConnectionError)
            {
                Log.Error(Tag, "The 3D description of item " + assetId + " could not be read; nothing worn.");
            }
        }
        if (answer is not null)
        {
            Kept.StoreDescription(assetId, answer);
        }
        else
        {
            answer = Kept.Description(assetId);
        }
        done(answer);
    }

    // A content file from the first shard that has it, else the copy kept from an earlier download.
    private IEnumerator GetContent(string hash, bool picture, Action<byte[]?> done)
    {
        WebRequest? found = null;
        yield return ShardProbe.Sequential(hash, picture, request => found = request);
        if (found is not null)
        {
            Kept.StoreContent(hash, found.Data);
            done(found.Data);
            yield break;
        }
        done(Kept.Content(hash));
    }

    // The picture from the first shard that has one that decodes, else the copy kept from an earlier download; when
    // neither can be had, why (a picture that did not decode, or none anywhere).
    private IEnumerator GetPicture(string hash, Action<Texture?, string?> done)
    {
        WebRequest? found = null;
        string? why = null;
        yield return ShardProbe.Sequential(hash, picture: true, request => found = request, refused: request => why = request.Error);
        if (found?.Texture is { } texture)
        {
            Kept.StoreContent(hash, found.Data);
            done(texture, null);
            yield break;
        }
        Texture? kept = null;
        if (Kept.Content(hash) is { } bytes)
        {
            try
            {
                kept = CreatorPictures.DecodeTexture(bytes);
            }
            catch (InvalidDataException e)
            {
                why = "the kept copy: " + e.Message;
                kept = null;
            }
        }
        done(kept, kept is null ? why ?? "no content shard has it" : null);
    }
}

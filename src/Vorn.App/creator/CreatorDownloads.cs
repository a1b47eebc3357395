using System.Collections;
using System.Text;
using Vorn.App.Catalog;
using Vorn.Engine.Graphics;
using Vorn.Engine.Logging;
using Vorn.Engine.Net;
using Vorn.Engine.Scene;

namespace Vorn.App.Creator;

/// <summary>
/// What an item needs to be worn, downloaded: a face's picture, a hair's model and texture, a clothing texture; from
/// the catalog and its content shards, or from what was kept of an earlier download. Each step hands over what it
/// got, or null when nothing could be had, and says why in the log.
/// </summary>
public sealed class CreatorDownloads
{
    /// <summary>The side the face picture is asked for in, and the side it is scaled to.</summary>
    public const int FaceRequestSide = 420, FaceSide = 128;

    private const string Tag = CreatorView.Tag;

    private readonly World _world;
    private readonly CatalogRequests _requests;
    private readonly CreatorCache _kept;

    public CreatorDownloads(World world, CreatorCache kept)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _requests = CatalogRequests.Of(world);
        _kept = kept ?? throw new ArgumentNullException(nameof(kept));
    }

    /// <summary>A face's picture from the thumbnail cache or the catalog, 128 × 128.</summary>
    public IEnumerator Face(string assetId, Action<Texture?> done)
    {
        Texture? image = null;
        if (ThumbnailCache.Contains(assetId))
        {
            var read = PictureCaps.Get(ThumbnailCache.UrlOf(assetId)!, PictureUse.Face).Send();
            yield return read;
            image = read.Texture;
        }
        if (image is null && _requests.FaceImage(assetId) is { } url)
        {
            var download = PictureCaps.Get(url, PictureUse.Face).Send();
            yield return download;
            if (CatalogHealth.For(_world).Record("Face picture", download) && download.Texture is { } picture)
            {
                image = picture;
                _ = ThumbnailCache.StoreInBackground(assetId, download.Data, ThumbnailCacheBudget.Of(_world));
            }
        }
        if (image is null)
        {
            Log.Error(Tag, "The face " + assetId + " has no picture; nothing worn.");
            done(null);
            yield break;
        }
        done(PrepareFace(image));
    }

    /// <summary>A face picture as the avatar wears it: 128 × 128 nearest-neighbour (in place). Its clear pixels stay clear: the body's colour shows there.</summary>
    public static Texture PrepareFace(Texture image)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.Resize(FaceSide, FaceSide);
        return image;
    }

    /// <summary>A hair's model text (empty when its description names none) and texture (null when none); nothing when its description or the model it names cannot be had.</summary>
    public IEnumerator Hair(string assetId, Action<(Texture? Texture, string Obj)?> done)
    {
        ThumbnailDataAnswer? description = null;
        yield return GetDescription(assetId, found => description = found);
        if (description is null)
        {
            done(null);
            yield break;
        }
        string obj = string.Empty;
        if (description.Obj is { } objHash)
        {
            byte[]? body = null;
            yield return GetContent(objHash, picture: false, found => body = found);
            if (body is null)
            {
                // Worn without it, the cell would say worn and the head show nothing.
                Log.Error(Tag, "The model of hair " + assetId + " can't be had; nothing worn.");
                done(null);
                yield break;
            }
            obj = Encoding.UTF8.GetString(body);
        }
        Texture? texture = null;
        if (description.Texture is { } textureHash)
        {
            yield return GetPicture(textureHash, (found, why) =>
            {
                texture = found;
                if (why is not null)
                {
                    Log.Warning(Tag, "The hair " + assetId + " has no texture (" + why + "); its model is worn without one.");
                }
            });
        }
        done((texture, obj));
    }

    /// <summary>A shirt's or pants' clothing texture, or null.</summary>
    public IEnumerator Clothing(string assetId, Action<Texture?> done)
    {
        ThumbnailDataAnswer? description = null;
        yield return GetDescription(assetId, found => description = found);
        if (description?.Texture is not { } hash)
        {
            if (description is not null)
            {
                Log.Error(Tag, "Item " + assetId + " names no texture; nothing worn.");
            }
            done(null);
            yield break;
        }
        Texture? texture = null;
        string? why = null;
        yield return GetPicture(hash, (found, reason) => (texture, why) = (found, reason));
        if (texture is null)
        {
            Log.Error(Tag, "The texture of item " + assetId + " can't be had (" + why + "); nothing worn.");
        }
        done(texture);
    }

    // The 3D-thumbnail description of an item, then the model description it points to; kept for offline use.
    private IEnumerator GetDescription(string assetId, Action<ThumbnailDataAnswer?> done)
    {
        var first = CatalogAnswers.GetThumbnailDescription(_requests.ThumbnailDescription(assetId));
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
            _kept.StoreDescription(assetId, answer);
        }
        else
        {
            answer = _kept.Description(assetId);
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
            _kept.StoreContent(hash, found.Data);
            done(found.Data);
            yield break;
        }
        done(_kept.Content(hash));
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
            _kept.StoreContent(hash, found.Data);
            done(texture, null);
            yield break;
        }
        Texture? kept = null;
        if (_kept.Content(hash) is { } bytes)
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

using System.Collections;
using Vorn.Engine.Net;

namespace Vorn.App.Catalog;

/// <summary>
/// Finds a content file on the eight content-delivery shards by asking them, as steps on the engine.
/// The app never works the shard out from the hash: only an answer with status 200 says where a file is.
/// </summary>
public static class ShardProbe
{
    /// <summary>Largest model file taken: a hair model is a few hundred kilobytes, more than a catalog answer.</summary>
    public const long MaxModelBytes = 8L * 1024 * 1024;

    /// <summary>
    /// Asks shard 0, then 1, and so on; the first answer with status 200 is handed to <paramref name="done"/>
    /// and no further shard is asked. After shard 7 without one (or for a refused hash) it hands null. An answer with
    /// status 200 whose body could not be taken (a picture that does not decode) goes to <paramref name="refused"/>.
    /// </summary>
    public static IEnumerator Sequential(string hash, bool picture, Action<WebRequest?> done, CatalogRequests? requests = null, Action<WebRequest>? refused = null)
    {
        ArgumentNullException.ThrowIfNull(done);
        var urls = (requests ?? CatalogRequests.Current).ContentFileOnEveryShard(hash);
        if (urls is null)
        {
            done(null);
            yield break;
        }
        foreach (var url in urls)
        {
            var request = Request(url, picture).Send();
            yield return request;
            if (IsFound(request))
            {
                done(request);
                yield break;
            }
            if (request.ResponseCode == 200)
            {
                refused?.Invoke(request);
            }
        }
        done(null);
    }

    /// <summary>
    /// Asks all eight shards at once and hands every answer with status 200 to <paramref name="found"/>, in the
    /// order they arrive; the step ends when all eight have answered.
    /// </summary>
    public static IEnumerator Parallel(string hash, bool picture, Action<WebRequest> found, CatalogRequests? requests = null)
    {
        ArgumentNullException.ThrowIfNull(found);
        var urls = (requests ?? CatalogRequests.Current).ContentFileOnEveryShard(hash);
        if (urls is null)
        {
            yield break;
        }
        var pending = new List<WebRequest>(urls.Count);
        foreach (var url in urls)
        {
            pending.Add(Request(url, picture).Send(request =>
            {
                if (IsFound(request))
                {
                    found(request);
                }
            }));
        }
        foreach (var request in pending)
        {
            yield return request;
        }
    }

    /// <summary>Status 200 with a body that could be taken (a picture that decodes, for picture requests).</summary>
    public static bool IsFound(WebRequest request) => request.ResponseCode == 200 && request.Result == WebRequestResult.Success;

    private static WebRequest Request(string url, bool picture) =>
        picture ? PictureCaps.Get(url, PictureUse.ContentTexture) : WebRequest.Get(url).WithBodyLimit(MaxModelBytes);
}

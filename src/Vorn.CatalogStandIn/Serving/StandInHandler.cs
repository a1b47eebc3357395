/*
 * Answers the requests of several web roles from one handler: JSON for bundles and search pages,
 * thumbnail lists and PNG pictures, small HTML pages, and model files named by hash. HandleAsync
 * resolves the role, lets ApplyFaultsAsync delay or end the request, checks the method, then
 * passes the path to the role's own method. Answers end in Write, which swaps the body of a 200 if
 * ApplyFaultsAsync left a mark in HttpContext.Items, so the faults must run before a role method
 * does. Some answers hold absolute links made by Url, which lead back here in the form the client
 * used.
 */
using Vorn.CatalogStandIn.Content;
using Vorn.CatalogStandIn.Catalog;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Vorn.CatalogStandIn.Serving;

/// <summary>
/// Answers every request: finds the role from the host name (or from the first path segment when the
/// server is reached by its plain address), applies the fault settings, then serves the role's forms.
/// </summary>
internal sealed class StandInHandler
{
    /// <summary>
    /// A Limit outside this list is answered with 400. The default of 30 in SearchAsync is itself a
    /// member.
    /// </summary>
    private static readonly int[] _searchLimits = [10, 28, 30, 60, 120];
    // Marks a request whose answer is to be replaced by a hostile one.
    private const string HostileKey = "Vorn.Hostile";
    /// <summary>
    /// Marks a request whose picture is to be replaced. Write looks for the key and ignores its
    /// value, and the mark has no effect on answers that are not images.
    /// </summary>
    private const string BombKey = "Vorn.PictureBomb";

    /// <summary>
    /// No naming policy is set, so members of the anonymous types go out spelled as they are
    /// declared: "data" in lower case, but "Url" and "Final" with capitals. Renaming such a member
    /// changes the answer a client reads.
    /// </summary>
    private static readonly JsonSerializerOptions _json = new() { WriteIndented = false };

    private readonly StandInCatalog _catalog;
    private readonly StandInFaults _faults;
    /// <summary>
    /// Holds finished bodies under string keys. The prefix keeps kinds apart: bundle 5 and asset 5
    /// at 150 pixels are "bundle:5:150" and "asset:5:150".
    /// </summary>
    private readonly AnswerCache _cache = new();
    /// <summary>
    /// Null turns logging off, and then the log lines are not even built.
    /// </summary>
    private readonly Action<string>? _log;

    public StandInHandler(StandInCatalog catalog, StandInFaults faults, Action<string>? requestLog)
    {
        _catalog = catalog;
        _faults = faults;
        _log = requestLog;
    }

    public async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        var response = context.Response;
        // One line as the request arrives (in arrival order), one with its outcome when it ends.
        _log?.Invoke($"{request.Method} {request.Host}{request.Path}{request.QueryString}");
        // The role and shard must be known before the faults, since both decide which faults
        // apply. An unknown host therefore gets its 404 without delay or failure.
        if (!TryResolve(request, out var target))
        {
            await Text(response, 404, "text/plain", "No such host: " + request.Host);
            Log(context);
            return;
        }
        // False means the request is already finished, by a drop, a lost client or a 500, so
        // nothing more may be written. The method check comes later, so a POST can be delayed or
        // failed as well.
        if (!await ApplyFaultsAsync(context, target))
        {
            Log(context);
            return;
        }
        // HEAD takes the same path as GET, and Write leaves the body out at the end.
        if (!HttpMethods.IsGet(request.Method) && !HttpMethods.IsHead(request.Method))
        {
            await Errors(response, 405, "Method not allowed");
        }
        else
        {
            var path = target.Path;
            var task = target.Role switch
            {
                StandInRole.Catalog => CatalogAsync(context, target, path),
                StandInRole.Thumbnails => ThumbnailsAsync(context, target, path),
                StandInRole.WebSite => WebSiteAsync(context, path),
                StandInRole.AssetGame => AssetGameAsync(context, target, path),
                StandInRole.ContentShard => ContentAsync(context, target, path),
                _ => HomeAsync(context, path),
            };
            await task;
        }
        Log(context);
    }

    /// <summary>
    /// Delays, drops or fails the request as the faults say; false when no answer is to follow. The home page stands
    /// for the public site that a client's reachability probe asks, which is not the catalog: a failing catalog leaves
    /// it alone, so the client tells the two apart. Only going offline takes it down too.
    /// </summary>
    private async Task<bool> ApplyFaultsAsync(HttpContext context, Target target)
    {
        if (target.Role == StandInRole.Home)
        {
            return true;
        }
        // The delays add up. With latency 200, jitter 50 and a slow shard delay of 1000, a request
        // to the slow shard waits 1200 to 1250 ms, and one to another role 200 to 250 ms.
        var delay = _faults.LatencyMs;
        var jitter = _faults.JitterMs;
        if (jitter > 0)
        {
            // The upper bound of Next is exclusive, so the added 1 lets the full jitter occur: 50
            // gives 0 to 50.
            delay += Random.Shared.Next(jitter + 1);
        }
        if (target.Role == StandInRole.ContentShard && target.Shard == _faults.SlowShard)
        {
            delay += _faults.SlowShardDelayMs;
        }
        if (delay > 0)
        {
            try
            {
                // The wait ends early when the client goes away. The exception then becomes false,
                // as nobody is left to answer.
                await Task.Delay(delay, context.RequestAborted);
            }
            catch (OperationCanceledException)
            {
                return false;
            }
        }
        // The shares are drawn one after another, and a drop ends the request before the error
        // draw. With drops at 0.5 and errors at 0.5, half the requests are dropped and about a
        // quarter get a 500.
        if (Hit(_faults.DropShare))
        {
            context.Abort();
            return false;
        }
        // This just leaves a mark, because the body does not exist yet. If the error draw below
        // also hits, the 500 goes out unspoiled, as Write replaces bodies of status 200 alone.
        if (Hit(_faults.HostileShare))
        {
            context.Items[HostileKey] = true;
        }
        if (Hit(_faults.PictureBombShare))
        {
            context.Items[BombKey] = true;
        }
        if (Hit(_faults.ErrorShare))
        {
            await Errors(context.Response, 500, "InternalServerError");
            return false;
        }
        return true;
    }

    /// <summary>
    /// NextDouble gives 0 up to but not including 1, so a share of 0.25 hits on about one call in
    /// four. Shares of 0 or less and of 1 or more are settled without a draw.
    /// </summary>
    private static bool Hit(double share) => share > 0 && (share >= 1 || Random.Shared.NextDouble() < share);

    private async Task CatalogAsync(HttpContext context, Target target, string path)
    {
        var segments = Segments(path);
        // /v1/bundles/{id}/details
        if (segments is ["v1", "bundles", var idText, "details"])
        {
            // A malformed id and an unknown bundle get the same 400 here, not a 404.
            if (!TryId(idText, out var id) || _catalog.FindBundle(id) is not { } bundle)
            {
                await Errors(context.Response, 400, "Invalid bundle");
                return;
            }
            await Json(context.Response, 200, BundleDetails(bundle));
            return;
        }
        if (segments is ["v1", "search", "items", "details"])
        {
            await SearchAsync(context);
            return;
        }
        await Errors(context.Response, 404, "NotFound");
    }

    /// <summary>
    /// The result is typed as object because the two answers have different shapes. A bundle whose
    /// Items is null gets an answer with no "items" member at all, rather than one set to null or
    /// an empty list.
    /// </summary>
    private static object BundleDetails(CatalogBundle bundle)
    {
        var creator = new { id = 1, name = "Vorn", type = "User", hasVerifiedBadge = true };
        var product = new { id = bundle.Id + 100_000_000, type = "productType", isPublicDomain = false, isForSale = true, priceInRobux = bundle.Price, isFree = false, noPriceText = (string?)null };
        if (bundle.Items is null)
        {
            return new { id = bundle.Id, name = bundle.Name, description = bundle.Description, bundleType = "BodyParts", creator, product };
        }
        var items = bundle.Items.Select(i => new { owned = false, id = i.Id, name = i.Name, type = "Asset" });
        return new { id = bundle.Id, name = bundle.Name, description = bundle.Description, bundleType = "BodyParts", items, creator, product };
    }

    private async Task SearchAsync(HttpContext context)
    {
        var query = context.Request.Query;
        // Both values are required: a missing one reads as empty text, which TryInt refuses.
        if (!TryInt(query["Category"], out var category) || !TryInt(query["Subcategory"], out var subcategory))
        {
            await Errors(context.Response, 400, "Invalid category");
            return;
        }
        var limit = 30;
        // TryInt overwrites the default even when it fails, but the method returns before that
        // value is used. A Limit that is present but empty is refused, while an absent one leaves
        // 30.
        if (query.ContainsKey("Limit") && (!TryInt(query["Limit"], out limit) || Array.IndexOf(_searchLimits, limit) < 0))
        {
            await Errors(context.Response, 400, "Invalid limit");
            return;
        }
        var offset = 0;
        var cursor = query["cursor"].ToString();
        // The cursor is checked together with this query's category, subcategory and limit, and a
        // refusal gives 400. Without a cursor the list starts at offset 0.
        if (cursor.Length > 0 && !PageCursor.TryDecode(cursor, category, subcategory, limit, out offset))
        {
            await Errors(context.Response, 400, "Invalid cursor.");
            return;
        }
        // An unknown category is not an error: it gives a 200 with an empty page.
        var items = _catalog.FindCategory(category, subcategory)?.Items ?? [];
        // An offset past the end becomes the item count. With 70 items and a limit of 30, offset
        // 500 becomes 70: an empty page, no next cursor, and a previous one for 40.
        offset = Math.Min(offset, items.Count);
        // The query is lazy and runs when Json serializes it. The price is derived from the id, in
        // steps of 5 from 0 to 40 for ids of zero or more: id 13 gives 13 % 9 = 4, so 20.
        var page = items.Skip(offset).Take(limit).Select(a => new
        {
            id = a.Id,
            itemType = "Asset",
            assetType = (int)a.Kind,
            name = a.Name,
            description = "A " + a.Name.ToLowerInvariant() + ".",
            productId = a.Id + 100_000_000,
            genres = new[] { "All" },
            itemStatus = Array.Empty<string>(),
            itemRestrictions = Array.Empty<string>(),
            creatorHasVerifiedBadge = true,
            creatorType = "User",
            creatorTargetId = 1,
            creatorName = "Vorn",
            price = (int)(a.Id % 9) * 5,
            favoriteCount = a.FavoriteCount,
            offSaleDeadline = (string?)null,
        });
        // The strict comparison avoids an empty last page. With 60 items and a limit of 30, offset
        // 0 leads to 30, and offset 30 ends the list because 60 < 60 is false.
        var next = offset + limit < items.Count ? PageCursor.Encode(category, subcategory, limit, offset + limit) : null;
        // The emptied page still carries a next cursor, even where the list would have ended, so
        // the client sees no items but is told to go on. The next page starts after the items left
        // out here.
        if (_faults.TakeEmptyListPage())
        {
            page = page.Take(0);
            next = PageCursor.Encode(category, subcategory, limit, offset + limit);
        }
        // A cursor of the wrong type: the next page's offset as a number.
        object? nextCursor = _faults.TakeWrongCursorPage() ? offset + limit : next;
        // The clamp covers an offset smaller than the limit: offset 20 with limit 30 leads back to
        // 0, not to -10.
        var previous = offset > 0 ? PageCursor.Encode(category, subcategory, limit, Math.Max(0, offset - limit)) : null;
        await Json(context.Response, 200, new { keyword = (string?)null, previousPageCursor = previous, nextPageCursor = nextCursor, data = page });
    }

    private async Task ThumbnailsAsync(HttpContext context, Target target, string path)
    {
        var segments = Segments(path);
        if (segments is ["v1", "bundles", "thumbnails"])
        {
            var query = context.Request.Query;
            var size = query["size"].ToString();
            var format = query["format"].ToString();
            var circular = query["isCircular"].ToString();
            // Empty entries are kept, so a missing bundleIds yields one empty text and "5,,7"
            // yields one in the middle. TryId refuses both, and the whole request gets 400.
            var idTexts = query["bundleIds"].ToString().Split(',', StringSplitOptions.TrimEntries);
            var ids = new List<long>();
            foreach (var text in idTexts)
            {
                if (!TryId(text, out var id))
                {
                    await Errors(context.Response, 400, "Invalid bundle ids");
                    return;
                }
                ids.Add(id);
            }
            if (ids.Count > 100 || size is not ("150x150" or "420x420") ||
                (format.Length > 0 && !format.Equals("png", StringComparison.OrdinalIgnoreCase)) ||
                (circular.Length > 0 && !bool.TryParse(circular, out _)))
            {
                await Errors(context.Response, 400, "Invalid request");
                return;
            }
            // One bundle marked as failing fails the whole batch. An unknown id gives null, which
            // is not true, so it passes here and gets state "Error" in the list below.
            if (ids.Any(id => _catalog.FindBundle(id)?.ThumbnailFails == true))
            {
                await Errors(context.Response, 500, "InternalServerError");
                return;
            }
            // The size check above guarantees that the first three characters are "150" or "420",
            // the two file names the picture route below accepts.
            var pixels = size[..3];
            // The answer holds one entry per id, in the order asked, repeats included. The casts
            // on imageUrl give both branches the same anonymous type, which the conditional needs.
            var data = ids.Select(id => _catalog.FindBundle(id) is { } bundle
                ? new { targetId = id, state = "Completed", imageUrl = (string?)Url(context, target, StandInRole.Thumbnails, 0, "/images/bundles/" + id + "/" + pixels + ".png"), version = "TN1" }
                : new { targetId = id, state = "Error", imageUrl = (string?)null, version = "TN1" });
            await Json(context.Response, 200, new { data });
            return;
        }
        // /images/bundles/{id}/{150|420}.png: the pictures the thumbnails answer points at.
        if (segments is ["images", "bundles", var idText, var file] && TryId(idText, out var bundleId) &&
            _catalog.FindBundle(bundleId) is { } found && file is "150.png" or "420.png")
        {
            var px = file == "150.png" ? 150 : 420;
            // The key uses the parsed id, so "007" and "7" share an entry. Known bundles and two
            // sizes bound the number of entries.
            var png = _cache.Get("bundle:" + bundleId + ":" + px, () => Pictures.BundleThumbnail(found, px).ToPng());
            await Bytes(context.Response, "image/png", png);
            return;
        }
        await Errors(context.Response, 404, "NotFound");
    }

    private async Task WebSiteAsync(HttpContext context, string path)
    {
        var segments = Segments(path);
        var query = context.Request.Query;
        if (segments is ["asset-thumbnail", "image"])
        {
            var format = query["format"].ToString();
            // The order matters: width and height must be parsed before their range is tested.
            // Sizes from 16 to 1024 are accepted, ends included, which limits how large a picture
            // is drawn.
            if (!TryId(query["assetId"].ToString(), out var assetId) || !TryInt(query["width"], out var width) ||
                !TryInt(query["height"], out var height) || width is < 16 or > 1024 || height is < 16 or > 1024 ||
                (format.Length > 0 && !format.Equals("png", StringComparison.OrdinalIgnoreCase)))
            {
                await Text(context.Response, 400, "text/plain", "Bad request");
                return;
            }
            if (_catalog.FindAsset(assetId) is not { } asset)
            {
                await Text(context.Response, 404, "text/plain", "Not found");
                return;
            }
            byte[] Make() => Pictures.AssetThumbnail(asset, width, height).ToPng();
            // The app's own sizes are kept; any other size is drawn afresh so the cache stays bounded.
            var png = width == height && width is 150 or 420 ? _cache.Get("asset:" + assetId + ":" + width, Make) : Make();
            await Bytes(context.Response, "image/png", png);
            return;
        }
        // A third segment, the slug, is accepted but not compared, so /bundles/12 and
        // /bundles/12/some-name show the same page. A fourth segment falls through to the 404.
        if (segments is ["catalog" or "bundles", var idText, ..] && segments.Length <= 3 && TryId(idText, out var id))
        {
            // Bundles are searched before assets whichever word the path starts with, so an id
            // found in both shows the bundle's name.
            var name = _catalog.FindBundle(id)?.Name ?? _catalog.FindAsset(id)?.Name;
            if (name is null)
            {
                await Text(context.Response, 404, "text/html; charset=utf-8", Page("Not found", "This item is not in the catalog."));
                return;
            }
            await Text(context.Response, 200, "text/html; charset=utf-8", Page(name, "Catalog item " + id + "."));
            return;
        }
        if (segments.Length == 0)
        {
            // The list is markup and must skip the encoding in Page, so the names are encoded here
            // one by one.
            var list = string.Join("", _catalog.Bundles.Select(b => $"<li><a href=\"/bundles/{b.Id}/{b.Slug}\">{WebUtility.HtmlEncode(b.Name)}</a></li>"));
            await Text(context.Response, 200, "text/html; charset=utf-8", Page("Vorn catalog", "<ul>" + list + "</ul>", encodeBody: false));
            return;
        }
        await Text(context.Response, 404, "text/html; charset=utf-8", Page("Not found", "No such page."));
    }

    private async Task AssetGameAsync(HttpContext context, Target target, string path)
    {
        if (Segments(path) is ["asset-thumbnail-3d", "json"])
        {
            if (!TryId(context.Request.Query["assetId"].ToString(), out var assetId))
            {
                await Errors(context.Response, 400, "Invalid asset id");
                return;
            }
            // An unknown asset and one without a model get the same 404. DataHash is read as
            // non-null below on the strength of HasModel.
            if (_catalog.FindAsset(assetId) is not { HasModel: true } asset)
            {
                await Errors(context.Response, 404, "Asset has no 3D thumbnail");
                return;
            }
            var hash = asset.DataHash!;
            // The shard in the link comes from the hash and must match the entry's shard in
            // ContentAsync, or following the link ends in a 404.
            await Json(context.Response, 200, new { Url = Url(context, target, StandInRole.ContentShard, ContentHash.ShardOf(hash), "/" + hash), Final = true });
            return;
        }
        await Errors(context.Response, 404, "NotFound");
    }

    private async Task ContentAsync(HttpContext context, Target target, string path)
    {
        var segments = Segments(path);
        // Each file lives on the one shard its hash names; the other seven do not have it.
        if (segments is not [var hash] || !ContentHash.IsHash(hash) || _catalog.FindContent(hash) is not { } entry || entry.Shard != target.Shard)
        {
            await Text(context.Response, 404, "text/plain", "Not found");
            return;
        }
        var asset = entry.Asset;
        switch (entry.Part)
        {
            case ContentPart.Data:
                // This file names the hashes of the OBJ, MTL and texture, which a client then
                // fetches through this same method.
                await Bytes(context.Response, "application/json", _cache.Get("data:" + hash, () => ThumbnailData(asset)));
                break;
            case ContentPart.Obj:
                await Bytes(context.Response, "text/plain; charset=utf-8", _cache.Get("obj:" + hash, () => Encoding.UTF8.GetBytes(Obj(asset, out _, out _))));
                break;
            case ContentPart.Mtl:
                await Bytes(context.Response, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(Models.Mtl(asset)));
                break;
            // The default case serves the texture, so a new ContentPart value would be sent as a
            // picture until it gets a case of its own.
            default:
                var png = _cache.Get("texture:" + hash, () => (asset.Kind == CatalogAssetKind.Hair ? Pictures.HairTexture(asset) : Pictures.ClothingTexture(asset)).ToPng());
                await Bytes(context.Response, "image/png", png);
                break;
        }
    }

    /// <summary>
    /// Bounds and text come from the same call, so the box in ThumbnailData fits the model served.
    /// Kinds other than hair share one body model, which takes nothing from the asset.
    /// </summary>
    private static string Obj(CatalogAsset asset, out (float X, float Y, float Z) min, out (float X, float Y, float Z) max) =>
        asset.Kind == CatalogAssetKind.Hair ? Models.HairObj(asset, out min, out max) : Models.BodyObj(out min, out max);

    private static byte[] ThumbnailData(CatalogAsset asset)
    {
        // The model is built for its bounds alone and the text is thrown away. ContentAsync caches
        // the finished result.
        Obj(asset, out var min, out var max);
        var data = new
        {
            camera = new { position = new { x = 0, y = 1.5, z = 6 }, direction = new { x = 0, y = -0.2, z = -1 }, fov = 70 },
            aabb = new { min = new { x = min.X, y = min.Y, z = min.Z }, max = new { x = max.X, y = max.Y, z = max.Z } },
            mtl = asset.MtlHash,
            obj = asset.ObjHash,
            textures = new[] { asset.TextureHash },
        };
        return JsonSerializer.SerializeToUtf8Bytes(data, _json);
    }

    private static async Task HomeAsync(HttpContext context, string path)
    {
        if (path is "" or "/")
        {
            await Text(context.Response, 200, "text/html; charset=utf-8", Page("Home", "The network is up."));
            return;
        }
        await Text(context.Response, 404, "text/plain", "Not found");
    }

    /// <summary>The role of a request and its path below the role.</summary>
    private readonly record struct Target(StandInRole Role, int Shard, string Path, bool ByPath);

    private static bool TryResolve(HttpRequest request, out Target target)
    {
        var path = request.Path.Value ?? "";
        // The host name is tried first, and a match leaves the path whole, even if its first
        // segment would also name a role.
        if (StandInHosts.TryParseHost(request.Host.Host, out var role, out var shard))
        {
            target = new Target(role, shard, path, ByPath: false);
            return true;
        }
        // Reached by a plain address: the first path segment names the role.
        var rest = path.TrimStart('/');
        // For a role segment "seg", /seg/v1/x gives first "seg" and path "/v1/x", while /seg alone
        // gives "/".
        var slash = rest.IndexOf('/');
        var first = slash < 0 ? rest : rest[..slash];
        if (StandInHosts.TryParseSegment(first, out role, out shard))
        {
            target = new Target(role, shard, slash < 0 ? "/" : rest[slash..], ByPath: true);
            return true;
        }
        target = default;
        return false;
    }

    /// <summary>An absolute URL on this stand-in, in the same form the current request used to reach it.</summary>
    private static string Url(HttpContext context, Target current, StandInRole role, int shard, string pathAndQuery)
    {
        var request = context.Request;
        // The links must stay reachable for this client. By path, the host and port are repeated
        // and the role becomes the first segment; by name, the role's own host is used with the
        // request's port, if it had one.
        if (current.ByPath)
        {
            return request.Scheme + "://" + request.Host + "/" + StandInHosts.SegmentOf(role, shard) + pathAndQuery;
        }
        var port = request.Host.Port is { } p ? ":" + p.ToString(CultureInfo.InvariantCulture) : "";
        return request.Scheme + "://" + StandInHosts.HostOf(role, shard) + port + pathAndQuery;
    }

    /// <summary>
    /// Empty parts are dropped, so doubled or trailing slashes do not matter, and the root gives an
    /// empty array.
    /// </summary>
    private static string[] Segments(string path) => path.Split('/', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Ids are decimal digits only, as the service's ids are.</summary>
    private static bool TryId(string? text, out long id)
    {
        id = 0;
        // The largest long has 19 digits, so longer text is refused outright, while a 19-digit
        // number that is still too large fails in TryParse. Signs, spaces and empty text are
        // refused too.
        return !string.IsNullOrEmpty(text) && text.Length <= 19 && text.All(char.IsAsciiDigit) &&
               long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out id);
    }

    /// <summary>
    /// Signs and spaces are refused, so a parsed number is zero or more. A repeated parameter is
    /// joined with a comma, as in "1,2", and fails as well.
    /// </summary>
    private static bool TryInt(Microsoft.Extensions.Primitives.StringValues value, out int number) =>
        int.TryParse(value.ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out number);

    /// <summary>
    /// With encodeBody false the body goes in as it stands, without the paragraph around it, so the
    /// caller must have encoded its text.
    /// </summary>
    private static string Page(string title, string body, bool encodeBody = true) =>
        "<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>" + WebUtility.HtmlEncode(title) + "</title></head><body><h1>" +
        WebUtility.HtmlEncode(title) + "</h1>" + (encodeBody ? "<p>" + WebUtility.HtmlEncode(body) + "</p>" : body) + "</body></html>";

    /// <summary>
    /// The code member stays 0 whatever the status, so a client can tell errors apart by status and
    /// message.
    /// </summary>
    private static Task Errors(HttpResponse response, int status, string message) =>
        Json(response, status, new { errors = new[] { new { code = 0, message } } });

    /// <summary>
    /// Serializing to bytes first runs the lazy queries before the answer starts, and gives Write
    /// the length it needs.
    /// </summary>
    private static Task Json(HttpResponse response, int status, object value) =>
        Write(response, status, "application/json", JsonSerializer.SerializeToUtf8Bytes(value, _json));

    private static Task Text(HttpResponse response, int status, string contentType, string text) =>
        Write(response, status, contentType, Encoding.UTF8.GetBytes(text));

    private static Task Bytes(HttpResponse response, string contentType, byte[] body) => Write(response, 200, contentType, body);

    private static async Task Write(HttpResponse response, int status, string contentType, byte[] body)
    {
        // The hostile mark wins when both are set. The content type stays that of the real answer,
        // and the status limit keeps error answers as they were.
        if (status == 200 && response.HttpContext.Items.ContainsKey(HostileKey))
        {
            body = HostileAnswers.For(contentType, body);
        }
        else if (status == 200 && contentType.StartsWith("image/", StringComparison.Ordinal) && response.HttpContext.Items.ContainsKey(BombKey))
        {
            body = HostileAnswers.PictureBomb;
        }
        response.StatusCode = status;
        response.ContentType = contentType;
        // The length is taken after the swap, so it matches the bytes sent. A HEAD answer states
        // the length of the body it leaves out.
        response.ContentLength = body.Length;
        if (!HttpMethods.IsHead(response.HttpContext.Request.Method))
        {
            await response.Body.WriteAsync(body);
        }
    }

    private void Log(HttpContext context)
    {
        if (_log is null)
        {
            return;
        }
        var r = context.Request;
        // The abort is checked first because the status code reads 200 by default, even when no
        // answer was written.
        var outcome = context.RequestAborted.IsCancellationRequested ? "dropped" : context.Response.StatusCode.ToString(CultureInfo.InvariantCulture);
        _log($"  {outcome} <- {r.Method} {r.Host}{r.Path}{r.QueryString}");
    }
}

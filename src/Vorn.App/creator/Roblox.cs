using System.Collections;
using Vorn.App.Catalog;
using Vorn.App.Shell;
using Vorn.Engine.Graphics;
using Vorn.Engine.Logging;
using Vorn.Engine.Net;
using Vorn.Engine.Scene;

namespace Vorn.App.Creator;

/// <summary>
/// Fetches three fixed sample models every time the app goes online and puts them in the scene under its own
/// object, each dressed in its texture. Placed in the creator scene only when the samples setting is on.
/// </summary>
/// <remarks>
/// Every <see cref="NetworkState.Connected"/> runs the whole fetch again, so each announcement adds three more
/// models. Content files are asked of all eight shards at once; every answer with status 200 is used.
/// Failed requests end their step without a word.
/// </remarks>
public sealed class Roblox : Component
{
    public const string Tag = "Roblox";

    /// <summary>The sample assets, fetched in this order.</summary>
    public static readonly IReadOnlyList<string> SampleAssetIds = ["1103003368", "376527115", "417457461"];

    /// <summary>Where the requests go; the app's catalog unless a test hands another.</summary>
    public CatalogRequests? Requests { get; set; }

    /// <summary>Models added so far, for the ones that watch (tests, the creator).</summary>
    public int ModelCount { get; private set; }

    private CatalogRequests Catalog => Requests ?? CatalogRequests.Current;

    public void OnNetworkStateChanged(NetworkState state)
    {
        if (state != NetworkState.Connected || !IsActiveAndEnabled)
        {
            return;
        }
        foreach (var id in SampleAssetIds)
        {
            StartCoroutine(GetJsonAsset(id));
        }
    }

    protected override void Start() => NetworkBehaviour.OnStateChanged += OnNetworkStateChanged;

    // Listening ends with the component, so a destroyed scene is never called back.
    protected override void OnDestroy() => NetworkBehaviour.OnStateChanged -= OnNetworkStateChanged;

    private IEnumerator GetJsonAsset(string assetId)
    {
        var request = CatalogAnswers.GetThumbnailDescription(Catalog.ThumbnailDescription(assetId));
        if (request is null)
        {
            yield break;
        }
        yield return request.Send();
        Log.Info(Tag, request.Text);
        if (request.Answer is ThumbnailDescriptionAnswer { Url: { } url })
        {
            StartCoroutine(GetDataAsset(url));
        }
    }

    private IEnumerator GetDataAsset(string url)
    {
        var request = CatalogAnswers.GetThumbnailData(CatalogRequests.ThumbnailData(url));
        if (request is null)
        {
            yield break;
        }
        yield return request.Send();
        Log.Info(Tag, request.Text);
        if (request.Answer is ThumbnailDataAnswer { Obj: { } obj } data)
        {
            StartCoroutine(ShardProbe.Parallel(obj, picture: false, found => DownloadObj(found, data.Texture), Catalog));
        }
    }

    // One shard's answer with the model: loaded into the scene, then its texture asked of every shard.
    private void DownloadObj(WebRequest answer, string? textureId)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        var model = ObjReader.Read(answer.Text);
        if (model.Parts.Count == 0)
        {
            return;
        }
        var root = ObjLoader.Instantiate(model, "Sample", SceneObject, SceneObject.Layer);
        ModelCount++;
        var renderer = root.GetChild(0).GetComponent<MeshRenderer>()!;
        if (textureId is not null)
        {
            StartCoroutine(ShardProbe.Parallel(textureId, picture: true, found => DownloadTexture(found, renderer), Catalog));
        }
    }

    private static void DownloadTexture(WebRequest answer, MeshRenderer renderer)
    {
        if (renderer.IsDestroyed || answer.Texture is null)
        {
            return;
        }
        renderer.SharedMaterial!.MainTexture = answer.Texture;
    }
}

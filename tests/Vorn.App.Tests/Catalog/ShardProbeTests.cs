using System.Collections.Concurrent;
using Vorn.App.Catalog;
using Vorn.CatalogStandIn;
using Vorn.Engine.Net;
using Vorn.Engine.Scene;
using Vorn.Engine.Testing;
using Vorn.CatalogStandIn.Catalog;
using WebRequest = Vorn.Engine.Net.WebRequest;

namespace Vorn.App.Tests.Catalog;

/// <summary>Both kinds of shard probing, through the engine's web requests and host map, against the stand-in.</summary>
public sealed class ShardProbeTests : IAsyncLifetime
{
    /// <summary>
    /// The server adds lines while it handles requests and the test thread reads them, so the
    /// collection has to allow both at once.
    /// </summary>
    private readonly ConcurrentQueue<string> _served = new();
    private StandInServer _server = null!;
    private readonly HeadlessHost _host = new() { RealTimePump = true };

    public async Task InitializeAsync()
    {
        _server = await StandInServer.StartAsync(new StandInOptions { LogRequests = true, Log = _served.Enqueue });
        _host.World.Services.Set(new WebSettings()).HostMap.Map("*." + CatalogHosts.EmbeddedDomain, "127.0.0.1:" + _server.Port);
    }

    public async Task DisposeAsync()
    {
        _host.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>A file of a hair or a shirt that lives on shard 3.</summary>
    private (string Hash, bool Picture) OnShardThree(bool picture)
    {
        var category = picture ? CatalogRequests.ShirtsSubcategoryId : CatalogRequests.HairSubcategoryId;
        var items = _server.Catalog.Categories.First(c => c.Subcategory == category).Items;
        var hash = items.Select(a => picture ? a.TextureHash! : a.ObjHash!).First(h => ContentHash.ShardOf(h) == 3);
        return (hash, picture);
    }

    /// <summary>
    /// The shard number is the single character before ".cdn.", so a host of t3.cdn.vorn.test gives
    /// '3' - '0' = 3. The list keeps the order in which the requests were logged.
    /// </summary>
    private List<int> ShardsAsked(string hash) =>
        _served.Where(line => line.StartsWith("GET ", StringComparison.Ordinal) && line.Contains("/" + hash, StringComparison.Ordinal))
            .Select(line => line[line.IndexOf(".cdn.", StringComparison.Ordinal) - 1] - '0').ToList();

    /// <summary>
    /// A coroutine needs a component to run on, so an empty one is created for each probe. The
    /// finish condition is asserted, so a probe that hangs fails here and not in a later check.
    /// </summary>
    private void Run(System.Collections.IEnumerator step, Func<bool> finished)
    {
        var holder = new SceneObject("Probe").AddComponent<Holder>();
        holder.StartCoroutine(step);
        Assert.True(_host.RunUntil(finished, 60), "the probe did not finish");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SequentialProbingAsksUpToTheFirst200AndStops(bool picture)
    {
        var (hash, _) = OnShardThree(picture);
        WebRequest? result = null;
        var finished = false;
        // The callback sets the result and the flag together. A null result is a valid outcome, so
        // the flag is what tells "found nothing" from "still running".
        Run(ShardProbe.Sequential(hash, picture, r => (result, finished) = (r, true), new CatalogRequests(CatalogHosts.Embedded)), () => finished);

        Assert.NotNull(result);
        Assert.Equal("http://t3.cdn.vorn.test/" + hash, result.Url);
        Assert.Equal(picture, result.Texture is not null);
        // The file is on shard 3, so the order 0, 1, 2, 3 shows both that the shards are tried in
        // turn and that 4 to 7 are left alone after the hit.
        Assert.Equal([0, 1, 2, 3], ShardsAsked(hash));
    }

    [Fact]
    public void SequentialProbingOfAMissingFileAsksAllEightAndHandsNothing()
    {
        // The text has the form of a valid hash, so it passes the check and the requests really go
        // out.
        const string missing = "0123456789abcdef0123456789abcdef";
        WebRequest? result = null;
        var finished = false;
        Run(ShardProbe.Sequential(missing, false, r => (result, finished) = (r, true), new CatalogRequests(CatalogHosts.Embedded)), () => finished);

        Assert.Null(result);
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7], ShardsAsked(missing));
    }

    [Fact]
    public void ParallelProbingAsksAllEightAndUsesTheOne200()
    {
        var (hash, _) = OnShardThree(picture: false);
        var found = new List<WebRequest>();
        var step = ShardProbe.Parallel(hash, false, found.Add, new CatalogRequests(CatalogHosts.Embedded));
        // Waits for all eight requests as well as the hit, since the hit can arrive before the
        // others are logged.
        Run(step, () => ShardsAsked(hash).Count == 8 && found.Count > 0);
        // A few more frames give a second, unwanted result the chance to show up before the list
        // is compared.
        _host.StepFrames(3);

        Assert.Equal(["http://t3.cdn.vorn.test/" + hash], found.Select(r => r.Url));
        // Parallel requests may be logged in any order, so the numbers are sorted first.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7], ShardsAsked(hash).Order());
    }

    [Fact]
    public void ARefusedHashAsksNoShard()
    {
        WebRequest? result = null;
        var finished = false;
        Run(ShardProbe.Sequential("../x", false, r => (result, finished) = (r, true)), () => finished);
        Assert.Null(result);
        // Looks for any shard host in the log and not for the hash, so a request under an altered
        // path would be noticed too.
        Assert.DoesNotContain(_served, line => line.Contains(".cdn.", StringComparison.Ordinal));
    }

    private sealed class Holder : Component
    {
    }
}

/*
 * Checks how a start argument picks the catalog's addresses and what setup does with the choice.
 * The theories hand strings and shard numbers straight to CatalogHosts. The last test runs
 * CatalogSetup for the embedded and then the live hosts, and reads the outcome from the settings'
 * host map and the shared CatalogRequests.Current.
 */
using System.Net;
using Vorn.App.Catalog;
using Vorn.Engine.Scene;
using Vorn.Engine.Net;

namespace Vorn.App.Tests.Catalog;

public sealed class CatalogHostsTests
{
    [Theory]
    [InlineData("live", "https://catalog.roblox.com", "https://t5.rbxcdn.com")]
    [InlineData("LIVE", "https://catalog.roblox.com", "https://t5.rbxcdn.com")]
    [InlineData("embedded", "http://catalog.vorn.test", "http://t5.cdn.vorn.test")]
    [InlineData("http://127.0.0.1:8080", "http://127.0.0.1:8080/catalog", "http://127.0.0.1:8080/t5")]
    [InlineData("http://localhost:9000/", "http://localhost:9000/catalog", "http://localhost:9000/t5")]
    public void ArgumentsChooseTheHosts(string argument, string catalog, string shardFive)
    {
        var hosts = CatalogHosts.FromArgument(argument);
        Assert.Equal((catalog, shardFive), (hosts.Catalog, hosts.ContentShard(5)));
        Assert.Equal(argument.Equals("embedded", StringComparison.OrdinalIgnoreCase), hosts.IsEmbedded);
    }

    [Theory]
    [InlineData("")]
    [InlineData("staging")]
    [InlineData("ftp://127.0.0.1:21")]
    [InlineData("http://127.0.0.1:8080/catalog")]
    [InlineData("http://127.0.0.1:8080/?x=1")]
    [InlineData("http://user:pw@127.0.0.1:8080")]
    [InlineData("127.0.0.1:8080")]
    public void OtherArgumentsAreRefused(string argument)
    {
        // Both forms must agree on a refusal: one returns false where the other throws.
        Assert.False(CatalogHosts.TryFromArgument(argument, out _));
        Assert.Throws<FormatException>(() => CatalogHosts.FromArgument(argument));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    public void ThereAreEightShards(int shard)
    {
        // Shards run from 0 to 7, so the rows are the nearest values on either side.
        Assert.Throws<ArgumentOutOfRangeException>(() => CatalogHosts.Live.ContentShard(shard));
    }

    [Fact]
    public async Task EmbeddedSetupStartsTheStandInAndMapsItsNames()
    {
        // The world whose catalog requests the setup puts in place.
        _ = new World();
        var settings = new WebSettings();
        var server = await CatalogSetup.ApplyAsync(CatalogHosts.Embedded, settings);
        try
        {
            Assert.NotNull(server);
            Assert.Same(CatalogHosts.Embedded, CatalogRequests.Current.Hosts);
            Assert.Equal(new IPEndPoint(IPAddress.Loopback, server.Port), settings.HostMap.Resolve("t7.cdn.vorn.test"));
            // Live hosts start no server, hence the null, yet the call still replaces the current
            // requests. The checks on the embedded hosts therefore come first.
            Assert.Null(await CatalogSetup.ApplyAsync(CatalogHosts.Live, new WebSettings()));
            Assert.Same(CatalogHosts.Live, CatalogRequests.Current.Hosts);
        }
        finally
        {
            if (server is not null)
            {
                await server.DisposeAsync();
            }
        }
    }
}

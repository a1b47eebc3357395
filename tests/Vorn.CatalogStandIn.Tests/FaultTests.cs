using System.Net;
using System.Net.Sockets;

namespace Vorn.CatalogStandIn.Tests;

public sealed class FaultTests
{
    private static string Details(StandInServer server) => "http://catalog.vorn.test/v1/bundles/" + server.Catalog.Bundles[0].Id + "/details";

    [Fact]
    public async Task ErrorShareOfOneAnswers500UntilClearedAtRuntime()
    {
        await using var server = await StandInServer.StartAsync();
        using var client = StandInClient.For(server);
        // Takes effect on the running server without a restart, and for both hosts requested
        // below.
        server.Faults.ErrorShare = 1;
        foreach (var url in new[] { Details(server), "http://t0.cdn.vorn.test/abc" })
        {
            using var failed = await client.GetAsync(url);
            Assert.Equal(HttpStatusCode.InternalServerError, failed.StatusCode);
        }
        server.Faults.ErrorShare = 0;
        using var ok = await client.GetAsync(Details(server));
        Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
    }

    // The home page stands for the public site of the reachability probe: a failing catalog is not a network down.
    [Fact]
    public async Task EveryFaultButOfflineSparesTheHomePage()
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { Faults = { ErrorShare = 1, DropShare = 1, HostileShare = 1 } });
        using var client = StandInClient.For(server);
        using var home = await client.GetAsync("http://home.vorn.test/");
        Assert.Equal(HttpStatusCode.OK, home.StatusCode);
        // With both shares at one the dropped connection wins over the error status, otherwise an
        // answer with 500 would come back.
        await Assert.ThrowsAsync<HttpRequestException>(() => client.GetAsync(Details(server)));

        await server.SetOfflineAsync(true);
        await Assert.ThrowsAsync<HttpRequestException>(() => client.GetAsync("http://home.vorn.test/"));
    }

    [Fact]
    public async Task HostileShareOfOneSpoilsAnswersButKeepsTheirStatusAndGivesGiantPictures()
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { Faults = { HostileShare = 1 } });
        using var client = StandInClient.For(server);
        var id = server.Catalog.Bundles[0].Id;

        using var details = await client.GetAsync(Details(server));
        Assert.Equal(HttpStatusCode.OK, details.StatusCode);
        // The status stays 200, so a caller can notice the damage only by reading the body.
        Assert.False(ReadsAsDetailsOf(await details.Content.ReadAsStringAsync(), server.Catalog.Bundles[0].Name));

        var picture = StandInClient.Png(await client.GetByteArrayAsync("http://thumbnails.vorn.test/images/bundles/" + id + "/150.png"));
        // The address asks for the 150 size, so the giant picture shows that a client cannot rely
        // on the size it requested.
        Assert.Equal((4096, 4096), (picture.Width, picture.Height));
    }

    [Fact]
    public async Task DropShareOfOneClosesTheConnectionWithoutAnAnswer()
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { Faults = { DropShare = 1 } });
        using var client = StandInClient.For(server);
        await Assert.ThrowsAsync<HttpRequestException>(() => client.GetAsync(Details(server)));
    }

    [Fact]
    public async Task OfflineRefusesConnectionsAndComesBackOnTheSamePort()
    {
        await using var server = await StandInServer.StartAsync();
        using var client = StandInClient.For(server);
        var port = server.Port;

        await server.SetOfflineAsync(true);
        var refused = await Assert.ThrowsAsync<HttpRequestException>(() => client.GetAsync(Details(server)));
        // The inner socket error tells a refused connection from one that was accepted and then
        // dropped.
        Assert.Equal(SocketError.ConnectionRefused, Assert.IsType<SocketException>(refused.InnerException).SocketErrorCode);

        await server.SetOfflineAsync(false);
        // The port must survive the pause, since the same client is used again without being told
        // a new one.
        Assert.Equal(port, server.Port);
        using var back = await client.GetAsync(Details(server));
        Assert.Equal(HttpStatusCode.OK, back.StatusCode);
    }

    [Fact]
    public async Task StartingOfflineStillReservesAPort()
    {
        await using var server = await StandInServer.StartAsync(new StandInOptions { Faults = { Offline = true } });
        Assert.False(server.IsListening);
        // The port is already settled before anything listens, so callers can be set up with it
        // while the server is still offline.
        Assert.NotEqual(0, server.Port);
        await server.SetOfflineAsync(false);
        using var client = StandInClient.For(server);
        using var answer = await client.GetAsync("http://home.vorn.test/");
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
    }

    /// <summary>
    /// An option left out keeps its default: 0 for port, times and shares, -1 for the slow shard,
    /// and not offline.
    /// </summary>
    [Theory]
    [InlineData("--port 8080 --latency 120 --jitter 30", 8080, 120, 30, 0.0, 0.0, -1, false)]
    [InlineData("--errors 0.25 --drops 0.1 --slow-shard 3 --offline", 0, 0, 0, 0.25, 0.1, 3, true)]
    public void CommandLineSetsTheFaults(string line, int port, int latency, int jitter, double errors, double drops, int slowShard, bool offline)
    {
        var options = StandInOptions.Parse(line.Split(' '), out var rest);
        Assert.Empty(rest);
        Assert.Equal(port, options.Port);
        var f = options.Faults;
        Assert.Equal((latency, jitter, errors, drops, slowShard, offline), (f.LatencyMs, f.JitterMs, f.ErrorShare, f.DropShare, f.SlowShard, f.Offline));
    }

    /// <summary>
    /// Covers a missing value, a port above 65535, a negative time, a share above one, a shard
    /// number out of range and a count of zero. Each must raise FormatException instead of being
    /// clamped or ignored.
    /// </summary>
    [Theory]
    [InlineData("--port")]
    [InlineData("--port 70000")]
    [InlineData("--latency -5")]
    [InlineData("--errors 1.5")]
    [InlineData("--slow-shard 8")]
    [InlineData("--skins 0")]
    public void BadCommandLineValuesAreRefused(string line)
    {
        Assert.Throws<FormatException>(() => StandInOptions.Parse(line.Split(' '), out _));
    }

    [Fact]
    public void UnknownArgumentsAreLeftToTheCaller()
    {
        var options = StandInOptions.Parse(["--colour", "red", "--latency", "5", "--write-links", "x.json", "--skins", "3"], out var rest);
        // Unknown arguments come back in their order, with red kept because the parser cannot tell
        // that it belongs to --colour. Known options after them are still read, and the links path
        // is made absolute.
        Assert.Equal(["--colour", "red"], rest);
        Assert.Equal((5, Path.GetFullPath("x.json"), 3), (options.Faults.LatencyMs, options.WriteLinksPath, options.LinksCount));
    }

    // True when the answer is good details: an object whose "name" is the bundle's.
    private static bool ReadsAsDetailsOf(string body, string name)
    {
        try
        {
            using var document = System.Text.Json.JsonDocument.Parse(body);
            var root = document.RootElement;
            // The kind is checked first because TryGetProperty throws on anything but an object,
            // and GetString on other kinds of value.
            return root.ValueKind == System.Text.Json.JsonValueKind.Object && root.TryGetProperty("name", out var value) &&
                value.ValueKind == System.Text.Json.JsonValueKind.String && value.GetString() == name;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException)
        {
            return false;
        }
    }
}

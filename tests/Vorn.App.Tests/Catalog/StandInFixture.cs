using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Vorn.CatalogStandIn;

namespace Vorn.App.Tests.Catalog;

/// <summary>One stand-in on a free loopback port, and a client that sends the "vorn.test" names to it.</summary>
public sealed class StandInFixture : IAsyncLifetime
{
    public StandInServer Server { get; private set; } = null!;

    public HttpClient Client { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Server = await StandInServer.StartAsync();
        var port = Server.Port;
        Client = new HttpClient(new SocketsHttpHandler
        {
            ConnectCallback = async (_, token) =>
            {
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port), token);
                    // The stream now owns the socket and closes it with the connection. Until this
                    // point the catch below has to, or a failed connect would leak it.
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        })
        { Timeout = TimeSpan.FromSeconds(20) };
    }

    public async Task DisposeAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
    }

    public async Task<(HttpStatusCode Status, byte[] Body)> Get(string? url)
    {
        Assert.NotNull(url);
        using var answer = await Client.GetAsync(url);
        // The body is read in full here, before the answer is disposed.
        return (answer.StatusCode, await answer.Content.ReadAsByteArrayAsync());
    }

    public async Task<JsonElement> Json(string? url)
    {
        var (status, body) = await Get(url);
        Assert.Equal(HttpStatusCode.OK, status);
        // The clone does not depend on the parsed document, so callers can keep it.
        return JsonDocument.Parse(body).RootElement.Clone();
    }

    /// <summary>Width and height of a PNG answer.</summary>
    public async Task<(int Width, int Height)> PictureSize(string? url)
    {
        var (status, body) = await Get(url);
        Assert.Equal(HttpStatusCode.OK, status);
        var info = StbImageSharp.ImageInfo.FromStream(new MemoryStream(body));
        Assert.NotNull(info);
        return (info.Value.Width, info.Value.Height);
    }
}

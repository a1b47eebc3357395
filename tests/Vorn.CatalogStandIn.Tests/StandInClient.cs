using System.Net;
using System.Net.Sockets;
using StbImageSharp;

namespace Vorn.CatalogStandIn.Tests;

/// <summary>An HTTP client whose connections to the "vorn.test" names all go to one stand-in's port.</summary>
internal static class StandInClient
{
    public static HttpClient For(StandInServer server)
    {
        var handler = new SocketsHttpHandler
        {
            // Fresh connections each time, so offline and drop tests see the listener as it is now.
            PooledConnectionLifetime = TimeSpan.Zero,
            ConnectCallback = async (context, token) =>
            {
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, server.Port), token);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        };
        return new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(20) };
    }

    public static ImageResult Png(byte[] bytes) => ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);

    /// <summary>The alpha of pixel (x, y) counted from the bottom-left, the avatar texture's way.</summary>
    public static byte AlphaFromBottom(ImageResult image, int x, int y) => image.Data[((image.Height - 1 - y) * image.Width + x) * 4 + 3];
}

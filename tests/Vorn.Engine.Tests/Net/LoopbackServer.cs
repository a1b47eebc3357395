using System.IO.Compression;
using System.Threading.Channels;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using StbImageWriteSharp;

namespace Vorn.Engine.Tests.Net;

/// <summary>A real Kestrel server on a free loopback port, answering the few paths the web request tests ask for.</summary>
public sealed class LoopbackServer : IAsyncLifetime
{
    private readonly Channel<int> _arrivals = Channel.CreateUnbounded<int>();
    private readonly SemaphoreSlim _release = new(0);
    private WebApplication? _app;

    public int Port { get; private set; }

    public string BaseUrl => $"http://127.0.0.1:{Port}";

    /// <summary>A 3 × 2 PNG whose top-left pixel is red and bottom-left pixel is blue.</summary>
    public static byte[] Picture { get; } = MakePicture();

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        _app = builder.Build();
        _app.MapGet("/hello", () => "hello vorn");
        _app.MapGet("/missing", () => Results.Text("no such page", statusCode: 404));
        _app.MapGet("/redirect", () => Results.Redirect("/hello"));
        _app.MapGet("/host", (HttpContext c) => c.Request.Host.Value ?? string.Empty);
        _app.MapGet("/picture", () => Results.Bytes(Picture, "image/png"));
        _app.MapGet("/big", () => Results.Bytes(new byte[4000], "application/octet-stream"));
        // No Content-Length: the limit must hold while the body streams in.
        _app.MapGet("/big-chunked", async (HttpContext c) =>
        {
            for (var i = 0; i < 4; i++)
            {
                await c.Response.Body.WriteAsync(new byte[1000]);
                await c.Response.Body.FlushAsync();
            }
        });
        // Declares 1,000 bytes, sends 10 and hangs up: a body cut short must not pass as a whole one.
        _app.MapGet("/cut-short", async (HttpContext c) =>
        {
            c.Response.ContentLength = 1000;
            await c.Response.Body.WriteAsync(new byte[10]);
            await c.Response.Body.FlushAsync();
            c.Abort();
        });
        // Takes the request and hangs up without a word.
        _app.MapGet("/hang-up", (HttpContext c) => c.Abort());
        // A small gzip body that inflates to 100 kB: the limit must hold after decompression.
        _app.MapGet("/gzip-bomb", (HttpContext c) =>
        {
            c.Response.Headers.ContentEncoding = "gzip";
            return Results.Bytes(Gzip(new byte[100_000]), "application/octet-stream");
        });
        // Answers only when the test lets one go, so requests in flight can be counted.
        _app.MapGet("/hold/{id:int}", async (int id) =>
        {
            _arrivals.Writer.TryWrite(id);
            await _release.WaitAsync();
            return "held " + id;
        });
        await _app.StartAsync();
        Port = new Uri(_app.Urls.First()).Port;
    }

    public async Task DisposeAsync()
    {
        if (_app is not null)
        {
            await _app.DisposeAsync();
        }
    }

    /// <summary>The id of the next "/hold/{id}" request to reach the server.</summary>
    public async Task<int> NextHeldAsync() => await _arrivals.Reader.ReadAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(30));

    /// <summary>Lets one held request answer.</summary>
    public void ReleaseOne() => _release.Release();

    private static byte[] Gzip(byte[] data)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.SmallestSize))
        {
            gzip.Write(data);
        }
        return output.ToArray();
    }

    private static byte[] MakePicture()
    {
        // Rows as the PNG stores them: top row first.
        byte[] rgba =
        [
            255, 0, 0, 255, 0, 255, 0, 255, 0, 255, 0, 255,
            0, 0, 255, 255, 0, 255, 0, 255, 0, 255, 0, 255,
        ];
        using var output = new MemoryStream();
        new ImageWriter().WritePng(rgba, 3, 2, ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }
}

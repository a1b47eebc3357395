using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using Vorn.Engine.Graphics;

namespace Vorn.Engine.Net;

/// <summary>The background half of a request: one shared <see cref="HttpClient"/>, local files, limits; runs on the thread pool.</summary>
internal static class WebTransport
{
    private const int MaxRedirects = 10;

    // The endpoint chosen by the host map for a request; the connect callback dials it instead of the URL's host.
    private static readonly HttpRequestOptionsKey<EndPoint> _mappedEndpoint = new("Vorn.MappedEndpoint");


    /// <summary>A snapshot of the settings a request was sent with, its own limits already chosen.</summary>
    internal readonly record struct Limits(TimeSpan Timeout, long MaxBodyBytes, int MaxPictureWidth, int MaxPictureHeight, int MaxInFlight, HostMap HostMap, PixelPool Pictures)
    {
        /// <summary>The settings' limits for the kind of request, or the request's own where it names them.</summary>
        public static Limits From(WebSettings settings, WebRequestKind kind, long? maxBodyBytes = null, (int Width, int Height)? pictureCap = null) =>
            new(
                settings.Timeout,
                maxBodyBytes ?? (kind == WebRequestKind.Texture ? settings.MaxPictureBytes : settings.MaxAnswerBytes),
                pictureCap?.Width ?? settings.MaxPictureWidth,
                pictureCap?.Height ?? settings.MaxPictureHeight,
                Math.Max(1, settings.MaxRequestsInFlight),
                settings.HostMap,
                settings.Pictures);
    }

    /// <summary>
    /// Starts a request on the thread pool. Called on the sending thread: an HTTP request takes its place in the
    /// queue of requests in flight here, so requests go on the wire in the order they were sent.
    /// </summary>
    public static Task<WebOutcome> Start(string url, WebRequestKind kind, Limits limits)
    {
        var place = IsHttp(url) ? Reserve(limits) : null;
        return Task.Run(() => FetchAsync(url, kind, limits, place));
    }

    private static async Task<WebOutcome> FetchAsync(string url, WebRequestKind kind, Limits limits, Place? place)
    {
        WebOutcome outcome;
        try
        {
            if (place is not null)
            {
                outcome = await FetchHttpAsync(url, limits, place).ConfigureAwait(false);
            }
            else
            {
                outcome = TryLocalPath(url, out var path, out var pathError)
                    ? await ReadFileAsync(path, limits).ConfigureAwait(false)
                    : Fail(pathError ?? UnsupportedUrl(url));
            }
        }
        catch (Exception e)
        {
            // Whatever the I/O threw ends the request; it never escapes to the thread pool.
            outcome = Fail("Request failed: " + e.Message);
        }
        if (kind == WebRequestKind.Texture && outcome.Result == WebRequestResult.Success)
        {
            outcome = Decode(outcome, limits);
        }
        return outcome;
    }

    /// <summary>Recognises plain absolute paths and file URLs ("file:///abs", also "file:////abs" from "file:///" + an absolute path).</summary>
    internal static bool TryLocalPath(string url, out string path, out string? error)
    {
        path = string.Empty;
        error = null;
        if (url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            var rest = url[5..];
            if (rest.StartsWith("//", StringComparison.Ordinal))
            {
                rest = rest[2..];
                if (rest.StartsWith("localhost/", StringComparison.OrdinalIgnoreCase))
                {
                    rest = rest[9..];
                }
                else if (!rest.StartsWith('/') && !LooksLikeDrive(rest))
                {
                    error = $"File URL names a host: {url}";
                    return false;
                }
            }
            // Extra slashes come from joining "file:///" with an absolute path; the path keeps one.
            while (rest.StartsWith("//", StringComparison.Ordinal))
            {
                rest = rest[1..];
            }
            if (rest.Length > 1 && rest[0] == '/' && LooksLikeDrive(rest[1..]))
            {
                rest = rest[1..];
            }
            if (!Path.IsPathFullyQualified(rest))
            {
                error = $"File URL has no absolute path: {url}";
                return false;
            }
            path = rest;
            return true;
        }
        if (Path.IsPathFullyQualified(url))
        {
            path = url;
            return true;
        }
        return false;
    }

    private static bool LooksLikeDrive(string s) => OperatingSystem.IsWindows() && s.Length >= 2 && char.IsAsciiLetter(s[0]) && s[1] == ':';

    private static async Task<WebOutcome> ReadFileAsync(string path, Limits limits)
    {
        // Paths are joined as plain text, so the raw text is tried first; an escaped URL ("%20") is unescaped only when the raw one names no file.
        if (!File.Exists(path) && path.Contains('%'))
        {
            var unescaped = Uri.UnescapeDataString(path);
            if (File.Exists(unescaped))
            {
                path = unescaped;
            }
        }
        try
        {
            await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 4096, useAsync: true);
            if (stream.Length > limits.MaxBodyBytes)
            {
                return new WebOutcome(WebRequestResult.DataProcessingError, 0, $"File of {stream.Length} bytes is over the limit of {limits.MaxBodyBytes}: {path}", []);
            }
            var data = new byte[stream.Length];
            await stream.ReadExactlyAsync(data).ConfigureAwait(false);
            return new WebOutcome(WebRequestResult.Success, 200, null, data);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Fail($"File not found: {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail($"Cannot read file {path}: {e.Message}");
        }
    }

    internal static bool IsHttp(string url) =>
        !url.StartsWith("file:", StringComparison.OrdinalIgnoreCase) &&
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static string UnsupportedUrl(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) ? $"Unsupported URL scheme '{uri.Scheme}': {url}" : $"Malformed URL: {url}";

    private static async Task<WebOutcome> FetchHttpAsync(string url, Limits limits, Place place)
    {
        try
        {
            // Waiting for a place is not part of the time-out: that measures the exchange with the server.
            await place.Turn.ConfigureAwait(false);
            return await ExchangeAsync(place.Client, new Uri(url), url, limits).ConfigureAwait(false);
        }
        finally
        {
            place.Gate.Leave();
        }
    }

    private static async Task<WebOutcome> ExchangeAsync(HttpClient client, Uri uri, string url, Limits limits)
    {
        using var timeout = new CancellationTokenSource(limits.Timeout);
        var token = timeout.Token;
        try
        {
            // Redirects are followed here rather than by the handler, so every hop goes through the host map.
            for (var hop = 0; ; hop++)
            {
                using var request = BuildRequest(uri, limits.HostMap);
                using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                var status = (long)response.StatusCode;
                if (IsRedirect(status) && response.Headers.Location is { } location && hop < MaxRedirects)
                {
                    var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                    if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
                    {
                        return Fail($"Redirect to unsupported URL: {next}", status);
                    }
                    uri = next;
                    continue;
                }
                return await ReadBodyAsync(response, status, limits, token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return Fail($"Request timeout after {limits.Timeout.TotalSeconds:0.###} s: {url}");
        }
        catch (HttpRequestException e)
        {
            return Fail(Describe(e, uri.Host));
        }
        catch (IOException e)
        {
            return Fail($"Connection to {uri.Host} broke: {e.Message}");
        }
    }

    // A server that took the request and hung up before answering is not one that cannot be reached: the log says which.
    private static string Describe(HttpRequestException e, string host) =>
        e.HttpRequestError == HttpRequestError.ResponseEnded || (e.HttpRequestError == HttpRequestError.Unknown && e.InnerException is IOException)
            ? $"{host} closed the connection without an answer: {e.InnerException?.Message ?? e.Message}"
            : $"Cannot connect to {host}: {e.Message}";

    private static HttpRequestMessage BuildRequest(Uri uri, HostMap map)
    {
        var endpoint = map.IsEmpty ? null : map.Resolve(uri.IdnHost);
        if (endpoint is null)
        {
            return new HttpRequestMessage(HttpMethod.Get, uri);
        }
        // A mapped host is served on loopback over plain HTTP; the message keeps the original name and port,
        // so the Host header and the connection pool see the URL's own authority.
        var target = uri.Scheme == Uri.UriSchemeHttps
            ? new UriBuilder(uri) { Scheme = Uri.UriSchemeHttp, Port = uri.Port }.Uri
            : uri;
        var request = new HttpRequestMessage(HttpMethod.Get, target);
        request.Headers.Host = uri.IsDefaultPort ? uri.IdnHost : $"{uri.IdnHost}:{uri.Port}";
        request.Options.Set(_mappedEndpoint, endpoint);
        return request;
    }

    private static async Task<WebOutcome> ReadBodyAsync(HttpResponseMessage response, long status, Limits limits, CancellationToken token)
    {
        var headers = CollectHeaders(response);
        var declared = response.Content.Headers.ContentLength;
        if (declared > limits.MaxBodyBytes)
        {
            return new WebOutcome(WebRequestResult.DataProcessingError, status, $"Body of {declared} bytes is over the limit of {limits.MaxBodyBytes}.", [], headers);
        }
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var result = status is >= 200 and <= 299 ? WebRequestResult.Success : WebRequestResult.ProtocolError;
        var error = result == WebRequestResult.Success ? null : $"HTTP/1.1 {status} {response.ReasonPhrase}".TrimEnd();
        if (declared is > 0 && response.Content.Headers.ContentEncoding.Count == 0)
        {
            // The length is known: the body is read straight into an array of that size, with nothing to copy or collect.
            var exact = new byte[declared.Value];
            var filled = await stream.ReadAtLeastAsync(exact, exact.Length, throwOnEndOfStream: false, token).ConfigureAwait(false);
            // The response stream ends at the declared length; one that ends sooner is a broken connection.
            return filled < exact.Length
                ? Fail($"Body ended after {filled} of {exact.Length} bytes.", status)
                : new WebOutcome(result, status, error, exact, headers);
        }
        using var body = new MemoryStream(declared is > 0 ? (int)declared.Value : 0);
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > limits.MaxBodyBytes)
            {
                return new WebOutcome(WebRequestResult.DataProcessingError, status, $"Body is over the limit of {limits.MaxBodyBytes} bytes.", [], headers);
            }
            body.Write(buffer, 0, read);
        }
        return new WebOutcome(result, status, error, body.ToArray(), headers);
    }

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        Add(response.Headers);
        Add(response.Content.Headers);
        return headers;

        void Add(HttpHeaders source)
        {
            foreach (var (name, values) in source)
            {
                headers[name] = string.Join(", ", values);
            }
        }
    }

    private static WebOutcome Decode(WebOutcome outcome, Limits limits)
    {
        try
        {
            var texture = Texture.DecodePng(outcome.Data, limits.MaxPictureWidth, limits.MaxPictureHeight, limits.Pictures);
            return outcome with { Texture = texture };
        }
        catch (InvalidDataException e)
        {
            return outcome with { Result = WebRequestResult.DataProcessingError, Error = "Cannot decode picture: " + e.Message };
        }
    }

    private static bool IsRedirect(long status) => status is 301 or 302 or 303 or 307 or 308;

    private static WebOutcome Fail(string error, long status = 0) => new(WebRequestResult.ConnectionError, status, error, []);

    /// <summary>The gate of the requests routed by <paramref name="map"/> now (tests look at it); null before the first HTTP request.</summary>
    internal static RequestGate? GateOf(HostMap map)
    {
        var connections = map.Connections;
        lock (connections)
        {
            return connections.Gate;
        }
    }

    private static Place Reserve(Limits limits)
    {
        var (client, gate) = Client(limits);
        return new Place(client, gate, gate.EnterAsync());
    }

    private static (HttpClient Client, RequestGate Gate) Client(Limits limits)
    {
        var map = limits.HostMap;
        var connections = map.Connections;
        lock (connections)
        {
            var version = map.Version;
            if (connections.Client is null || connections.Gate is null || version != connections.MapVersion)
            {
                // The old client is left to finish what it carries; its idle connections close on their own.
                connections.Client = CreateClient();
                connections.MapVersion = version;
                connections.Gate = new RequestGate(limits.MaxInFlight);
            }
            else if (connections.Gate.Capacity != limits.MaxInFlight)
            {
                // Requests holding a place in the old gate finish there; new ones queue in the new one.
                connections.Gate = new RequestGate(limits.MaxInFlight);
            }
            return (connections.Client, connections.Gate);
        }
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(15),
            UseCookies = false,
            ConnectCallback = ConnectAsync,
        };
        // Each request carries its own time-out; the client's would be fixed after the first request.
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    private static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken token)
    {
        EndPoint target = context.InitialRequestMessage.Options.TryGetValue(_mappedEndpoint, out var mapped) ? mapped : context.DnsEndPoint;
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(target, token).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>A request's place in the queue: the client it goes out on, the gate it holds and when its turn comes.</summary>
    private sealed record Place(HttpClient Client, RequestGate Gate, Task Turn);
}

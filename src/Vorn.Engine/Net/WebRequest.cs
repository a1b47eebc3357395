using System.Text;
using Vorn.Engine.Graphics;
using Vorn.Engine.Logging;
using Vorn.Engine.Platform;
using Vorn.Engine.Scene;

namespace Vorn.Engine.Net;

/// <summary>One GET request for text, bytes or a picture, from the web or a local file, that a step can yield on.</summary>
/// <remarks>
/// <para>The I/O runs on the thread pool through one shared client. A finished request becomes done only in
/// the input stage of a later frame of the world it was sent in: <see cref="IsDone"/>, the results and the
/// <see cref="Completed"/> callbacks all happen on the main thread, never on another.</para>
/// <para>Plain absolute paths and file URLs ("file:///abs", also "file:////abs" as "file:///" + an absolute path
/// yields) read the file. A missing or unreadable file ends as <see cref="WebRequestResult.ConnectionError"/>
/// with status 0, the way an unreachable host does; a file that was read reports status 200.</para>
/// <para>On any failure <see cref="Text"/> is empty and <see cref="Data"/> has no bytes, unless an answer with a
/// non-2xx status came, whose body stays readable.</para>
/// </remarks>
public sealed class WebRequest : IYieldInstruction
{
    private const string Tag = "WebRequest";

    private readonly WebRequestKind _kind;
    private readonly (int Width, int Height)? _pictureCap;
    private readonly Func<byte[], object?>? _read;
    private long? _maxBodyBytes;
    private WebOutcome? _outcome;
    private IReadOnlyDictionary<string, string>? _headers;
    private string? _text;
    private WebRequestPump? _pump;
    private Task? _background;

    private WebRequest(string url, WebRequestKind kind, (int Width, int Height)? pictureCap = null, Func<byte[], object?>? read = null)
    {
        Url = url ?? throw new ArgumentNullException(nameof(url));
        _kind = kind;
        _pictureCap = pictureCap;
        _read = read;
    }

    /// <summary>Raised once, on the main thread, when the request is done.</summary>
    public event Action<WebRequest>? Completed;

    public string Url { get; }

    /// <summary>True once <see cref="Send()"/> was called.</summary>
    public bool IsSent { get; private set; }

    /// <summary>True once the outcome has been published on the main thread.</summary>
    public bool IsDone { get; private set; }

    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>The HTTP status of the last answer; 0 when no answer came; 200 for a file that was read.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>What went wrong, for the log; null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>The body as received; empty until done and on failures without an answer.</summary>
    public byte[] Data { get; private set; } = [];

    /// <summary>The body decoded as UTF-8 (a leading byte-order mark dropped).</summary>
    public string Text => IsDone ? _text ??= DecodeText(Data) : string.Empty;

    /// <summary>The decoded picture of a successful <see cref="GetTexture"/> request; null otherwise.</summary>
    public Texture? Texture { get; private set; }

    /// <summary>What the reader of a <see cref="GetAnswer"/> request made of a successful body; null otherwise.</summary>
    public object? Answer { get; private set; }

    /// <summary>True while a yielding step must keep waiting.</summary>
    public bool KeepWaiting => !IsDone;

    /// <summary>True once the background part has ended, before the outcome is published (tests look at it).</summary>
    internal bool HasFinishedInBackground => Volatile.Read(ref _outcome) is not null;

    /// <summary>Completes when the request's I/O has ended, before its frame publishes it (for waits on a thread of their own).</summary>
    public Task WhenFinishedInBackground => _background ?? Task.CompletedTask;

    /// <summary>A request whose body is read as text and bytes.</summary>
    public static WebRequest Get(string url) => new(url, WebRequestKind.Data);

    /// <summary>
    /// A request whose successful body is also read by <paramref name="read"/> on the background thread, before the
    /// request is handed to the main thread; what it returns is <see cref="Answer"/>. The reader must not touch the scene.
    /// </summary>
    public static WebRequest GetAnswer(string url, Func<byte[], object?> read) =>
        new(url, WebRequestKind.Data, read: read ?? throw new ArgumentNullException(nameof(read)));

    /// <summary>A request whose body is also decoded into a <see cref="Graphics.Texture"/>, within the picture caps of <see cref="WebSettings"/>.</summary>
    public static WebRequest GetTexture(string url) => new(url, WebRequestKind.Texture);

    /// <summary>
    /// A picture request with its own cap: a picture wider or taller than this is refused from its header, before
    /// any pixel is decoded, and ends as <see cref="WebRequestResult.DataProcessingError"/>.
    /// </summary>
    public static WebRequest GetTexture(string url, int maxWidth, int maxHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxHeight);
        return new(url, WebRequestKind.Texture, (maxWidth, maxHeight));
    }

    /// <summary>
    /// Takes a body of up to this many bytes instead of the settings' limit for the kind of request (a model
    /// file is larger than a catalog answer). Call it before <see cref="Send()"/>.
    /// </summary>
    public WebRequest WithBodyLimit(long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        if (IsSent)
        {
            throw new InvalidOperationException($"Request for {Url} was already sent.");
        }
        _maxBodyBytes = maxBytes;
        return this;
    }

    /// <summary>A response header of the answer (names without case), or null.</summary>
    public string? GetResponseHeader(string name) =>
        _headers is not null && _headers.TryGetValue(name, out var value) ? value : null;

    /// <summary>Starts the request with the current <see cref="WebSettings"/>; yield the result in a step to wait for it.</summary>
    /// <exception cref="InvalidOperationException">Sent twice, or no world exists to complete it in.</exception>
    public WebRequest Send()
    {
        if (IsSent)
        {
            throw new InvalidOperationException($"Request for {Url} was already sent.");
        }
        if (!World.HasCurrent)
        {
            throw new InvalidOperationException("A web request needs a world whose frames complete it.");
        }
        IsSent = true;
        _pump = WebRequestPump.For(World.Current);
        // The offline switch (--offline, the settings' Offline) stands for no network at all: a web request fails at
        // once the way one does with no connection; local files still read.
        if (Reachability.ForceOffline && WebTransport.IsHttp(Url))
        {
            _pump.Sent();
            _background = RunAsync(Task.FromResult(new WebOutcome(WebRequestResult.ConnectionError, 0, "Offline: no network", [])));
            return this;
        }
        var limits = WebTransport.Limits.From(WebSettings.Current, _kind, _maxBodyBytes, _pictureCap);
        _pump.Sent();
        _background = RunAsync(WebTransport.Start(Url, _kind, limits));
        return this;
    }

    /// <summary>Starts the request and calls <paramref name="completed"/> on the main thread when it is done.</summary>
    public WebRequest Send(Action<WebRequest> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        Completed += completed;
        return Send();
    }

    public override string ToString() => $"GET {Url} ({Result}{(ResponseCode != 0 ? " " + ResponseCode : string.Empty)})";

    /// <summary>Main thread, input stage: makes the outcome visible and runs the callbacks.</summary>
    internal void Publish()
    {
        var outcome = _outcome!;
        Result = outcome.Result;
        ResponseCode = outcome.ResponseCode;
        Error = outcome.Error;
        Data = outcome.Data;
        Texture = outcome.Texture;
        Answer = outcome.Answer;
        _headers = outcome.Headers;
        IsDone = true;
        var completed = Completed;
        Completed = null;
        if (completed is null)
        {
            return;
        }
        foreach (var callback in completed.GetInvocationList())
        {
            try
            {
                ((Action<WebRequest>)callback)(this);
            }
            catch (Exception e)
            {
                // One failing listener must not keep the others or the frame from running.
                Log.Error(Tag, $"Completion of {Url} failed: {e}");
            }
        }
    }

    private async Task RunAsync(Task<WebOutcome> fetch)
    {
        WebOutcome outcome;
        try
        {
            outcome = await fetch.ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Whatever happens in the background, the request still completes.
            outcome = new WebOutcome(WebRequestResult.ConnectionError, 0, "Request failed: " + e.Message, []);
        }
        if (_read is not null && outcome.Result == WebRequestResult.Success)
        {
            outcome = outcome with { Answer = ReadAnswer(outcome.Data) };
        }
        Volatile.Write(ref _outcome, outcome);
        _pump!.Enqueue(this);
    }

    private object? ReadAnswer(byte[] data)
    {
        try
        {
            return _read!(data);
        }
        catch (Exception e)
        {
            // A reader is meant to be total; one that is not still leaves the request to complete.
            Log.Error(Tag, $"Reading the answer of {Url} failed: {e}");
            return null;
        }
    }

    private static string DecodeText(byte[] data)
    {
        var span = data.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble))
        {
            span = span[3..];
        }
        return Encoding.UTF8.GetString(span);
    }
}

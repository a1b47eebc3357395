using System.Net;
using System.Net.Sockets;

namespace Vorn.App.Tests.Shell;

/// <summary>A tiny HTTP server on a free loopback port that answers every request with one status, or holds answers until released.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly object _gate = new();
    private TaskCompletionSource _release = NewGate();
    private int _received;

    public LoopbackServer(int status = 200)
    {
        Status = status;
        (_listener, Port) = Listen();
        Url = $"http://127.0.0.1:{Port}/";
        _ = Task.Run(ServeAsync);
    }

    public int Port { get; }

    public string Url { get; }

    public int Status { get; set; }

    /// <summary>Requests that reached the server.</summary>
    public int Received => Volatile.Read(ref _received);

    /// <summary>While set, answers wait for <see cref="Release"/>.</summary>
    public bool Hold { get; set; }

    /// <summary>Lets every held answer go.</summary>
    public void Release()
    {
        lock (_gate)
        {
            _release.TrySetResult();
            _release = NewGate();
        }
    }

    // A port held bound but never listening: connections to it are refused, and no other server can take it while
    // the tests run.
    private static readonly Lazy<Socket> _refused = new(() =>
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return socket;
    });

    /// <summary>A loopback URL nothing listens on: connections are refused.</summary>
    public static string RefusedUrl() => $"http://127.0.0.1:{((IPEndPoint)_refused.Value.LocalEndPoint!).Port}/";

    public void Dispose()
    {
        Release();
        _listener.Close();
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        Task gate;
        lock (_gate)
        {
            gate = Hold ? _release.Task : Task.CompletedTask;
        }
        Interlocked.Increment(ref _received);
        await gate;
        try
        {
            context.Response.StatusCode = Status;
            var body = "home"u8.ToArray();
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
        {
        }
    }

    // A listener cannot ask for port 0, so it takes a port found free a moment ago; on a busy machine another
    // process may take that port first, and then the next free one is tried.
    private static (HttpListener Listener, int Port) Listen()
    {
        for (var attempt = 1; ; attempt++)
        {
            var port = FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                return (listener, port);
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                listener.Close();
            }
        }
    }

    private static TaskCompletionSource NewGate() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}

using System.Net;
using System.Net.Sockets;

namespace Vorn.App.Tests.Shell;

/// <summary>A tiny HTTP server on a free loopback port that answers every request with one status, or holds answers until released.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly object _gate = new();
    private TaskCompletionSource _release = NewGate();
    private int _received;

    public LoopbackServer(int status = 200)
    {
        Status = status;
        Port = FreePort();
        Url = $"http://127.0.0.1:{Port}/";
        _listener.Prefixes.Add(Url);
        _listener.Start();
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

    /// <summary>A loopback URL nothing listens on: connections are refused.</summary>
    public static string RefusedUrl() => $"http://127.0.0.1:{FreePort()}/";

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

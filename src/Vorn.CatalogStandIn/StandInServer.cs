using Vorn.CatalogStandIn.Serving;
using Vorn.CatalogStandIn.Catalog;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Vorn.CatalogStandIn;

/// <summary>
/// The catalog stand-in: a Kestrel server on 127.0.0.1 that answers the catalog, thumbnails, web-site,
/// asset-game, content-delivery and home hosts under "vorn.test" from one generated catalog.
/// </summary>
public sealed class StandInServer : IAsyncDisposable
{
    private readonly StandInOptions _options;
    private readonly StandInHandler _handler;
    private readonly SemaphoreSlim _gate = new(1, 1);
    private WebApplication? _app;
    private Task _switching = Task.CompletedTask;
    private bool _stopped;

    private StandInServer(StandInOptions options, StandInCatalog catalog)
    {
        _options = options;
        Catalog = catalog;
        var requestLog = options.LogRequests ? options.Log : null;
        _handler = new StandInHandler(catalog, options.Faults, requestLog);
    }

    /// <summary>The loopback port the server listens on (kept while it is offline).</summary>
    public int Port { get; private set; }

    /// <summary>"http://127.0.0.1:port/": the plain address; roles are then the first path segment.</summary>
    public Uri BaseAddress => new("http://127.0.0.1:" + Port + "/");

    public StandInFaults Faults => _options.Faults;

    public StandInCatalog Catalog { get; }

    /// <summary>Whether the listener is open now (false while offline and after stopping).</summary>
    public bool IsListening => _app is not null;

    /// <summary>Starts a server on options.Port, or on a free port when that is 0.</summary>
    public static async Task<StandInServer> StartAsync(StandInOptions? options = null, CancellationToken cancellationToken = default)
    {
        options ??= new StandInOptions();
        var server = new StandInServer(options, StandInCatalog.Default);
        await server._gate.WaitAsync(cancellationToken);
        try
        {
            // Bind even when starting offline, so the port is known and kept.
            server._app = await server.OpenAsync(options.Port, cancellationToken);
            if (options.Faults.Offline)
            {
                await server.CloseAsync();
            }
        }
        finally
        {
            server._gate.Release();
        }
        options.Faults.OfflineChanged += server.OnOfflineChanged;
        options.Log?.Invoke("[CatalogStandIn] Listening on " + server.BaseAddress + (options.Faults.Offline ? " (offline)" : ""));
        return server;
    }

    /// <summary>Sets the offline switch and waits until the listener has closed or opened again.</summary>
    public Task SetOfflineAsync(bool offline)
    {
        Faults.Offline = offline;
        return WhenSettledAsync();
    }

    /// <summary>Completes when every offline switch so far has taken effect.</summary>
    public Task WhenSettledAsync()
    {
        lock (_gate)
        {
            return _switching;
        }
    }

    public async Task StopAsync()
    {
        Faults.OfflineChanged -= OnOfflineChanged;
        await WhenSettledAsync();
        await _gate.WaitAsync();
        try
        {
            _stopped = true;
            await CloseAsync();
        }
        finally
        {
            _gate.Release();
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    private void OnOfflineChanged(bool offline)
    {
        lock (_gate)
        {
            var previous = _switching;
            _switching = SyncListenerAsync(previous);
        }
    }

    private async Task SyncListenerAsync(Task previous)
    {
        await previous;
        await _gate.WaitAsync();
        try
        {
            if (_stopped)
            {
                return;
            }
            // The switch is read now, so a quick off-on-off ends in the last state.
            if (Faults.Offline && _app is not null)
            {
                await CloseAsync();
                _options.Log?.Invoke("[CatalogStandIn] Offline: connections are refused");
            }
            else if (!Faults.Offline && _app is null)
            {
                _app = await OpenAsync(Port, CancellationToken.None);
                _options.Log?.Invoke("[CatalogStandIn] Online again on " + BaseAddress);
            }
        }
        catch (Exception e)
        {
            _options.Log?.Invoke("[CatalogStandIn] Could not switch the listener: " + e.Message);
        }
        finally
        {
            _gate.Release();
        }
    }

    private async Task<WebApplication> OpenAsync(int port, CancellationToken cancellationToken)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Listen(IPAddress.Loopback, port);
        });
        // In-flight delayed answers must not hold up going offline or stopping.
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromMilliseconds(500));
        // The server lives inside a process that owns its signals (the app, the stand-in's own command line):
        // the host's console lifetime would take Ctrl+C and SIGTERM for itself and act on nobody's behalf.
        builder.Services.AddSingleton<IHostLifetime, SignalFreeLifetime>();
        var app = builder.Build();
        app.Run(_handler.HandleAsync);
        await app.StartAsync(cancellationToken);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Port = new Uri(address).Port;
        return app;
    }

    private async Task CloseAsync()
    {
        if (_app is null)
        {
            return;
        }
        var app = _app;
        _app = null;
        await app.StopAsync();
        await app.DisposeAsync();
    }
}

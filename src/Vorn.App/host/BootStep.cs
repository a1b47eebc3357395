using Vorn.CatalogStandIn;
using Vorn.Engine.Logging;
using Vorn.Engine.Scene;

namespace Vorn.App.Host;

/// <summary>Holds the first scene back until the embedded catalog listens, so the first request finds it; frames keep running meanwhile.</summary>
internal sealed class BootStep : Component
{
    private const string Tag = "Host";

    private volatile bool _ready;
    private volatile string? _error;
    private StandInServer? _server;
    private bool _done;

    /// <summary>Builds the scene once the catalog is up, with its server (null for hosts that need none).</summary>
    public Action<StandInServer?>? BuildScene { get; set; }

    /// <summary>True when the catalog could not start; the app then quits.</summary>
    public bool Failed { get; private set; }

    /// <summary>Follows the catalog's start on whatever thread it finishes; the frame picks the result up.</summary>
    public async Task WatchAsync(Task<StandInServer?> catalog)
    {
        try
        {
            _server = await catalog.ConfigureAwait(false);
            _ready = true;
        }
        catch (Exception e)
        {
            _error = e.GetBaseException().Message;
        }
    }

    protected override void Update()
    {
        if (_done)
        {
            return;
        }
        if (_error is { } error)
        {
            _done = true;
            Failed = true;
            Log.Error(Tag, $"The embedded catalog could not start: {error}");
            World.Quit();
            return;
        }
        if (_ready)
        {
            _done = true;
            BuildScene?.Invoke(_server);
        }
    }
}

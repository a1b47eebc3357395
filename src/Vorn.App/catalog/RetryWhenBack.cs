using Vorn.App.Shell;
using Vorn.Engine.Scene;

namespace Vorn.App.Catalog;

/// <summary>Asks again when the network or the catalog is back: while it waits, the first Connected answer or the catalog's retry request ends the wait and runs the retry.</summary>
/// <remarks>It holds its two subscriptions itself and drops them when the wait ends or is stopped; a retry that fails again waits again.</remarks>
public sealed class RetryWhenBack
{
    private readonly World _world;
    private readonly Action _retry;

    public RetryWhenBack(World world, Action retry)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _retry = retry ?? throw new ArgumentNullException(nameof(retry));
    }

    /// <summary>Whether it waits for the network or the catalog.</summary>
    public bool IsWaiting { get; private set; }

    /// <summary>Starts waiting; nothing changes when it waits already.</summary>
    public void Wait()
    {
        if (IsWaiting)
        {
            return;
        }
        IsWaiting = true;
        NetworkBehaviour.OnStateChanged += OnNetworkStateChanged;
        CatalogHealth.For(_world).RetryRequested += OnRetryRequested;
    }

    /// <summary>Stops waiting without retrying (what it waited for came, or its owner goes).</summary>
    public void Stop()
    {
        if (!IsWaiting)
        {
            return;
        }
        IsWaiting = false;
        NetworkBehaviour.OnStateChanged -= OnNetworkStateChanged;
        CatalogHealth.For(_world).RetryRequested -= OnRetryRequested;
    }

    private void OnNetworkStateChanged(NetworkState state)
    {
        if (state == NetworkState.Connected)
        {
            OnRetryRequested();
        }
    }

    private void OnRetryRequested()
    {
        Stop();
        _retry();
    }
}

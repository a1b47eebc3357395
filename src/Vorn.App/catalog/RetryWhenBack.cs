using Vorn.App.Shell;

namespace Vorn.App.Catalog;

/// <summary>Asks again when the network or the catalog is back: while it waits, the first Connected answer or the catalog's retry request ends the wait and runs the retry.</summary>
/// <remarks>It holds its two subscriptions itself and drops them when the wait ends or is stopped; a retry that fails again waits again.</remarks>
public sealed class RetryWhenBack
{
    private readonly CatalogHealth _health;
    private readonly Action _retry;

    /// <param name="health">The catalog's health of the owner's world, whose retry requests end the wait.</param>
    public RetryWhenBack(CatalogHealth health, Action retry)
    {
        _health = health ?? throw new ArgumentNullException(nameof(health));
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
        _health.RetryRequested += OnRetryRequested;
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
        _health.RetryRequested -= OnRetryRequested;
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

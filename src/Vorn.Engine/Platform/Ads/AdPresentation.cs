namespace Vorn.Engine.Platform.Ads;

/// <summary>
/// One full-screen ad on screen. The presenter draws it and calls <see cref="GrantReward"/> and
/// <see cref="Close"/> on the main thread; the service turns them into events on its own thread.
/// </summary>
public sealed class AdPresentation
{
    private readonly Action<bool> _onClosed;
    private readonly Action? _onReward;
    private int _closed;
    private int _rewarded;

    internal AdPresentation(string service, AdKind kind, string unitId, double durationSeconds, double closeAfterSeconds, Action? onReward, Action<bool> onClosed)
    {
        Service = service;
        Kind = kind;
        UnitId = unitId;
        DurationSeconds = durationSeconds;
        CloseAfterSeconds = closeAfterSeconds;
        _onReward = onReward;
        _onClosed = onClosed;
    }

    /// <summary>The service's display name ("Google", "AppLovin").</summary>
    public string Service { get; }

    public AdKind Kind { get; }

    public string UnitId { get; }

    /// <summary>Seconds the ad runs: an interstitial closes by itself then, a rewarded ad grants its reward.</summary>
    public double DurationSeconds { get; }

    /// <summary>Seconds before the close button appears (a rewarded ad's close ends it early, without reward).</summary>
    public double CloseAfterSeconds { get; }

    public bool IsClosed => Volatile.Read(ref _closed) != 0;

    public bool RewardGranted => Volatile.Read(ref _rewarded) != 0;

    /// <summary>A rewarded ad reached its end: the user earned the reward. Once only.</summary>
    public void GrantReward()
    {
        if (Kind != AdKind.Rewarded || IsClosed || Interlocked.Exchange(ref _rewarded, 1) != 0)
        {
            return;
        }
        _onReward?.Invoke();
    }

    /// <summary>The ad leaves the screen. Once only.</summary>
    public void Close()
    {
        if (Interlocked.Exchange(ref _closed, 1) != 0)
        {
            return;
        }
        AdScreen.Presenter.Dismiss(this);
        _onClosed(RewardGranted);
    }
}

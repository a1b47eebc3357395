using Vorn.Engine.Logging;

namespace Vorn.Engine.Platform.Ads;

/// <summary>
/// The working core of one simulated ad service: loads that fill or fail after a delay, decided
/// by the settings (or a script), and results delivered on the service's own thread.
/// </summary>
public sealed class SimulatedAdService : IDisposable
{
    private const string Tag = "AdSdk";

    private readonly object _gate = new();
    private Random _dice;

    /// <param name="time">What the load delays are measured on; the current world's clock of the wall when null.</param>
    public SimulatedAdService(string name, AdSimulationSettings settings, TimeProvider? time = null)
    {
        Name = name;
        Settings = settings;
        _dice = new Random(settings.Seed);
        Events = new AdEventThread("AdSdk-" + name, time ?? WallClock.Provider);
    }

    /// <summary>The display name shown on its ads.</summary>
    public string Name { get; }

    public AdSimulationSettings Settings { get; private set; }

    public AdEventThread Events { get; }

    /// <summary>Whether the device is offline now; loads then fail with a network error.</summary>
    public Func<bool> IsOffline { get; set; } = static () => false;

    public void Reconfigure(AdSimulationSettings settings)
    {
        lock (_gate)
        {
            Settings = settings;
            _dice = new Random(settings.Seed);
        }
    }

    /// <summary>Starts a load; <paramref name="onResult"/> runs on the service's thread after the load delay.</summary>
    public void Load(AdKind kind, string? unitId, Action<AdLoadOutcome> onResult)
    {
        var outcome = Decide(unitId);
        Events.Post(() => onResult(outcome), Settings.LoadDelaySeconds);
    }

    /// <summary>Runs <paramref name="work"/> on the service's thread now.</summary>
    public void Raise(Action work) => Events.Post(work);

    /// <summary>Hands a full-screen ad to the presenter; must be called on the main thread.</summary>
    public AdPresentation Present(AdKind kind, string unitId, Action? onReward, Action<bool> onClosed)
    {
        var s = Settings;
        var (duration, closeAfter) = kind switch
        {
            AdKind.Interstitial => (s.InterstitialSeconds, s.InterstitialCloseAfterSeconds),
            AdKind.Rewarded => (s.RewardedSeconds, 0.0),
            _ => (0.0, s.AppOpenCloseAfterSeconds),
        };
        var presentation = new AdPresentation(Name, kind, unitId, duration, closeAfter,
            onReward is null ? null : () => Raise(onReward),
            rewarded => Raise(() => onClosed(rewarded)));
        AdScreen.Presenter.Present(presentation);
        return presentation;
    }

    public void Dispose() => Events.Dispose();

    private AdLoadOutcome Decide(string? unitId)
    {
        if (Settings.TryTakeScripted(out var scripted))
        {
            return scripted;
        }
        if (string.IsNullOrWhiteSpace(unitId))
        {
            return AdLoadOutcome.InvalidRequest;
        }
        if (IsOffline())
        {
            return AdLoadOutcome.NetworkError;
        }
        double roll;
        lock (_gate)
        {
            roll = _dice.NextDouble();
        }
        if (roll < Settings.Fill)
        {
            return AdLoadOutcome.Fill;
        }
        Log.Info(Tag, $"{Name}: no fill for {unitId}");
        return AdLoadOutcome.NoFill;
    }
}

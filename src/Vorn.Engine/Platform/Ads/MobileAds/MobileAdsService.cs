namespace Vorn.Engine.Platform.Ads.MobileAds;

/// <summary>The simulated mobile ads service: one per process, like the real SDK.</summary>
public static class MobileAdsService
{
    private static SimulatedAdService _service = new("Google", new AdSimulationSettings());
    private static RequestConfiguration? _configuration;

    public static SimulatedAdService Service => Volatile.Read(ref _service);

    /// <summary>Starts the service; <paramref name="onComplete"/> gets the status text on the service's thread.</summary>
    public static void Initialize(Action<string> onComplete) => Service.Load(AdKind.Banner, "init", _ => onComplete("Ready"));

    /// <summary>The settings every request gets; none until set.</summary>
    public static RequestConfiguration? RequestConfiguration => Volatile.Read(ref _configuration);

    public static void SetRequestConfiguration(RequestConfiguration configuration) =>
        Volatile.Write(ref _configuration, configuration ?? throw new ArgumentNullException(nameof(configuration)));

    /// <summary>A fresh service with other settings (a new run, a test).</summary>
    public static void Reset(AdSimulationSettings settings)
    {
        var old = Interlocked.Exchange(ref _service, new SimulatedAdService("Google", settings));
        old.Dispose();
        Volatile.Write(ref _configuration, null);
    }
}

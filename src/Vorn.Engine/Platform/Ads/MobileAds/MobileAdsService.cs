using Vorn.Engine.Scene;

namespace Vorn.Engine.Platform.Ads.MobileAds;

/// <summary>The simulated mobile ads service: one per world, like the real SDK's one per app.</summary>
public static class MobileAdsService
{
    /// <summary>The current world's service, made with default settings the first time it is asked for.</summary>
    public static SimulatedAdService Service => Slot.Service;

    /// <summary>Starts the service; <paramref name="onComplete"/> gets the status text on the service's thread.</summary>
    public static void Initialize(Action<string> onComplete) => Service.Load(AdKind.Banner, "init", _ => onComplete("Ready"));

    /// <summary>The settings every request gets; none until set.</summary>
    public static RequestConfiguration? RequestConfiguration => Volatile.Read(ref Slot.Configuration);

    public static void SetRequestConfiguration(RequestConfiguration configuration) =>
        Volatile.Write(ref Slot.Configuration, configuration ?? throw new ArgumentNullException(nameof(configuration)));

    /// <summary>A fresh service with other settings (a new run).</summary>
    public static void Reset(AdSimulationSettings settings)
    {
        var slot = Slot;
        var old = Interlocked.Exchange(ref slot.Service, new SimulatedAdService("Google", settings));
        old.Dispose();
        Volatile.Write(ref slot.Configuration, null);
    }

    private static ServiceSlot Slot => CurrentWorld.Service(static () => new ServiceSlot(new SimulatedAdService("Google", new AdSimulationSettings())));

    // The current world's service and request settings.
    private sealed class ServiceSlot(SimulatedAdService service)
    {
        public SimulatedAdService Service = service;

        public RequestConfiguration? Configuration;
    }
}

using Vorn.Engine.Scene;

namespace Vorn.Engine.Platform.Ads.MobileAds;

/// <summary>The simulated mobile ads service: one per world, like the real SDK's one per app.</summary>
public static class MobileAdsService
{
    /// <summary>The current world's service, made with default settings the first time it is asked for.</summary>
    public static SimulatedAdService Service => Slot.Service;

    private static ServiceSlot Slot => CurrentWorld.Service(static () => new ServiceSlot(new SimulatedAdService("Google", new AdSimulationSettings())));

    /// <summary>Starts the service; <paramref name="onComplete"/> gets the status text on the service's thread.</summary>
    public static void Initialize(Action<string> onComplete) => Service.Load(AdKind.Banner, "init", _ => onComplete("Ready"));

    /// <summary>A fresh service with other settings (a new run).</summary>
    public static void Reset(AdSimulationSettings settings)
    {
        var slot = Slot;
        var old = Interlocked.Exchange(ref slot.Service, new SimulatedAdService("Google", settings));
        old.Dispose();
    }

    // The current world's service.
    private sealed class ServiceSlot(SimulatedAdService service)
    {
        public SimulatedAdService Service = service;
    }
}

using Vorn.Engine.Platform.Ads;
using Vorn.Engine.Platform.Ads.Max;
using Vorn.Engine.Platform.Ads.MobileAds;
using Vorn.Engine.Scene;
using Vorn.Engine.Testing;
using Vorn.App.Shell;

namespace Vorn.App.Tests.Ads;

/// <summary>A headless world with the main-thread dispatcher and both simulated ad services on instant, scripted loads.</summary>
internal sealed class AdFixture : IDisposable
{
    public AdFixture(double fill = 1)
    {
        Host = new HeadlessHost { RealTimePump = true };
        Settings = new AdSimulationSettings { Fill = fill, LoadDelaySeconds = 0 };
        MobileAdsService.Reset(Settings);
        MaxSdk.Reset(Settings);
        Presenter = new HeadlessAdPresenter();
        AdScreen.Presenter = Presenter;
        MainThread.Init();
        Host.StepFrames(1);
        MainThreadId = Environment.CurrentManagedThreadId;
    }

    public HeadlessHost Host { get; }

    public AdSimulationSettings Settings { get; }

    public HeadlessAdPresenter Presenter { get; }

    public int MainThreadId { get; }

    /// <summary>Steps frames until the services' threads are idle and the condition holds.</summary>
    public bool Until(Func<bool> condition, double seconds = 5) =>
        Host.RunUntil(() => MobileAdsService.Service.Events.IsIdle && MaxSdk.Service.Events.IsIdle && condition(), seconds);

    /// <summary>Lets every queued service event and main-thread job run.</summary>
    public void Settle()
    {
        Until(() => true);
        Host.StepFrames(2);
    }

    public void Dispose()
    {
        // Destroying the scene ends the scheduler and the dispatcher, so no later test finds them.
        foreach (var root in Host.World.Roots.ToArray())
        {
            SceneObject.DestroyImmediate(root);
        }
        AdScreen.Presenter = new HeadlessAdPresenter();
        Host.Dispose();
    }
}

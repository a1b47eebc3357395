/*
 * Follows the app's background services from startup through two scene loads. Init only arranges
 * for them: they appear with the first scene and must be the same instances after the second,
 * while the splash goes with its own scene.
 */
using Vorn.App.Shell;
using Vorn.Engine.Testing;

namespace Vorn.App.Tests.Shell;

public sealed class AppStartupTests : IDisposable
{
    private readonly HeadlessHost _host = new() { RealTimePump = true };

    public AppStartupTests()
    {
    }

    public void Dispose()
    {
        // The probe address is static and outlives the host, so it is put back for later tests.
        NetworkBehaviour.ProbeUrl = NetworkBehaviour.EmbeddedProbeUrl;
        _host.Dispose();
    }

    [Fact]
    public void TheServicesCreateThemselvesOnceTheFirstSceneHasLoadedAndSurviveTheNext()
    {
        AppStartup.Init(_host.World, probeUrl: LoopbackServer.RefusedUrl());
        // A repeated Init must not double the services, which the single-root checks below prove.
        AppStartup.Init(_host.World);
        Assert.Null(_host.World.FindRoot("MainThread"));

        _host.World.LoadScene(() => AppStartup.AddSplash());
        var dispatcher = MainThread.Instance;
        var monitor = NetworkBehaviour.Instance;
        Assert.NotNull(dispatcher);
        Assert.NotNull(monitor);
        Assert.True(_host.RunUntil(() => _host.LogLines.Contains("[NetworkBehaviour] Disconnected."), 10));

        _host.World.LoadScene(() => { });
        _host.StepFrames(1);
        Assert.Same(dispatcher, MainThread.Instance);
        Assert.Same(monitor, NetworkBehaviour.Instance);
        Assert.Single(_host.World.Roots, r => r.Name == "MainThread");
        Assert.Single(_host.World.Roots, r => r.Name == "NetworkBehavior");
        Assert.Null(_host.World.FindRoot("Splash"));
        Assert.Contains("[MainThread] Dispatcher running.", _host.LogLines);
    }
}

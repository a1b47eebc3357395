using Vorn.Engine.Scene;

namespace Vorn.App.Shell;

/// <summary>The application shell's part of start-up: the two process-wide services once the first scene has loaded.</summary>
/// <remarks>
/// <para>Use, in the host's start-up:</para>
/// <code>
/// AppStartup.Init(world, probeUrl: hosts.Probe, pingHost: ...); // before the first LoadScene
/// world.LoadScene(() => { ...; AppStartup.AddSplash(); ... });   // the scene places the splash
/// </code>
/// <para>Once the first scene has loaded, the main-thread dispatcher and then the reachability monitor create
/// themselves; the monitor probes on its first frame and announces the answer. Later scene loads create nothing:
/// both services survive scene changes.</para>
/// </remarks>
public static class AppStartup
{
    /// <summary>Arranges for the services to be created when <paramref name="world"/>'s first scene has loaded; call once, before loading it.</summary>
    /// <param name="probeUrl">The reachability probe page; the embedded catalog's home page when null.</param>
    /// <param name="pingHost">The host the monitor's ping measures; the embedded one when null.</param>
    public static void Init(World world, string? probeUrl = null, string? pingHost = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Services.Find<StartupArranged>() is not null)
        {
            return;
        }
        world.Services.Set(new StartupArranged());
        NetworkBehaviour.ProbeUrl = probeUrl ?? NetworkBehaviour.EmbeddedProbeUrl;
        NetworkBehaviour.PingHost = pingHost ?? NetworkBehaviour.EmbeddedPingHost;
        world.SceneLoaded += FirstSceneLoaded;

        void FirstSceneLoaded()
        {
            world.SceneLoaded -= FirstSceneLoaded;
            world.MakeCurrent();
            MainThread.Init();
            NetworkBehaviour.Init();
        }
    }

    /// <summary>Places the splash, a full-screen start screen that shows the configured title for 3 s and then removes itself.</summary>
    /// <remarks>Call while the start scene is being built, so the splash starts on the scene's first frame.</remarks>
    public static SplashScreen AddSplash() => new SplashScreenTemplate().Instantiate(null);

    // Marks a world whose start-up has been arranged.
    private sealed class StartupArranged;
}

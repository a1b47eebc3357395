using System.Collections;
using Vorn.Engine.Logging;
using Vorn.Engine.Net;
using Vorn.Engine.Platform;
using Vorn.Engine.Scene;

namespace Vorn.App.Shell;

/// <summary>The reachability monitor: asks the system whether a network is up, then whether the probe site answers, and announces the answer.</summary>
/// <remarks>
/// <para>A probe runs when the monitor starts, each time the app regains focus and each time a screen asks for
/// one; there is no timer. Probes overlap freely: each finished probe sets <see cref="State"/> and announces it,
/// so the last one to finish decides. A listener that is also a probe's callback hears that probe twice, first
/// through <see cref="OnStateChanged"/>, then through the callback.</para>
/// <para>"Online" means the probe site answered at all: any HTTP status counts as <see cref="NetworkState.Connected"/>,
/// only a failure to connect (refused, unknown name, time-out) as <see cref="NetworkState.Disconnected"/>.</para>
/// <para>Everything runs on the main thread: focus changes and request completions arrive there.</para>
/// </remarks>
public sealed class NetworkBehaviour : Component
{
    private const string Tag = "NetworkBehaviour";

    /// <summary>The embedded catalog's home page: the host map sends the name to the stand-in on loopback.</summary>
    public const string EmbeddedProbeUrl = "http://home.vorn.test/";

    /// <summary>The host of the embedded probe site.</summary>
    public const string EmbeddedPingHost = "home.vorn.test";

    /// <summary>How long the monitor waits for the system to report a network.</summary>
    public const float ReachabilityWaitSeconds = 5f;

    /// <summary>How long a ping may take.</summary>
    public const float PingWaitSeconds = 3f;

    /// <summary>The last answer in the current world; starts as <see cref="NetworkState.Disconnected"/>.</summary>
    public static NetworkState State
    {
        get => Shared.State;
        private set => Shared.State = value;
    }

    /// <summary>Hears every finished probe's answer (also when it did not change) and the loss of the network; called in the order of adding.</summary>
    public static event Action<NetworkState>? OnStateChanged
    {
        add => Shared.OnStateChanged += value;
        remove => Shared.OnStateChanged -= value;
    }

    /// <summary>The page the request probe asks for; a setting of the build (the embedded catalog by default).</summary>
    public static string ProbeUrl
    {
        get => Shared.ProbeUrl;
        set => Shared.ProbeUrl = value;
    }

    /// <summary>The host <see cref="Ping"/> measures; a setting of the build.</summary>
    public static string PingHost
    {
        get => Shared.PingHost;
        set => Shared.PingHost = value;
    }

    /// <summary>The live monitor, or null before <see cref="Init"/>.</summary>
    internal static NetworkBehaviour? Instance => Shared.Instance;

    /// <summary>True while the monitor's own probe chain is under way.</summary>
    internal static bool IsRequesting => Shared.IsRequesting;

    // The current world's monitor state: it outlives the monitor component, as its listeners do.
    private static NetworkMonitorState Shared => CurrentWorld.Service(static () => new NetworkMonitorState(EmbeddedProbeUrl, EmbeddedPingHost));

    // This monitor's own world's state, whatever world the caller's flow is in.
    private NetworkMonitorState Mine => World.Services.GetOrAdd(static () => new NetworkMonitorState(EmbeddedProbeUrl, EmbeddedPingHost));

    private bool IsLive => Mine.Instance == this;

    /// <summary>Creates the monitor; called once, right after the first scene has loaded.</summary>
    public static void Init()
    {
        var obj = new SceneObject("NetworkBehavior");
        obj.AddComponent<NetworkBehaviour>();
    }

    /// <summary>Starts the monitor's own probe chain (reachability wait, then the request probe) unless one is under way.</summary>
    public static void SendWebRequest()
    {
        if (Shared.IsRequesting)
        {
            return;
        }
        var monitor = Shared.Instance;
        if (monitor is null)
        {
            Log.Error(Tag, "The monitor does not exist yet.");
            return;
        }
        monitor.StartCoroutine(monitor.IEReachability(reachable =>
        {
            if (reachable)
            {
                Shared.IsRequesting = true;
                monitor.StartCoroutine(monitor.IESendWebRequest(null));
                return;
            }
            Shared.IsRequesting = false;
            LoseConnection();
        }));
    }

    /// <summary>Probes now and reports the answer to <paramref name="callback"/> (after the announcement), whatever else is in flight.</summary>
    public static void SendWebRequest(Action<NetworkState>? callback)
    {
        if (!Reachability.IsReachable)
        {
            Log.Error(Tag, "Can't send request when network is not reachable.");
            callback?.Invoke(NetworkState.Disconnected);
            return;
        }
        var monitor = Shared.Instance;
        if (monitor is null)
        {
            // Only before the first scene; answering keeps the caller from waiting for ever.
            Log.Error(Tag, "The monitor does not exist yet.");
            callback?.Invoke(NetworkState.Disconnected);
            return;
        }
        monitor.StartCoroutine(monitor.IESendWebRequest(callback));
    }

    /// <summary>Measures a ping to <see cref="PingHost"/> and reports its time in milliseconds; a ping that does not answer reports the whole wait.</summary>
    public static void Ping(Action<float> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var monitor = Shared.Instance;
        if (monitor is null)
        {
            Log.Error(Tag, "The monitor does not exist yet.");
            return;
        }
        monitor.StartCoroutine(monitor.IEPing(callback));
    }

    /// <summary>Waits up to <see cref="ReachabilityWaitSeconds"/> for the system to report a network, then continues with the outcome.</summary>
    public IEnumerator IEReachability(Action<bool> continuation)
    {
        Shared.IsRequesting = true;
        var elapsed = 0f;
        while (true)
        {
            if (Reachability.IsReachable)
            {
                continuation(true);
                yield break;
            }
            yield return null;
            elapsed += Clock.DeltaTime;
            if (elapsed >= ReachabilityWaitSeconds)
            {
                continuation(false);
                yield break;
            }
        }
    }

    /// <summary>The request probe: one GET of <see cref="ProbeUrl"/>, then <see cref="State"/>, the announcement and the callback.</summary>
    /// <param name="callback">The screen's callback; null for the monitor's own chain.</param>
    public IEnumerator IESendWebRequest(Action<NetworkState>? callback)
    {
        var request = WebRequest.Get(ProbeUrl).Send();
        yield return request;
        State = request.Result == WebRequestResult.ConnectionError ? NetworkState.Disconnected : NetworkState.Connected;
        var state = State;
        Announce(state);
        if (callback is not null)
        {
            callback(state);
        }
        else
        {
            Shared.IsRequesting = false;
        }
    }

    /// <summary>The ping step: look the host up, ping it, wait at most <see cref="PingWaitSeconds"/>, log and report.</summary>
    public IEnumerator IEPing(Action<float> callback)
    {
        var host = PingHost;
        var probe = PingProbe.Start(host, TimeSpan.FromSeconds(PingWaitSeconds));
        var remaining = PingWaitSeconds;
        // A ping that fails (no privileges, unknown name) never answers: the whole wait passes.
        while (!(probe.IsDone && probe.Succeeded) && remaining > 0)
        {
            yield return null;
            remaining -= Clock.DeltaTime;
        }
        var time = probe.Succeeded ? probe.RoundtripMilliseconds : (long)MathF.Round(PingWaitSeconds * 1000);
        Log.Info(Tag, $"Ping {host} {probe.Address} time: {time}");
        callback(time);
    }

    protected override void Awake()
    {
        var current = Mine.Instance;
        if (current is not null && current != this && !current.IsDestroyed)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Mine.Instance = this;
        SceneObject.KeepAcrossScenes = true;
    }

    protected override void Start()
    {
        if (IsLive)
        {
            SendWebRequest();
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!IsLive)
        {
            return;
        }
        if (!hasFocus)
        {
            // Every probe in flight is dropped and reports nothing; the chain flag keeps its value.
            StopAllCoroutines();
            return;
        }
        StartCoroutine(IEReachability(reachable =>
        {
            Shared.IsRequesting = false;
            if (reachable)
            {
                SendWebRequest();
            }
            else
            {
                LoseConnection();
            }
        }));
    }

    protected override void OnDestroy()
    {
        if (IsLive)
        {
            Mine.Instance = null;
            Mine.IsRequesting = false;
        }
    }

    // Not reachable any more: only a change from Connected is announced.
    private static void LoseConnection()
    {
        if (State != NetworkState.Connected)
        {
            return;
        }
        State = NetworkState.Disconnected;
        Announce(NetworkState.Disconnected);
    }

    private static void Announce(NetworkState state)
    {
        Log.Info(Tag, $"{state}.");
        var listeners = Shared.Listeners;
        if (listeners is null)
        {
            return;
        }
        // One failing listener must not keep the others (or the probe's own callback) from hearing the answer.
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<NetworkState>)listener)(state);
            }
            catch (Exception e)
            {
                Log.Error(Tag, $"A listener failed: {e}");
            }
        }
    }
}

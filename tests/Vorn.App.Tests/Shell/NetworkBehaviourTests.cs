/*
 * Drives the network monitor through its probes, focus changes and pings. Init starts a chain of
 * its own that ends in a probe, and SendWebRequest with a callback sends a separate one. Each
 * answer goes to the OnStateChanged subscribers and then to the probe's callback, and the tests
 * record this in one list to compare the order. The loopback server can hold its answers, which
 * keeps probes in flight while a test changes something. Addresses and the offline switch are
 * static, so they are set before and restored after each test.
 */
using Vorn.Engine.Platform;
using Vorn.Engine.Testing;
using Vorn.App.Shell;

namespace Vorn.App.Tests.Shell;

/// <summary>The monitor's probe sequences on the virtual clock, against a real server on loopback.</summary>
public sealed class NetworkBehaviourTests : IDisposable
{
    /// <summary>
    /// The upper limit for waits on real answers; a wait ends as soon as its condition holds.
    /// </summary>
    private const double Patience = 30;

    private readonly HeadlessHost _host = new() { RealTimePump = true };
    private readonly LoopbackServer _server = new();
    /// <summary>
    /// Everything announced, in order, with a prefix that tells the list's subscribers from the
    /// screen's.
    /// </summary>
    private readonly List<string> _heard = [];

    public NetworkBehaviourTests()
    {
        Reachability.ForceOffline = false;
        NetworkBehaviour.ProbeUrl = _server.Url;
        NetworkBehaviour.OnStateChanged += s => _heard.Add("list:" + s);
    }

    public void Dispose()
    {
        NetworkBehaviour.ProbeUrl = NetworkBehaviour.EmbeddedProbeUrl;
        NetworkBehaviour.PingHost = NetworkBehaviour.EmbeddedPingHost;
        Reachability.ForceOffline = false;
        _server.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Without an interface up the monitor would take its offline path, so a test that needs probes
    /// stops here with a clear reason.
    /// </summary>
    private static void RequireNetworkUp() =>
        Assert.True(Reachability.IsReachable, "These sequences need the system to report some network interface up.");

    [Theory]
    [InlineData(200, NetworkState.Connected)]
    [InlineData(500, NetworkState.Connected)]
    [InlineData(404, NetworkState.Connected)]
    [InlineData(0, NetworkState.Disconnected)]
    public void TheFirstProbeIsAnnouncedWhateverTheStatus(int status, NetworkState expected)
    {
        RequireNetworkUp();
        // Status 0 is this test's own mark for a refused connection. The other rows show that an
        // error status still counts as connected, since a server did answer.
        if (status == 0)
        {
            NetworkBehaviour.ProbeUrl = LoopbackServer.RefusedUrl();
        }
        else
        {
            _server.Status = status;
        }
        NetworkBehaviour.Init();
        Assert.True(_host.RunUntil(() => _heard.Count > 0, Patience));
        // Time for an unwanted second announcement to arrive before the list is compared.
        _host.Step(1);

        // Refused is announced too, although the state did not change from its start value.
        Assert.Equal(["list:" + expected], _heard);
        Assert.Equal(expected, NetworkBehaviour.State);
        Assert.False(NetworkBehaviour.IsRequesting);
        Assert.Contains($"[NetworkBehaviour] {expected}.", _host.LogLines);
    }

    [Fact]
    public void OverlappingProbesBothAnnounceAndTheScreenHearsItsOwnProbeTwice()
    {
        RequireNetworkUp();
        // Answers are held so that the chain's probe is still open when the screen sends its own.
        _server.Hold = true;
        NetworkBehaviour.Init();
        Assert.True(_host.RunUntil(() => _server.Received == 1, Patience));

        // The monitor's chain is under way: asking for another chain does nothing.
        NetworkBehaviour.SendWebRequest();
        Action<NetworkState> screen = s => _heard.Add("screen:" + s);
        NetworkBehaviour.OnStateChanged += screen;
        // Unlike the call without a callback, this one sends a request although the chain is under
        // way, which brings the server's count to 2.
        NetworkBehaviour.SendWebRequest(screen);
        Assert.True(_host.RunUntil(() => _server.Received == 2, Patience));
        _server.Release();
        // Five entries: two probes, each heard by the list and by the screen's subscription, and
        // one callback for the screen's probe.
        Assert.True(_host.RunUntil(() => _heard.Count == 5, Patience));
        _host.Step(1);

        // Each probe: the list in order of adding, then (for the screen's probe) its callback.
        string[] chainFirst = ["list:Connected", "screen:Connected", "list:Connected", "screen:Connected", "screen:Connected"];
        string[] screenFirst = ["list:Connected", "screen:Connected", "screen:Connected", "list:Connected", "screen:Connected"];
        // Both answers are released together and may arrive in either order, so two sequences are
        // accepted.
        Assert.True(_heard.SequenceEqual(chainFirst) || _heard.SequenceEqual(screenFirst), string.Join(", ", _heard));
        Assert.Equal(2, _server.Received);
        Assert.False(NetworkBehaviour.IsRequesting);
    }

    [Fact]
    public void LosingFocusDropsEveryProbeInFlightAndRegainingStartsAFreshChain()
    {
        RequireNetworkUp();
        _server.Hold = true;
        NetworkBehaviour.Init();
        Assert.True(_host.RunUntil(() => _server.Received == 1, Patience));
        var callbacks = 0;
        NetworkBehaviour.SendWebRequest(_ => callbacks++);
        Assert.True(_host.RunUntil(() => _server.Received == 2, Patience));

        _host.World.SetFocus(false);
        // The held answers go out only after focus is lost, so they reach a monitor that has
        // already dropped their probes. Hold is then cleared so that the fresh chain's request is
        // answered at once.
        _server.Release();
        _server.Hold = false;
        _host.Step(2);
        Assert.Empty(_heard);
        Assert.Equal(0, callbacks);
        // The chain still counts as requesting while focus is away, and ends only after focus
        // returns.
        Assert.True(NetworkBehaviour.IsRequesting);

        _host.World.SetFocus(true);
        Assert.True(_host.RunUntil(() => _heard.Count > 0, Patience));
        _host.Step(1);
        Assert.Equal(["list:Connected"], _heard);
        Assert.Equal(0, callbacks);
        // Two dropped probes and one from the fresh chain. The screen's dropped probe is not sent
        // again, and its callback is never called.
        Assert.Equal(3, _server.Received);
        Assert.False(NetworkBehaviour.IsRequesting);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RegainingFocusOfflineAnnouncesOnlyALossAfterTheWholeWait(bool wasOnline)
    {
        if (wasOnline)
        {
            RequireNetworkUp();
            NetworkBehaviour.Init();
            Assert.True(_host.RunUntil(() => _heard.Count == 1, Patience));
            // The first Connected is removed so that only what follows the return of focus is
            // compared.
            _heard.Clear();
            Reachability.ForceOffline = true;
        }
        else
        {
            // Offline from the start: the chain waits its 5 s and, with nothing changed, says nothing.
            Reachability.ForceOffline = true;
            NetworkBehaviour.Init();
            _host.Step(6);
            Assert.Empty(_heard);

            NetworkState? answer = null;
            NetworkBehaviour.SendWebRequest(s => answer = s);
            // No frame has been stepped since the call, so an offline request must answer its
            // callback immediately.
            Assert.Equal(NetworkState.Disconnected, answer);
            Assert.Contains("[NetworkBehaviour] Can't send request when network is not reachable.", _host.LogLines);
        }

        _host.World.SetFocus(false);
        _host.World.SetFocus(true);
        // Just short of the 5 s wait, nothing may be said yet; the next step passes it, at 5.9 s.
        _host.Step(4.9);
        Assert.Empty(_heard);
        _host.Step(1);
        // Going from Connected to Disconnected is a change and is announced. Offline from the
        // start, the state is Disconnected already and the list stays empty.
        Assert.Equal(wasOnline ? ["list:Disconnected"] : [], _heard);
        Assert.Equal(NetworkState.Disconnected, NetworkBehaviour.State);
        Assert.False(NetworkBehaviour.IsRequesting);
    }

    [Fact]
    public void ASecondMonitorRemovesItselfAndNeverProbes()
    {
        RequireNetworkUp();
        NetworkBehaviour.Init();
        var first = NetworkBehaviour.Instance;
        NetworkBehaviour.Init();
        Assert.True(_host.RunUntil(() => _heard.Count > 0, Patience));
        _host.Step(1);

        Assert.Same(first, NetworkBehaviour.Instance);
        Assert.Single(_host.World.Roots, r => r.Name == "NetworkBehavior");
        Assert.True(_host.World.Roots.Single(r => r.Name == "NetworkBehavior").KeepAcrossScenes);
        // A single request shows that the second monitor went away before it could probe.
        Assert.Equal(1, _server.Received);
    }

    private const string Unanswerable = "fe80::1";

    [Fact]
    public void APingThatCannotAnswerReportsTheWholeWaitOnce()
    {
        NetworkBehaviour.Init();
        // A link-local address without its interface: the system refuses to send to it, so nothing leaves this
        // machine (no name lookup, no packet) and the ping never answers. A loopback address would answer.
        NetworkBehaviour.PingHost = Unanswerable;
        var times = new List<float>();
        NetworkBehaviour.Ping(times.Add);
        // The wait for a ping is 3 s: nothing at 2.9 s, and by 3.9 s one report of 3000, the whole
        // wait in milliseconds.
        _host.Step(2.9);
        Assert.Empty(times);
        _host.Step(1);
        Assert.Equal([3000f], times);
        Assert.Contains(_host.LogLines, l => l.StartsWith("[NetworkBehaviour] Ping " + Unanswerable + " " + Unanswerable) && l.EndsWith(" time: 3000"));
    }

    [Fact]
    public void APingOfLoopbackReportsOnceWithItsAddress()
    {
        NetworkBehaviour.Init();
        NetworkBehaviour.PingHost = "127.0.0.1";
        var times = new List<float>();
        NetworkBehaviour.Ping(times.Add);
        Assert.True(_host.RunUntil(() => times.Count > 0, 5));
        // Steps past the 3 s limit, so that a timeout wrongly reported after the reply would
        // appear as a second entry.
        _host.Step(4);
        // Without the privilege to ping, the whole wait is reported; with it, the round trip.
        Assert.Single(times);
        Assert.InRange(times[0], 0, 3000);
        Assert.Contains(_host.LogLines, l => l.StartsWith("[NetworkBehaviour] Ping 127.0.0.1 127.0.0.1 time: "));
    }
}

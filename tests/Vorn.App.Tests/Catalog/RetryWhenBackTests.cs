/*
 * Checks that RetryWhenBack runs its action once when a wait ends, whether a web request is
 * answered or the catalog health asks for a retry. The constructor aims the static probe address
 * at a loopback server before NetworkBehaviour.Init, then steps one frame. Every case goes through
 * the same three phases: before any wait, after a wait, and after a stopped wait.
 */
using Vorn.App.Catalog;
using Vorn.App.Shell;
using Vorn.App.Tests.Shell;
using Vorn.Engine.Platform;
using Vorn.Engine.Testing;

namespace Vorn.App.Tests.Catalog;

/// <summary>The wait for the network or the catalog to be back, with the monitor probing a real loopback server.</summary>
public sealed class RetryWhenBackTests : IDisposable
{
    private readonly HeadlessHost _host = new() { RealTimePump = true };
    private readonly LoopbackServer _server = new();

    public RetryWhenBackTests()
    {
        Reachability.ForceOffline = false;
        NetworkBehaviour.ProbeUrl = _server.Url;
        NetworkBehaviour.Init();
        _host.StepFrames(1);
    }

    public void Dispose()
    {
        _server.Dispose();
        _host.Dispose();
    }

    [Theory]
    [InlineData("network")]
    [InlineData("catalog")]
    public void What_comes_back_first_retries_once_and_ends_the_wait_and_a_stopped_wait_retries_nothing(string back)
    {
        var retries = 0;
        var health = CatalogHealth.For(_host.World);
        var waiting = new RetryWhenBack(health, () => retries++);
        void Back()
        {
            if (back == "network")
            {
                var answered = false;
                NetworkBehaviour.SendWebRequest(_ => answered = true);
                Assert.True(_host.RunUntil(() => answered, 10));
                _host.StepFrames(2);
            }
            else
            {
                health.Retry();
            }
        }

        // With no wait begun, a return must not trigger anything.
        Back();
        Assert.Equal(0, retries);

        // Two calls in a row still make one wait, so the count below is 1 and not 2.
        waiting.Wait();
        waiting.Wait();
        Back();
        Assert.Equal(1, retries);
        Assert.False(waiting.IsWaiting);
        Back();
        Assert.Equal(1, retries);

        waiting.Wait();
        waiting.Stop();
        Back();
        Assert.Equal(1, retries);
    }
}

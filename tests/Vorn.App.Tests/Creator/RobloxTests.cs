/*
 * Runs the sample models over real HTTP against a local server and checks that a further
 * connection adds three more models beside the earlier ones. InitializeAsync starts the server and
 * sends the embedded catalogue's hosts to it; xUnit awaits that before the test and DisposeAsync
 * after it. The test then waits on a condition, since the answers arrive in their own time.
 */
using Vorn.App.Catalog;
using Vorn.App.Creator;
using Vorn.App.Shell;
using Vorn.CatalogStandIn;
using Vorn.Engine.Graphics;
using Vorn.Engine.Net;
using Vorn.Engine.Platform;
using Vorn.Engine.Testing;

namespace Vorn.App.Tests.Creator;

/// <summary>The sample models against the stand-in, announced by the real reachability monitor.</summary>
public sealed class RobloxTests : IAsyncLifetime
{
    private readonly HeadlessHost _host = new() { RealTimePump = true };
    private StandInServer _server = null!;

    public async Task InitializeAsync()
    {
        _server = await StandInServer.StartAsync();
        // The port is known once the server runs, so the mapping has to follow the start.
        _host.World.Services.Set(new WebSettings()).HostMap.Map("*." + CatalogHosts.EmbeddedDomain, "127.0.0.1:" + _server.Port);
    }

    public async Task DisposeAsync()
    {
        _host.Dispose();
        await _server.DisposeAsync();
    }

    [Fact]
    public void Every_connection_brings_the_three_samples_again()
    {
        Assert.True(Reachability.IsReachable, "The monitor needs the system to report some network interface up.");
        var samples = new SceneEditorTemplate { PlaceSamples = true }.Instantiate(null).GetComponentInChildren<Roblox>()!;
        // Set before the first frame, so that no request can start with other hosts.
        samples.Requests = new CatalogRequests(CatalogHosts.Embedded);
        _host.StepFrames(1);

        NetworkBehaviour.Init();
        Assert.True(_host.RunUntil(() => samples.ModelCount == 3 && Textured(samples) == 3, 60), $"{samples.ModelCount} models after the first connection");
        NetworkBehaviour.SendWebRequest(null);
        Assert.True(_host.RunUntil(() => samples.ModelCount == 6 && Textured(samples) == 6, 60), $"{samples.ModelCount} models after the second connection");

        // The second run's models join the first three and replace none.
        Assert.Equal(6, samples.SceneObject.ChildCount);
        // Each sample's description and data answers are logged, on each run.
        Assert.Equal(12, _host.LogLines.Count(l => l.StartsWith("[Roblox] {", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_creator_scene_has_no_samples_unless_asked()
    {
        var editor = new SceneEditorTemplate().Instantiate(null);

        Assert.Null(editor.GetComponentInChildren<Roblox>());
    }

    /// <summary>
    /// A model counts when the material of its first child has a main texture, so the wait covers
    /// the pictures as well as the objects.
    /// </summary>
    private static int Textured(Roblox samples) =>
        samples.SceneObject.Children.Count(c => c.GetChild(0).GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture is not null);
}

/*
 * Plays journeys, which are scripted lists of steps, against the gallery scene in a headless host,
 * and checks that the embedded catalog server answers a request. The constructor sets the static
 * screen size before it builds the scene, and `Dispose` puts the old size back. Nothing moves
 * unless the host is stepped: the tests attach a runner or send a request, then call `RunUntil`,
 * which steps until a condition holds or a time limit is reached.
 */
using System.Numerics;
using Vorn.App.Catalog;
using Vorn.App.Host;
using Vorn.Engine.Net;
using Vorn.Engine.Testing;
using Vorn.Engine.Testing.Journey;
using Vorn.Engine.UI;

namespace Vorn.App.Tests.Host;

/// <summary>The gallery and its journey, played headless by the same runner the window uses.</summary>
public sealed class GalleryJourneyTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the size from before the
    /// test changes it.
    /// </summary>
    private readonly Vector2 _screen = UIScreen.Size;
    private readonly HeadlessHost _host = new();

    public GalleryJourneyTests()
    {
        // The phone-shaped window's framebuffer.
        UIScreen.Size = new Vector2(432, 936);
        GalleryScene.Build(_host.World);
        _host.StepFrames(2);
    }

    public void Dispose()
    {
        UIScreen.Size = _screen;
        _host.Dispose();
    }

    [Fact]
    public void The_shipped_gallery_journey_passes_headless_with_its_shot_skipped()
    {
        var path = Path.Combine(RepositoryRoot(), "tests", "journeys", "gallery.json");
        // The loader's error is the assertion's message, so a broken script says what is wrong
        // with it.
        Assert.True(JourneyScript.TryLoad(path, out var steps, out var error), error);
        var runner = JourneyRunner.Attach(_host.World, steps);
        var quit = false;
        // Subscribed before the frames run, because the quit is raised during them.
        _host.World.QuitRequested += () => quit = true;

        // A journey that hangs fails here at the limit instead of blocking the test run.
        Assert.True(_host.RunUntil(() => runner.IsFinished, 120));

        Assert.Null(runner.Failure);
        Assert.True(quit);
        Assert.Contains("[Journey]   no window: shot skipped", _host.LogLines);
        // The grid scrolled, and still holds only the rows in view plus their margins of its 600 cells.
        var grid = _host.World.FindComponent<GalleryGrid>()!;
        Assert.True(grid.Content!.AnchoredPosition.Y > 0);
        // Between 4 and 32 cells may exist; a grid that made a cell for each of its 600 items
        // would fail.
        Assert.InRange(grid.Cells.Count(), 4, 4 * 8);
    }

    [Fact]
    public void A_tap_on_the_faded_button_finds_nothing_clickable_and_fails_the_journey()
    {
        // The short timeout lets the missed tap fail well within the 5 seconds allowed below.
        Assert.True(JourneyScript.TryParse("""[{"tap_text": "Faded", "timeout": 0.2}, {"quit": true}]""", out var steps, out _));
        var runner = JourneyRunner.Attach(_host.World, steps);

        Assert.True(_host.RunUntil(() => runner.IsFinished, 5));

        Assert.Equal(1, runner.ExitCode);
        Assert.Contains("no visible clickable element labelled \"Faded\"", runner.Failure);
    }

    [Fact]
    public async Task The_embedded_catalog_starts_on_loopback_and_answers_the_vorn_test_names()
    {
        try
        {
            // Disposed at the end of the try block, so the server has stopped before the finally
            // block removes its host mapping.
            await using var server = await AppHost.StartCatalogAsync(CatalogHosts.Embedded);
            Assert.NotNull(server);
            // The answer comes over a real connection and takes real time, so the host can't just
            // race through virtual frames while waiting.
            _host.RealTimePump = true;

            var request = WebRequest.Get(new CatalogRequests(CatalogHosts.Embedded).FacesCategory).Send();
            Assert.True(_host.RunUntil(() => request.IsDone, 30));

            Assert.Equal(200, request.ResponseCode);
            Assert.Contains("\"data\"", request.Text);
            // The live hosts need no server of our own, so none is started.
            Assert.Null(await AppHost.StartCatalogAsync(CatalogHosts.Live));
        }
        finally
        {
            // The host map is shared settings: left in place, it would send later requests to a
            // server that has stopped.
            WebSettings.Current.HostMap.Unmap("*." + CatalogHosts.EmbeddedDomain);
        }
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder until it meets the solution file, so the depth of
        // the build output doesn't matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Vorn.sln")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("The repository root was not found above " + AppContext.BaseDirectory);
    }
}

using Vorn.App.Catalog;
using Vorn.App.Host;
using Vorn.Engine.Platform;

namespace Vorn.App.Tests.Host;

public class AppOptionsTests
{
    [Fact]
    public void Reads_every_option_in_both_forms()
    {
        var journey = Path.GetTempFileName();
        try
        {
            Assert.True(AppOptions.TryParse(
                ["--device", "phone", "--data-root=run", "--frame-report", "out/frames.json", "--journey", journey,
                 "--catalog", "http://127.0.0.1:8080", "--ads", "fill=0.5,delay=0.2", "--offline", "--scene=gallery"],
                out var options, out var error), error);

            Assert.Same(DeviceProfile.Phone, options.Device);
            Assert.Equal(Path.GetFullPath("run"), options.DataRoot);
            Assert.Equal(Path.GetFullPath("out/frames.json"), options.FrameReportPath);
            Assert.Equal(journey, options.JourneyPath);
            Assert.Equal("http://127.0.0.1:8080/catalog", options.Catalog.Catalog);
            Assert.Equal((0.5, 0.2), (options.Ads.Fill, options.Ads.LoadDelaySeconds));
            Assert.True(options.Offline);
            Assert.Equal(AppSceneChoice.Gallery, options.Scene);
            Assert.False(options.ShowHelp);
        }
        finally
        {
            File.Delete(journey);
        }
    }

    [Fact]
    public void Without_options_the_app_runs_on_the_desktop_window_against_the_embedded_catalog()
    {
        Assert.True(AppOptions.TryParse([], out var options, out _));
        Assert.Same(DeviceProfile.Desktop, options.Device);
        Assert.Same(CatalogHosts.Embedded, options.Catalog);
        Assert.Equal(AppSceneChoice.App, options.Scene);
        Assert.Null(options.DataRoot ?? options.FrameReportPath ?? options.JourneyPath);
        Assert.False(options.Offline);
        Assert.True(AppOptions.TryParse(["-h"], out var help, out _) && help.ShowHelp);
    }

    [Theory]
    [InlineData("--device watch", "--device takes desktop, phone or tablet")]
    [InlineData("--catalog ftp://x", "--catalog takes live, embedded or http://host:port")]
    [InlineData("--ads fill=lots", "--ads: bad ad setting")]
    [InlineData("--ads colour=1", "--ads: unknown ad setting")]
    [InlineData("--scene menu", "--scene takes app or gallery")]
    [InlineData("--journey /no/such/journey.json", "--journey: no file")]
    [InlineData("--data-root", "--data-root needs a value")]
    [InlineData("--frame-report --offline", "--frame-report needs a value")]
    [InlineData("--offline=yes", "--offline takes no value")]
    [InlineData("--offline --offline", "--offline is given twice")]
    [InlineData("--fast", "unknown option \"--fast\"")]
    [InlineData("gallery", "unexpected argument \"gallery\"")]
    public void Refuses_what_it_cannot_use_with_a_message(string args, string expected)
    {
        Assert.False(AppOptions.TryParse(args.Split(' '), out _, out var error));
        Assert.StartsWith(expected, error);
    }

    [Fact]
    public void The_help_text_names_every_option()
    {
        foreach (var option in new[] { "--device", "--data-root", "--frame-report", "--journey", "--catalog", "--ads", "--offline", "--scene", "--help" })
        {
            Assert.Contains(option, AppOptions.Usage);
        }
    }
}

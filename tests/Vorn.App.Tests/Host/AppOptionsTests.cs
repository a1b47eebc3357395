/*
 * Checks how AppOptions.TryParse turns a command line into options, which defaults it leaves when
 * nothing is given, and what it says when it refuses. Accepted lines are compared value by value
 * after parsing, since paths, sizes and the catalog address are converted on the way. Refused
 * lines are compared by the start of their message.
 */
using Vorn.App.Catalog;
using Vorn.App.Host;
using Vorn.Engine.Platform;

namespace Vorn.App.Tests.Host;

public class AppOptionsTests
{
    [Fact]
    public void Reads_every_option_in_both_forms()
    {
        // The journey option is refused when its file does not exist, so a real one is made here;
        // the output paths need no such file.
        var journey = Path.GetTempFileName();
        try
        {
            // Mixes "--name value" and "--name=value" in one line, so both forms are read side by
            // side.
            Assert.True(AppOptions.TryParse(
                ["--device", "phone", "--data-root=run", "--frame-report", "out/frames.json", "--frame-timeline=out/frames.csv", "--journey", journey,
                 "--catalog", "http://127.0.0.1:8080", "--ads", "fill=0.5,delay=0.2,seed=0", "--offline", "--scene=gallery", "--window", "1000x560", "--cache-limit", "50"],
                out var options, out var error), error);

            Assert.Same(DeviceProfile.Phone, options.Device);
            // Relative paths come back absolute, resolved against the working directory.
            Assert.Equal(Path.GetFullPath("run"), options.DataRoot);
            Assert.Equal(Path.GetFullPath("out/frames.json"), options.FrameReportPath);
            Assert.Equal(Path.GetFullPath("out/frames.csv"), options.FrameTimelinePath);
            Assert.Equal(journey, options.JourneyPath);
            // The parser adds "/catalog" to the bare host address.
            Assert.Equal("http://127.0.0.1:8080/catalog", options.Catalog.Catalog);
            Assert.Equal((0.5, 0.2, 0), (options.Ads.Fill, options.Ads.LoadDelaySeconds, options.Ads.Seed));
            Assert.Equal((1000, 560), options.WindowSize);
            // Megabytes of 1024 * 1024 bytes: 50 becomes 52,428,800. The long literal keeps the
            // product out of int arithmetic.
            Assert.Equal(50L * 1024 * 1024, options.CacheLimitBytes);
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
        // The chain is null only if the data root, the frame report and the journey are all null.
        Assert.Null(options.DataRoot ?? options.FrameReportPath ?? options.JourneyPath);
        Assert.False(options.Offline);
        Assert.Null(options.WindowSize);
        Assert.Equal(200L * 1024 * 1024, options.CacheLimitBytes);
        // Asking for help still counts as a successful parse; the caller has to look at ShowHelp.
        Assert.True(AppOptions.TryParse(["-h"], out var help, out _) && help.ShowHelp);
    }

    /// <summary>
    /// The cases sit on both sides of the limits: fill is tried at 2 and -1 around its range of 0
    /// to 1, and seed at 1e20, far above 2147483647. "Infinity" is a valid double in .NET but is
    /// refused as a delay. In "--frame-report --offline" the second option is not taken as the
    /// first one's value.
    /// </summary>
    [Theory]
    [InlineData("--device watch", "--device takes desktop, phone or tablet")]
    [InlineData("--catalog ftp://x", "--catalog takes live, embedded or http://host:port")]
    [InlineData("--ads fill=lots", "--ads: bad ad setting")]
    [InlineData("--ads colour=1", "--ads: unknown ad setting")]
    [InlineData("--ads fill=2", "--ads: fill takes a number from 0 to 1, not 2")]
    [InlineData("--ads fill=-1", "--ads: fill takes a number from 0 to 1, not -1")]
    [InlineData("--ads seed=1e20", "--ads: seed takes a whole number from 0 to 2147483647, not 1e20")]
    [InlineData("--ads seed=2.5", "--ads: seed takes a whole number")]
    [InlineData("--ads delay=Infinity", "--ads: bad ad setting")]
    [InlineData("--ads rewarded=1000", "--ads: rewarded takes a number from 0 to 600")]
    [InlineData("--window 1000", "--window takes WIDTHxHEIGHT in pixels, from 160x240 to 8192x8192")]
    [InlineData("--window 100x560", "--window takes WIDTHxHEIGHT")]
    [InlineData("--window 1000x-560", "--window takes WIDTHxHEIGHT")]
    [InlineData("--scene menu", "--scene takes app or gallery")]
    [InlineData("--cache-limit 0", "--cache-limit takes megabytes, a whole number from 1 to 100000, not \"0\"")]
    [InlineData("--cache-limit 1.5", "--cache-limit takes megabytes")]
    [InlineData("--journey /no/such/journey.json", "--journey: no file")]
    [InlineData("--data-root", "--data-root needs a value")]
    [InlineData("--frame-report --offline", "--frame-report needs a value")]
    [InlineData("--frame-timeline /", "--frame-timeline \"/\" is not a usable file path")]
    [InlineData("--offline=yes", "--offline takes no value")]
    [InlineData("--offline --offline", "--offline is given twice")]
    [InlineData("--fast", "unknown option \"--fast\"")]
    [InlineData("gallery", "unexpected argument \"gallery\"")]
    public void Refuses_what_it_cannot_use_with_a_message(string args, string expected)
    {
        // Splitting on single spaces stands in for the shell, so a case cannot hold a value with a
        // space in it.
        Assert.False(AppOptions.TryParse(args.Split(' '), out _, out var error));
        // Only the start is compared, so a case may leave out the tail of a message, such as the
        // path that was not found.
        Assert.StartsWith(expected, error);
    }

    [Fact]
    public void The_help_text_names_every_option()
    {
        // This list is typed out here and not read from the parser, so a new option is checked
        // against the help text only once it is added.
        foreach (var option in new[] { "--device", "--window", "--data-root", "--frame-report", "--frame-timeline", "--journey", "--catalog", "--ads", "--offline", "--scene", "--help" })
        {
            Assert.Contains(option, AppOptions.Usage);
        }
    }
}

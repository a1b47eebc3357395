using Vorn.App.Shell;
using Vorn.Engine.Testing;

namespace Vorn.App.Tests.Shell;

public sealed class SplashScreenTests : IDisposable
{
    private readonly HeadlessHost _host = new() { RealTimePump = true };

    public void Dispose()
    {
        _host.Dispose();
    }

    [Theory]
    [InlineData("""{ "SPLASH_SCREEN_TEXT": "Skins & Avatars" }""", "Skins & Avatars")]
    [InlineData("""{ "GOOGLE_BANNER_ID": "x" }""", "")]
    [InlineData(null, "")]
    public void TheSplashShowsTheConfiguredTitleAndLeavesAfterThreeSeconds(string? keys, string title)
    {
        if (keys is not null)
        {
            File.WriteAllText(Path.Combine(_host.Folders.DataPath, "Keys.json"), keys);
        }
        // The file is read by a real request; once it is in, the splash's three seconds count on the frame clock alone.
        var configured = false;
        StreamingData.GetNode(_ => configured = true);
        Assert.True(_host.RunUntil(() => configured, 30));
        SplashScreen? splash = null;
        _host.World.LoadScene(() => splash = AppStartup.AddSplash());
        var start = _host.Clock.Time;

        Assert.True(_host.RunUntil(() => splash!.Title is not null, 2));
        Assert.Equal(title, splash!.Title);
        Assert.Equal(title, splash._titleTxt!.Value);
        _host.Step(2.9 - (_host.Clock.Time - start));
        Assert.NotNull(_host.World.FindRoot("Splash"));
        _host.Step(0.2);
        Assert.Null(_host.World.FindRoot("Splash"));
        Assert.True(splash.IsDestroyed);
    }
}

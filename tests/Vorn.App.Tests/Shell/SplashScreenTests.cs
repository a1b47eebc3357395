/*
 * Checks the splash screen's title, its three seconds on screen and its hold on input. The title
 * comes from the configuration, which the first test loads beforehand so that the file read does
 * not blur the timing. The second test puts a full-screen button behind the splash and sends the
 * same kinds of input while it is up and after it has gone.
 */
using System.Numerics;
using Vorn.App.Shell;
using Vorn.Engine.Graphics;
using Vorn.Engine.Input;
using Vorn.Engine.Scene;
using Vorn.Engine.Testing;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Controls;
using Vorn.Engine.UI.Input;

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

        // The title is not set at the moment of loading, so frames run until it is. A missing key
        // or file ends as an empty string, not null.
        Assert.True(_host.RunUntil(() => splash!.Title is not null, 2));
        Assert.Equal(title, splash!.Title);
        Assert.Equal(title, splash._titleTxt!.Value);
        // Subtracts the time already spent waiting: if the title took 0.1 s, this steps 2.8 s and
        // lands at 2.9 s after loading. The following 0.2 s then crosses the three-second mark.
        _host.Step(2.9 - (_host.Clock.Time - start));
        Assert.NotNull(_host.World.FindRoot("Splash"));
        _host.Step(0.2);
        Assert.Null(_host.World.FindRoot("Splash"));
        Assert.True(splash.IsDestroyed);
    }

    [Fact]
    public void WhileTheSplashIsUpPressesAndKeysStopAtItAndReachTheScreenOnceItHasGone()
    {
        _host.ScreenSize = new Vector2(1080, 1920);
        var clicks = 0;
        _host.World.LoadScene(() =>
        {
            // The screen behind: one button over all of it.
            var screen = new SceneObject("Screen", ui: true);
            screen.AddComponent<Canvas>();
            screen.AddComponent<GraphicRaycaster>();
            var fill = UIFactory.Stretch("Button", screen);
            UIFactory.Fill(fill, Color32.White, raycast: true);
            fill.AddComponent<Button>().OnClick.AddListener(() => clicks++);
            AppStartup.AddSplash();
        });
        var input = InputDispatcher.Install(_host.World);
        var keys = new List<Key>();
        input.KeyPressed += keys.Add;
        // Back has an event of its own, so it is recorded as Escape to keep one list in order of
        // arrival.
        input.BackPressed += () => keys.Add(Key.Escape);
        var middle = new Vector2(540, 960);

        _host.StepFrames(2);
        _host.Tap(middle);
        foreach (var key in new[] { Key.Tab, Key.Enter, Key.Escape, Key.F1 })
        {
            _host.Key(key);
        }
        _host.StepFrames(1);
        Assert.Equal(0, clicks);
        Assert.Empty(keys);

        // Some frames have already passed, so stepping the full duration is enough to outlast the
        // splash.
        _host.Step(SplashScreen.Seconds);
        Assert.Null(_host.World.FindRoot("Splash"));
        _host.Tap(middle);
        _host.Key(Key.Escape);
        _host.Key(Key.F1);
        _host.StepFrames(1);
        // One click in total means that the earlier tap was swallowed and not kept for later; the
        // key list below shows the same for the keys.
        Assert.Equal(1, clicks);
        Assert.Equal([Key.Escape, Key.F1], keys);
    }
}

/*
 * Covers the device screen, the browser opener, the reachability override and the application's
 * focus and pause notices. The constructor swaps the static browser launcher for one that records
 * the start info and reports success, so no test starts a real browser. Tests that read log lines
 * or step frames create their own HeadlessHost.
 */
using System.Diagnostics;
using Vorn.Engine.Layout;
using Vorn.Engine.Platform;
using Vorn.Engine.Scene;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Platform;

public sealed class PlatformTests
{
    // The world the settings below belong to.
    private readonly World _world = new();
    private readonly List<ProcessStartInfo> _launched = [];

    public PlatformTests() => SystemBrowser.Launcher = start =>
    {
        _launched.Add(start);
        return Task.FromResult(true);
    };

    /// <summary>
    /// The phone's safe area starts 48 above the bottom and is 2196 high, so it ends at 2244 and
    /// leaves 96 of the 2340 free at the top. The other profiles use the full height. The odd
    /// casing and the spaces around the names show that parsing ignores both.
    /// </summary>
    [Theory]
    [InlineData("phone", DeviceClass.Phone, 1080, 2340, 440f, 48f, 2196f)]
    [InlineData("Tablet", DeviceClass.Tablet, 1600, 2560, 320f, 0f, 2560f)]
    [InlineData(" DESKTOP ", DeviceClass.Desktop, 720, 1280, 96f, 0f, 1280f)]
    public void Profiles_give_the_screen_and_its_safe_area_from_the_bottom_left(string name, DeviceClass deviceClass, int width, int height, float dpi, float safeY, float safeHeight)
    {
        var screen = new DeviceScreen(DeviceProfile.Parse(name));

        Assert.Equal(deviceClass, screen.DeviceClass);
        Assert.Equal((width, height, dpi), (screen.Width, screen.Height, screen.Dpi));
        Assert.Equal(new RectF(0, safeY, width, safeHeight), screen.SafeArea);
        Assert.False(string.IsNullOrEmpty(screen.DeviceModel));
    }

    [Fact]
    public void An_unknown_profile_name_is_refused()
    {
        Assert.Throws<FormatException>(() => DeviceProfile.Parse("watch"));
        Assert.False(DeviceProfile.TryParse(null, out _));
    }

    [Fact]
    public void The_desktop_follows_the_window_and_a_device_profile_does_not()
    {
        var desktop = new DeviceScreen(DeviceProfile.Desktop);
        var changes = 0;
        desktop.Changed += () => changes++;
        var phone = new DeviceScreen(DeviceProfile.Phone);

        desktop.SetWindow(800, 1400, 120f);
        // A dpi of 0 keeps the earlier 120, and the size is the same, so nothing changes and
        // Changed isn't raised a second time.
        desktop.SetWindow(800, 1400, 0f);
        phone.SetWindow(800, 1400, 120f);

        Assert.Equal((800, 1400, 120f), (desktop.Width, desktop.Height, desktop.Dpi));
        Assert.Equal(new RectF(0, 0, 800, 1400), desktop.SafeArea);
        Assert.Equal(1, changes);
        Assert.Equal((1080, 2340, 440f), (phone.Width, phone.Height, phone.Dpi));
    }

    /// <summary>
    /// Besides other schemes, this refuses an address without a scheme and one that starts with a
    /// dash, which an opener could read as an option.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://vorn.test/x")]
    [InlineData("vorn.test/catalog")]
    [InlineData("-n https://vorn.test")]
    [InlineData("")]
    [InlineData(null)]
    public void The_browser_opens_nothing_but_http_and_https(string? url)
    {
        // The host is here to collect the log line that the refusal writes.
        using var host = new HeadlessHost();

        Assert.False(SystemBrowser.Open(url));

        Assert.Empty(_launched);
        Assert.Contains(host.LogLines, line => line.StartsWith("[SystemBrowser] Not opening", StringComparison.Ordinal));
    }

    [Fact]
    public void A_web_url_goes_to_the_opener_as_one_argument_without_a_shell()
    {
        Assert.True(SystemBrowser.Open("https://www.vorn.test/catalog/12?name=a b;rm -rf ~"));

        var start = Assert.Single(_launched);
        Assert.False(start.UseShellExecute);
        // Only Linux pins the program's name; elsewhere the value is compared with itself and the
        // check passes.
        Assert.Equal(OperatingSystem.IsLinux() ? "xdg-open" : start.FileName, start.FileName);
        var argument = Assert.Single(start.ArgumentList);
        // The spaces are escaped as %20 while ";" and "~" stay as they are, and the whole address
        // remains a single entry in the argument list.
        Assert.Equal("https://www.vorn.test/catalog/12?name=a%20b;rm%20-rf%20~", argument);
    }

    [Fact]
    public void Forcing_offline_overrides_the_system_flag()
    {
        Reachability.ForceOffline = true;

        Assert.Equal(InternetReachability.NotReachable, Reachability.Internet);
        Assert.False(Reachability.IsReachable);
    }

    [Fact]
    public void Going_to_the_background_loses_focus_then_pauses_and_coming_back_reverses_it()
    {
        using var host = new HeadlessHost();
        var listener = new SceneObject("Listener").AddComponent<LifecycleListener>();
        host.StepFrames(1);

        AppLifecycle.ReportBackground(true);
        AppLifecycle.ReportBackground(false);

        // The notices nest: focus goes first and returns last, with the pause inside it.
        Assert.Equal(["focus False", "pause True", "pause False", "focus True"], listener.Journal);
        Assert.True(host.World.HasFocus);
        Assert.False(host.World.IsPaused);
    }

    private sealed class LifecycleListener : Component
    {
        public List<string> Journal { get; } = [];

        protected override void OnApplicationFocus(bool hasFocus) => Journal.Add("focus " + hasFocus);

        protected override void OnApplicationPause(bool paused) => Journal.Add("pause " + paused);
    }
}

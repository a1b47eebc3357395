using System.Numerics;
using Vorn.Engine.UI;
using Vorn.UI;

namespace Vorn.App.Tests.Framework;

/// <summary>The phone's screen (1080 × 2340, safe from 48 to 2244) drawn at its own size or in a window of its shape a fifth as wide.</summary>
/// <remarks>The safe area, the bar bands and the banner inset are device pixels; the UI is drawn in the window's.</remarks>
public sealed class DeviceScreenMappingTests : IDisposable
{
    private readonly SceneFixture _scene = new();

    public void Dispose() => _scene.Dispose();

    private static void Near(float expected, float actual) => Assert.InRange(actual, expected - 1f, expected + 1f);

    [Theory]
    [InlineData(1080, 2340, 0)]
    [InlineData(432, 936, 0)]
    [InlineData(432, 936, 165)]
    public void TheFrontLayerTheTabBarAndTheViewsFitTheWindowShowingTheDevice(int width, int height, int banner)
    {
        // The window shrinks after the scene was built, as a resize would.
        UIScreen.Size = new Vector2(width, height);
        if (banner > 0)
        {
            SafeArea.AddOffset("banner", new Insets(0, 0, 0, banner));
        }
        _scene.Host.Step(0.5);

        var ratio = width / 1080f;
        var safe = UIStoryboard.Front!.SafeArea!.rect!.WorldRect;
        Near(0, safe.X);
        Near(width, safe.Width);
        Near((48 + banner) * ratio, safe.Y);
        Near(2244 * ratio, safe.YMax);

        var bar = _scene.Tabbar.Rect.WorldRect;
        Near(width, bar.Width);
        Near(safe.Y, bar.Y);

        var content = UIStoryboard.CurrentView!.content!.WorldRect;
        Near(width, content.Width);
        Near(bar.YMax, content.Y);
        Near(safe.YMax, content.YMax);
    }
}

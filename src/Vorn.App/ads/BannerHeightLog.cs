using System.Globalization;
using Vorn.Engine.Logging;
using Vorn.Engine.Platform;
using Vorn.Engine.Scene;

namespace Vorn.App.Ads;

/// <summary>
/// Writes the screen's measures behind a banner height, once per tag and height: a drag-resize asks for the height on
/// every event, and the lines would repeat the same answer many times over.
/// </summary>
internal sealed class BannerHeightLog
{
    private readonly Dictionary<string, float> _lastHeight = new(StringComparer.Ordinal);

    /// <summary>The current world's log (a fresh one when there is no world).</summary>
    public static BannerHeightLog Current => CurrentWorld.Service(static () => new BannerHeightLog());

    /// <summary>The log of <paramref name="world"/>.</summary>
    public static BannerHeightLog Of(World world) => world.Services.GetOrAdd(static () => new BannerHeightLog());

    /// <summary>Logs the device line and the measures line under <paramref name="tag"/> when <paramref name="height"/> is new for it.</summary>
    public void Measured(string tag, DeviceScreen screen, float width, float height, float dpi, float bannerHeight)
    {
        lock (_lastHeight)
        {
            if (_lastHeight.TryGetValue(tag, out var last) && last.Equals(bannerHeight))
            {
                return;
            }
            _lastHeight[tag] = bannerHeight;
        }
        Log.Info(tag, string.Format(CultureInfo.InvariantCulture, "{0} {1} {2}", screen.Profile.Name, screen.DeviceModel, screen.DeviceClass));
        Log.Info(tag, string.Format(CultureInfo.InvariantCulture, "Width: {0} Height: {1} DPI: {2} AspectRatio: {3}", width, height, dpi, height / width));
    }
}

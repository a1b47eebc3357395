using Vorn.Engine.Scene;
using System.Numerics;
using Vorn.Engine.Platform;
using Vorn.Engine.UI;

namespace Vorn.UI;

/// <summary>Turns the device screen's pixels (its safe area, its bands, the registered insets) into the pixels the UI is drawn in.</summary>
/// <remarks>
/// On the desktop the two are the same. A fixed phone or tablet screen shown in a smaller window keeps its own pixel
/// size while the UI is drawn in the window's pixels, so every device measure is scaled by window ÷ device on each
/// axis, the way the ad banner is. The app's scene turns the mapping on; elements used outside it (and their tests,
/// which lay out in device pixels) keep the identity.
/// </remarks>
public static class ScreenPixels
{
    /// <summary>The device screen's bands outside its safe area, in device pixels: top and bottom; left and right are always 0.</summary>
    public static Insets DeviceBands
    {
        get
        {
            var screen = DeviceScreen.Current;
            var safe = screen.SafeArea;
            return new Insets(0, 0, screen.Height - (int)safe.YMax, (int)safe.Y);
        }
    }

    /// <summary>When set, a fixed device screen is mapped onto <see cref="UIScreen.Size"/>; the app's scene sets it.</summary>
    public static bool MapDeviceToWindow
    {
        get => CurrentWorld.Find<DeviceMapping>() is not null;
        set
        {
            if (value)
            {
                CurrentWorld.Service(static () => new DeviceMapping());
            }
            else if (CurrentWorld.Find<DeviceMapping>() is { } mapping)
            {
                World.Current.Services.Remove(mapping);
            }
        }
    }

    // Present on a world whose scene maps the device onto the window.
    private sealed class DeviceMapping;

    /// <summary>UI screen pixels per device pixel on each axis; (1, 1) for a screen that follows the window.</summary>
    public static Vector2 PerDevicePixel
    {
        get
        {
            var device = DeviceScreen.Current;
            if (!MapDeviceToWindow || device.Profile.FollowsWindow || device.Width <= 0 || device.Height <= 0)
            {
                return Vector2.One;
            }
            var screen = UIScreen.Size;
            return new Vector2(screen.X / device.Width, screen.Y / device.Height);
        }
    }
}
